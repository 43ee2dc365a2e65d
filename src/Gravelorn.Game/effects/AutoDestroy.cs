using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.effects;

/// <summary>Destroys its whole object once more than <see cref="destroyTime"/> seconds of game time have passed.</summary>
public sealed class AutoDestroy : Behaviour
{
    /// <summary>Lifetime, seconds.</summary>
    public float destroyTime = 5f;

    /// <summary>Seconds so far.</summary>
    public float time;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        time += Clock.DeltaTime;
        if (time > destroyTime) Engine.Destroy(SceneObject);
    }
}
