using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.ads;

/// <summary>
/// Keeps its object shown exactly while another object is hidden: the native-ad card's "no ad" line stands in
/// for the ad's content until (and unless) an ad arrives, so an unfilled card is not a blank box.
/// </summary>
public sealed class ShownWhileHidden : Behaviour
{
    /// <summary>The object whose absence this one covers.</summary>
    public SceneObject? Other;

    /// <summary>The object switched; a separate child, since a behaviour that hides its own object stops running.</summary>
    public SceneObject? Shown;

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        if (Other == null || Shown == null) return;
        var show = !Other.ActiveSelf;
        if (Shown.ActiveSelf != show) Shown.SetActive(show);
    }
}
