using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.effects;

// The scenes name this component in lower case, so the all-lower-case warning is expected here.
#pragma warning disable CS8981
/// <summary>An empty component some decorations carry; it does nothing on any step.</summary>
public sealed class rerr : Behaviour
{
}
#pragma warning restore CS8981
