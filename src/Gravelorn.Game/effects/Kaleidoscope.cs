using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Particles;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.effects;

/// <summary>
/// Turns one reference object (a child of this one) into a ring of particles: every frame <see cref="circleValue"/>
/// copies of its local position, size and orientation at equal angles about this object's forward axis, and with
/// <see cref="xMirror"/> a second ring of the copy reflected across x = 0. The colour runs through
/// <see cref="color"/> over the particle system's cycle.
/// </summary>
public sealed class Kaleidoscope : Behaviour
{
    /// <summary>Error line when there is no reference object.</summary>
    public const string NoBaseObject = "No baseObject.Please assign GameObject to baseObject!";

    /// <summary>The reference object.</summary>
    public SceneObject? baseObject;

    /// <summary>Copies in one ring.</summary>
    public int circleValue = 16;

    /// <summary>Adds the mirrored ring.</summary>
    public bool xMirror = true;

    /// <summary>Colour over the particle system's cycle.</summary>
    public ColorGradient? color;

    /// <summary>The particle system on this object.</summary>
    public ParticleSystem? pe;

    /// <summary>The working particles: the main ring, then the mirrored one.</summary>
    public Particle[] particles = [];

    /// <summary>2 with the mirrored ring, else 1.</summary>
    public int mirror_mult = 1;

    // One scratch child for the orientation arithmetic, made once and reused, so an update makes no garbage
    // (a fresh object every frame would).
    private Transform? _scratch;

    /// <summary>Rotates <paramref name="before"/> by <paramref name="angle"/> degrees about the z axis.</summary>
    public static Vector3 MoveCircle(Vector3 before, float angle)
    {
        var t = angle * 0.017453292f;
        float c = float.Cos(t), s = float.Sin(t);
        return new Vector3(before.X * c - before.Y * s, before.X * s + before.Y * c, before.Z);
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (baseObject == null) Engine.Log.Error(NoBaseObject);
        if (xMirror) mirror_mult = 2;
        pe = GetComponent<ParticleSystem>();
        var n = circleValue * mirror_mult;
        if (pe != null && n > 0)
        {
            pe.Emit(n);
            particles = new Particle[n];
            pe.GetParticles(particles);
        }
        if (baseObject != null) ParticleUpdate();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (baseObject != null && Engine.Drawn) ParticleUpdate();
    }

    /// <summary>Places both rings from the reference object's current local pose.</summary>
    public void ParticleUpdate()
    {
        if (pe == null || baseObject == null || circleValue <= 0 || particles.Length < circleValue * mirror_mult) return;
        _scratch ??= Engine.CreateObject("kaleidoscope scratch", Transform).Transform;
        var b = baseObject.Transform;
        var a = 360f / circleValue;
        var centre = Transform.Position;
        var axis = Transform.Forward;
        var tint = Quantised(color?.Evaluate(pe.Duration > 0f ? pe.Time / pe.Duration : 0f) ?? Color.White);
        var size = b.LocalScale.Length();
        for (var i = 0; i < circleValue; i++)
        {
            var theta = a * i;
            ref var p = ref particles[i];
            p.Position = MoveCircle(b.LocalPosition, theta);
            p.StartSize = size;
            _scratch.LocalPosition = b.LocalPosition;
            _scratch.LocalRotation = b.LocalRotation;
            _scratch.RotateAround(centre, axis, theta);
            var (angle, turn) = AngleAxis(_scratch.LocalRotation);
            p.Rotation = angle;
            p.AxisOfRotation = turn.LengthSquared() > 0f ? Vector3.Normalize(turn) : turn;
            p.StartColor = tint;
        }
        if (xMirror)
        {
            var p0 = particles[0];
            var m = new Vector3(-p0.Position.X, p0.Position.Y, p0.Position.Z);
            for (var i = 0; i < circleValue; i++)
            {
                var theta = a * i;
                ref var p = ref particles[circleValue + i];
                p.StartSize = p0.StartSize;
                _scratch.LocalPosition = m;
                _scratch.LocalRotation = b.LocalRotation;
                var e = _scratch.LocalEulerAngles;
                _scratch.LocalEulerAngles = new Vector3(-e.X, 180f - e.Y, e.Z);
                _scratch.RotateAround(centre, axis, theta);
                p.Position = _scratch.LocalPosition;
                (p.Rotation, p.AxisOfRotation) = AngleAxis(_scratch.LocalRotation);
                p.StartColor = p0.StartColor;
            }
        }
        pe.SetParticles(particles, particles.Length);
    }

    private static (float Degrees, Vector3 Axis) AngleAxis(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        if (q.W < 0f) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        var angle = 2f * float.Acos(float.Clamp(q.W, -1f, 1f));
        var s = float.Sqrt(float.Max(0f, 1f - q.W * q.W));
        var axis = s < 1e-6f ? Vector3.UnitX : new Vector3(q.X, q.Y, q.Z) / s;
        return (angle * 57.29578f, axis);
    }

    private static Color Quantised(Color c) => Color.FromBytes(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)float.Round(float.Clamp(v, 0f, 1f) * 255f);
}
