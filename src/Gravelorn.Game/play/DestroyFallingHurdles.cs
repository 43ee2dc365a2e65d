using System.Collections;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.play;

/// <summary>Sits on every hazard template: a copy that lands in water or on the terrain goes away three seconds later.</summary>
public sealed class DestroyFallingHurdles : Behaviour
{
    /// <summary>Seconds of game time between the landing and the removal.</summary>
    public const float Delay = 3f;

    /// <inheritdoc />
    protected override void OnContactStart(ContactInfo contact)
    {
        var tag = contact.Other.SceneObject.Tag;
        if (tag == "Water" || tag == "Terrain") StartRoutine(After());
    }

    /// <summary>Waits, then destroys this hazard.</summary>
    public IEnumerator After()
    {
        yield return Wait.Seconds(Delay);
        Engine.Destroy(SceneObject);
    }
}
