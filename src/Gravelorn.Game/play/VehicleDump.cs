using System.Globalization;
using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.play;

/// <summary>Reports the vehicle into the state dump: position, heading, speed, upright, the ground kind under the front-left wheel, and per wheel grounded and rpm.</summary>
public sealed class VehicleDump : Behaviour, IDumpSource
{
    /// <summary>True while the vehicle's up axis points more up than sideways (within 60° of vertical).</summary>
    public bool IsUpright => Vector3.Dot(Transform.Up, new Vector3(0f, 1f, 0f)) > 0.5f;

    /// <inheritdoc />
    public void WriteDump(IDictionary<string, object?> into)
    {
        var rb = GetComponent<RigidBody>();
        var p = rb?.Position ?? Transform.Position;
        into["vehicle"] = Name;
        into["vehicle.position"] = $"{F(p.X)} {F(p.Y)} {F(p.Z)}";
        into["vehicle.heading"] = F(Transform.EulerAngles.Y);
        into["vehicle.speed"] = F(rb?.Velocity.Length() ?? 0f);
        into["vehicle.upright"] = IsUpright;
        var controller = GetComponent<OffroadCarController>();
        if (controller == null) return;
        // The ground under the front-left wheel, the first of the list; null while that wheel is in the air.
        into["vehicle.surface"] = controller.Wheels.Count > 0 && controller.Wheels[0]?.wheelCollider is { } fl && fl.GetGroundHit(out var hit)
            ? hit.Surface.Kind
            : null;
        for (var i = 0; i < controller.Wheels.Count; i++)
        {
            var w = controller.Wheels[i]?.wheelCollider;
            if (w == null) continue;
            into[$"vehicle.wheel{i}.name"] = w.Name;
            into[$"vehicle.wheel{i}.grounded"] = w.IsGrounded;
            into[$"vehicle.wheel{i}.rpm"] = F(w.Rpm);
        }
    }

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
