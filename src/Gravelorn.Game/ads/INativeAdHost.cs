using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.ads;

/// <summary>
/// A screen controller that carries a native-ad panel the ads manager may open when no interstitial could be
/// shown (the play screen's controller).
/// </summary>
public interface INativeAdHost
{
    /// <summary>The native-ad panel object, or null when the scene has none.</summary>
    SceneObject? NativeAdPanel { get; }
}
