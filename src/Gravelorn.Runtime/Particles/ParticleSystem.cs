using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Runtime.Particles;

/// <summary>
/// A CPU particle system drawn as camera-facing quads. It emits from a sphere around its object along
/// its forward cone at <see cref="EmissionRate"/> while playing, for <see cref="Duration"/> seconds (again
/// and again when <see cref="Looping"/>), and ages particles on scaled time. Scripts may also
/// <see cref="Emit"/> at once and read or write the live particles.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] _particles = new Particle[16];
    private int _count;
    private float _emitCarry;
    private Random? _random;

    /// <summary>Most live particles (the quality level's budget may lower it).</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Starts a new cycle when one ends.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Starts playing when it first comes to life.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Seconds of life of a new particle.</summary>
    public float StartLifetime { get; set; } = 5f;

    /// <summary>Speed of a new particle along its emission direction.</summary>
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Size of a new particle.</summary>
    public float StartSize { get; set; } = 1f;

    /// <summary>Colour of a new particle.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Rotation of a new particle, degrees.</summary>
    public float StartRotation { get; set; }

    /// <summary>Gives new particles a random rotation 0..360 instead of <see cref="StartRotation"/>.</summary>
    public bool RandomStartRotation { get; set; }

    /// <summary>Radius of the sphere new particles start in.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Half-angle in degrees of the cone around forward that new particles fly along (180 all round).</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Multiple of standard gravity (<see cref="PhysicsWorld.StandardGravity"/>, down) acting on particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Size multiplier reached at the end of life (1 keeps the size).</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Fades colour alpha to 0 over the lifetime.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>
    /// Seconds of travel each quad is drawn stretched along: 0 draws square quads facing the eye; above 0 a quad
    /// is a streak along its velocity, <see cref="StartSize"/> wide and speed × this long (falling rain).
    /// </summary>
    public float VelocityStretch { get; set; }

    /// <summary>Where particles live once emitted.</summary>
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>How the quads are coloured; null draws plain soft quads tinted by particle colour.</summary>
    public Material? Material { get; set; }

    /// <summary>True while emission runs.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playback time within the current cycle, seconds (0..<see cref="Duration"/>).</summary>
    public float Time { get; set; }

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The cap in force: <see cref="MaxParticles"/> within the quality level's budget.</summary>
    public int EffectiveMaxParticles => Math.Max(0, Math.Min(MaxParticles, Engine.QualityLevel.ParticleBudget));

    /// <summary>The live particles; only the first <see cref="ParticleCount"/> entries count. Drawing reads it without copying.</summary>
    public ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, _count);

    /// <summary>Starts (or resumes) emission.</summary>
    public void Play()
    {
        if (!IsPlaying && (Time >= Duration && !Looping)) Time = 0f;
        IsPlaying = true;
    }

    /// <summary>Stops emission; live particles fade out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once, as far as the cap allows (emission need not be playing).</summary>
    public void Emit(int count)
    {
        var max = EffectiveMaxParticles;
        for (var i = 0; i < count && _count < max; i++) Spawn();
    }

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var n = Math.Min(into.Length, _count);
        Array.Copy(_particles, into, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of <paramref name="from"/> (cut at the cap).</summary>
    public void SetParticles(Particle[] from, int count)
    {
        ArgumentNullException.ThrowIfNull(from);
        var n = Math.Clamp(Math.Min(count, from.Length), 0, EffectiveMaxParticles);
        Reserve(n);
        Array.Copy(from, _particles, n);
        _count = n;
    }

    /// <summary>Advances emission and the particles by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (!IsPlaying) return;
        var emitTime = dt;
        if (!Looping && Time + dt > Duration) emitTime = float.Max(0f, Duration - Time);
        _emitCarry += EmissionRate * emitTime;
        var whole = (int)_emitCarry;
        _emitCarry -= whole;
        Emit(whole);
        Time += dt;
        if (Time >= Duration)
        {
            if (Looping && Duration > 0f) Time %= Duration;
            else
            {
                Time = Duration;
                IsPlaying = false;
            }
        }
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (PlayOnAwake && !IsPlaying && Time == 0f) Play();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Engine.Drawn) Simulate(Clock.DeltaTime);
    }

    private void Age(float dt)
    {
        var g = new Vector3(0f, -PhysicsWorld.StandardGravity * GravityModifier * dt, 0f);
        if (SimulationSpace == SimulationSpace.Local && GravityModifier != 0f)
            g = Transform.InverseTransformDirection(g);
        var w = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f) continue;
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            if (w != i) _particles[w] = p;
            w++;
        }
        _count = w;
    }

    private void Spawn()
    {
        if (_random == null)
        {
            _random = new Random(StableSeed(Name));
            // Room at once for what a steady emission keeps alive (a little over rate times lifetime, within the
            // cap), so a playing system settles at its first spawn instead of growing its store again mid-play.
            Reserve((int)float.Min(EffectiveMaxParticles, EmissionRate * StartLifetime * 1.1f + 4f));
        }
        Reserve(_count + 1);
        var dir = RandomDirectionInCone();
        var offset = ShapeRadius > 0f ? RandomInSphere() * ShapeRadius : Vector3.Zero;
        var p = new Particle
        {
            Position = offset,
            Velocity = dir * StartSpeed,
            StartSize = StartSize,
            Rotation = RandomStartRotation ? (float)_random.NextDouble() * 360f : StartRotation,
            AxisOfRotation = Vector3.UnitZ,
            StartColor = StartColor,
            StartLifetime = StartLifetime,
            RemainingLifetime = StartLifetime,
        };
        if (SimulationSpace == SimulationSpace.World)
        {
            p.Position = Transform.TransformPoint(p.Position);
            p.Velocity = Transform.TransformDirection(p.Velocity);
        }
        _particles[_count++] = p;
    }

    private Vector3 RandomDirectionInCone()
    {
        var cosMax = float.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathX.Deg2Rad);
        var z = 1f - (float)_random!.NextDouble() * (1f - cosMax);
        var a = (float)_random.NextDouble() * float.Tau;
        var r = float.Sqrt(float.Max(0f, 1f - z * z));
        return new Vector3(r * float.Cos(a), r * float.Sin(a), z);
    }

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3((float)_random!.NextDouble() * 2f - 1f, (float)_random.NextDouble() * 2f - 1f, (float)_random.NextDouble() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    private void Reserve(int n)
    {
        if (n <= _particles.Length) return;
        Array.Resize(ref _particles, Math.Max(n, _particles.Length * 2));
    }

    // Hash of the name so each system has its own repeatable stream without drawing from the game's random source.
    private static int StableSeed(string s)
    {
        var h = 2166136261u;
        foreach (var ch in s) h = (h ^ ch) * 16777619u;
        return (int)h;
    }

    /// <inheritdoc />
    protected override void OnCopied(Func<object, object> map)
    {
        _particles = (Particle[])_particles.Clone();
        _random = null;
    }
}
