using System.Numerics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.play;

/// <summary>The drag view: circles the vehicle at a fixed distance; dragging the pointer turns it round and up.</summary>
public sealed class DragViewCamera : Behaviour
{
    /// <summary>The vehicle looked at.</summary>
    public Transform? target;

    /// <summary>Distance from the vehicle, metres.</summary>
    public float distance = 9f;

    /// <summary>Degrees turned per pixel dragged.</summary>
    public float degreesPerPixel = 0.3f;

    /// <summary>Angle round the vehicle, degrees.</summary>
    public float yaw = 180f;

    /// <summary>Angle above the horizon, degrees.</summary>
    public float pitch = 20f;

    private Vector2? _last;

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        if (target == null || target.SceneObject.IsDestroyed) return;
        var input = Engine.Input;
        if (input.GetPointerButton(0))
        {
            var p = input.PointerPosition;
            if (_last is { } last)
            {
                yaw += (p.X - last.X) * degreesPerPixel;
                pitch = Math.Clamp(pitch + (p.Y - last.Y) * degreesPerPixel, 5f, 75f);
            }
            _last = p;
        }
        else _last = null;
        var rot = Quaternion.CreateFromYawPitchRoll((target.EulerAngles.Y + yaw) * MathX.Deg2Rad, pitch * MathX.Deg2Rad, 0f);
        var focus = target.Position + new Vector3(0f, 1f, 0f);
        Transform.Position = focus - Vector3.Transform(Vector3.UnitZ, rot) * distance;
        Transform.LookAt(focus, new Vector3(0f, 1f, 0f));
    }
}
