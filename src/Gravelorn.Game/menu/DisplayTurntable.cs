using System.Numerics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.menu;

/// <summary>Turns the garage's display stand slowly so the picked vehicle shows all its sides.</summary>
public sealed class DisplayTurntable : Behaviour
{
    /// <summary>Degrees per second of game time.</summary>
    public float DegreesPerSecond = 12f;

    protected override void OnFrame()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, (e.Y + DegreesPerSecond * Clock.DeltaTime) % 360f, e.Z);
    }
}
