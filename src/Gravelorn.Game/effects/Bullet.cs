using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.effects;

/// <summary>
/// A timed spawner: once more than <see cref="bombTime"/> seconds have passed it puts one copy of
/// <see cref="spawnTemplate"/> here every frame, each turned toward a random direction. The timer never resets,
/// so the template should take itself away (an <see cref="AutoDestroy"/> on it).
/// </summary>
public sealed class Bullet : Behaviour
{
    /// <summary>What is spawned.</summary>
    public SceneObject? spawnTemplate;

    /// <summary>Seconds before spawning starts.</summary>
    public float bombTime = 1f;

    /// <summary>Seconds so far.</summary>
    public float time;

    /// <summary>Copies spawned so far.</summary>
    public int Spawned { get; private set; }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        time += Clock.DeltaTime;
        if (!(time > bombTime) || spawnTemplate == null) return;
        var copy = Engine.Copy(spawnTemplate);
        copy.SetActive(true);
        copy.Transform.LookAt(Engine.Random.OnUnitSphere());
        copy.Transform.Position = Transform.Position;
        Spawned++;
    }
}
