using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.effects;

/// <summary>
/// A launcher: each press of Space (or <see cref="fireKey"/>) fires one copy of <see cref="spawnTemplate"/> from here, aimed at a random
/// point of a sphere <see cref="randomSize"/> across around (0, 1, 0), pushed along its forward with
/// <see cref="shootSpeed"/> newtons for a step and set tumbling.
/// </summary>
public sealed class Shooting : Behaviour
{
    /// <summary>What is launched; it carries a rigid body.</summary>
    public SceneObject? spawnTemplate;

    /// <summary>Radius of the random aiming sphere.</summary>
    public float randomSize = 5f;

    /// <summary>Launch force, newtons.</summary>
    public float shootSpeed = 1000f;

    /// <summary>The key that fires: Space unless a scene needs Space for something else.</summary>
    public Key fireKey = Key.Space;

    /// <summary>Copies fired so far.</summary>
    public int Fired { get; private set; }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (spawnTemplate == null || !Engine.Input.GetKeyDown(fireKey)) return;
        var copy = Engine.Copy(spawnTemplate, position: Transform.Position);
        copy.SetActive(true);
        var r = Engine.Random.OnUnitSphere();
        copy.Transform.LookAt(randomSize * r + new Vector3(0f, 1f, 0f));
        if (copy.GetComponent<RigidBody>() is { } body)
        {
            body.AddForce(copy.Transform.Forward * shootSpeed);
            body.AddTorque(Engine.Random.OnUnitSphere() * 100f);
        }
        Fired++;
    }
}
