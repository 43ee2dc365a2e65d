using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Particles;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.effects;

/// <summary>
/// Ready-made scene objects for the visual effects, so levels and the playground place the same kaleidoscope,
/// beam and particle grid.
/// </summary>
public static class EffectObjects
{
    /// <summary>
    /// A kaleidoscope: a ring of glowing particles about the holder's forward axis, drawn from one spinning,
    /// swaying reference point, its colour running from amber through red to blue and back.
    /// </summary>
    public static Kaleidoscope Kaleidoscope(Engine engine, Transform parent, Vector3 localPosition, Quaternion localRotation,
        float radius = 2.5f, int copies = 12, float particleSize = 1.1f)
    {
        var o = engine.CreateObject("Kaleidoscope", parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = localRotation;
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = true;
        ps.Duration = 6f;
        ps.StartSpeed = 0f;
        ps.StartLifetime = 1e6f;
        ps.FadeOut = false;
        ps.SimulationSpace = SimulationSpace.Local;
        ps.MaxParticles = copies * 2;
        ps.Play();
        ps.EmissionRate = 0f;
        var reference = engine.CreateObject("Kaleidoscope reference", o.Transform);
        reference.Transform.LocalPosition = new Vector3(radius, radius * 0.4f, 0f);
        var s = particleSize / float.Sqrt(3f);
        reference.Transform.LocalScale = new Vector3(s, s, s);
        reference.AddComponent<AutoWaveMove>().moveSpeed = new Vector3(-radius * 0.5f, radius * 0.3f, 0f);
        reference.GetComponent<AutoWaveMove>()!.waveTime = 3.2f;
        var k = o.AddComponent<Kaleidoscope>();
        k.baseObject = reference;
        k.circleValue = copies;
        k.xMirror = true;
        k.color = new ColorGradient((0f, Palette.Amber), (0.35f, new Color(1f, 0.25f, 0.2f)), (0.7f, new Color(0.3f, 0.55f, 1f)), (1f, Palette.Amber));
        return k;
    }

    /// <summary>
    /// A flickering light beam: a pylon with a tall see-through shaft as its child "Beam", its stripes scrolling
    /// upward, and sparks at its foot while it shines.
    /// </summary>
    public static Beam Beam(ModelBuilder b, Transform parent, Vector3 localPosition, float height = 18f, float startDelay = 0f)
    {
        var pylon = b.Part("Pylon", parent, b.Cached("beam pylon", () => Shapes.Cylinder(0.35f, 1.2f, 8, Palette.Steel)), localPosition);
        var shaft = b.Part("Beam", pylon.Transform, b.Cached($"beam shaft {height}", m => Shaft(m, 0.5f, height, 10)),
            new Vector3(0f, 1.2f, 0f), null, b.Materials.Beam);
        var r = shaft.GetComponent<MeshRenderer>()!;
        r.CastShadows = false;
        // The beam's own material instance carries the stripes it scrolls, so the shared beam material stays plain.
        r.Material.MainTexture = Stripes;
        var sparks = b.Engine.CreateObject("Beam sparks", pylon.Transform);
        sparks.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        sparks.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -float.Pi / 2f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.EmissionRate = 12f;
        ps.StartLifetime = 0.8f;
        ps.StartSpeed = 3f;
        ps.StartSize = 0.18f;
        ps.ConeAngle = 30f;
        ps.GravityModifier = 0.6f;
        ps.StartColor = new Color(0.7f, 0.9f, 1f);
        ps.SimulationSpace = SimulationSpace.World;
        var beam = pylon.AddComponent<Beam>();
        beam.particles = [ps];
        beam.startDelay = startDelay;
        return beam;
    }

    private static Texture2D? _stripes;

    /// <summary>Soft bright bands on a faint ground, tall and thin, for a scrolling beam.</summary>
    public static Texture2D Stripes
    {
        get
        {
            if (_stripes != null) return _stripes;
            var t = new Texture2D(4, 64) { Name = "beam stripes" };
            for (var y = 0; y < 64; y++)
            {
                var band = 0.5f + 0.5f * float.Cos(y / 64f * 4f * 2f * float.Pi);
                for (var x = 0; x < 4; x++) t.SetPixel(x, y, new Color(1f, 1f, 1f, 0.25f + 0.75f * band * band));
            }
            return _stripes = t;
        }
    }

    // An open tube along +Y, seen from inside and out, with u round it and v up it four times over its height.
    private static void Shaft(MeshBuilder m, float radius, float height, int sides)
    {
        for (var i = 0; i < sides; i++)
        {
            float a0 = i * 2f * float.Pi / sides, a1 = (i + 1) * 2f * float.Pi / sides;
            var p0 = new Vector3(float.Cos(a0) * radius, 0f, float.Sin(a0) * radius);
            var p1 = new Vector3(float.Cos(a1) * radius, 0f, float.Sin(a1) * radius);
            var up = new Vector3(0f, height, 0f);
            float u0 = (float)i / sides, u1 = (float)(i + 1) / sides;
            m.Quad(p0, p1, p1 + up, p0 + up, Color.White, new(u0, 0f), new(u1, 0f), new(u1, 4f), new(u0, 4f));
            m.Quad(p1, p0, p0 + up, p1 + up, Color.White, new(u1, 0f), new(u0, 0f), new(u0, 4f), new(u1, 4f));
        }
    }

    /// <summary>A standing grid of particles, <paramref name="width"/> by <paramref name="height"/>, a unit apart, that hold still.</summary>
    public static ParticleController Grid(Engine engine, Transform parent, Vector3 localPosition, Quaternion localRotation, int width, int height, Color colour)
    {
        var o = engine.CreateObject("Particle grid", parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = localRotation;
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.StartSpeed = 0f;
        ps.StartLifetime = 1e6f;
        ps.FadeOut = false;
        ps.StartColor = colour;
        ps.MaxParticles = width * height;
        var grid = o.AddComponent<ParticleController>();
        grid.width = width;
        grid.height = height;
        return grid;
    }
}
