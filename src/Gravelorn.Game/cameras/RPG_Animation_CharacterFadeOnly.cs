using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.cameras;

/// <summary>A marker for a character that only fades with the camera distance; it publishes itself and does nothing else.</summary>
public sealed class RPG_Animation_CharacterFadeOnly : Behaviour
{
    /// <summary>The most recently created marker.</summary>
    public static RPG_Animation_CharacterFadeOnly? instance;

    /// <inheritdoc />
    protected override void OnCreate() => instance = this;

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
