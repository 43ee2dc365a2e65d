/*
 * Tests two scripts that place particles in patterns: ParticleController, which lays a grid, and
 * Kaleidoscope, which turns copies of a reference object's position about Z. Still creates a
 * particle system that does not move its particles, so the positions read after a step are those
 * the script gave. Ring builds on it to set up a kaleidoscope with its reference. Particle order
 * matters, because the tests find each copy by its index.
 */
using System.Numerics;
using Gravelorn.Game.effects;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Logging;
using Gravelorn.Runtime.Particles;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.Tests.effects;

public class ParticlePatternTests
{
    /// <summary>
    /// Without playing on awake, the system leaves emission to the script under test; zero speed
    /// keeps particles where they are put, and the long lifetime keeps them alive through the few
    /// short steps.
    /// </summary>
    private static ParticleSystem Still(Engine e, string name)
    {
        var ps = e.CreateObject(name).AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.StartSpeed = 0f;
        ps.StartLifetime = 100f;
        return ps;
    }

    [Fact]
    public void ParticleController_LaysTheDefaultThreeByFourGrid_AtSizeTwo()
    {
        using var e = new Engine();
        var ps = Still(e, "grid");
        ps.SceneObject.AddComponent<ParticleController>();
        e.Step(0.01f);
        var live = ps.LiveParticles.ToArray();
        Assert.Equal(12, live.Length);
        // Particles come row by row, three to a row: number 7 is 2 × 3 + 1, so it sits at (1, 2,
        // 0).
        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 3; c++)
                Assert.Equal(new Vector3(c, r, 0f), live[r * 3 + c].Position);
        Assert.All(live, p => Assert.Equal(2f, p.StartSize));
        Assert.All(live, p => Assert.InRange(p.Rotation, 0f, 360f));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(3, 0)]
    public void ParticleController_WithAnEmptySide_EmitsNothing(int width, int height)
    {
        using var e = new Engine();
        var ps = Still(e, "grid");
        var grid = ps.SceneObject.AddComponent<ParticleController>();
        grid.width = width;
        grid.height = height;
        e.Step(0.01f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void ParticleController_TwoRuns_ShareThePositionsButNotTheSpins()
    {
        Particle[] Run(int seed)
        {
            using var e = new Engine(seed: seed);
            var ps = Still(e, "grid");
            ps.SceneObject.AddComponent<ParticleController>();
            e.Step(0.01f);
            return ps.LiveParticles.ToArray();
        }
        // Two engines that differ in their seed alone, so equal positions show the grid draws
        // nothing from the random source while the rotations do.
        var a = Run(1);
        var b = Run(2);
        Assert.Equal(a.Select(p => p.Position), b.Select(p => p.Position));
        Assert.NotEqual(a.Select(p => p.Rotation), b.Select(p => p.Rotation));
    }

    /// <summary>
    /// The reference is a child of the particle system, so its local position is in the pattern's
    /// own space. The caller must dispose the returned engine.
    /// </summary>
    private static (Engine Engine, Kaleidoscope K, ParticleSystem Ps, SceneObject Reference) Ring(int count, bool mirror, Vector3 at)
    {
        var e = new Engine();
        var ps = Still(e, "kaleidoscope");
        var k = ps.SceneObject.AddComponent<Kaleidoscope>();
        var reference = e.CreateObject("reference", ps.Transform);
        reference.Transform.LocalPosition = at;
        k.baseObject = reference;
        k.circleValue = count;
        k.xMirror = mirror;
        return (e, k, ps, reference);
    }

    /// <summary>
    /// Turning by sine and cosine leaves small rounding errors, so exact equality would be too
    /// strict.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{actual} is not {expected}");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kaleidoscope_FourCopies_SitAtQuarterTurns_AndTheMirrorRingStartsReflected(bool mirror)
    {
        var (e, _, ps, _) = Ring(4, mirror, new Vector3(1f, 0f, 0f));
        using (e)
        {
            e.Step(0.01f);
            var live = ps.LiveParticles.ToArray();
            Assert.Equal(mirror ? 8 : 4, live.Length);
            Near(new(1f, 0f, 0f), live[0].Position);
            Near(new(0f, 1f, 0f), live[1].Position);
            Near(new(-1f, 0f, 0f), live[2].Position);
            Near(new(0f, -1f, 0f), live[3].Position);
            if (mirror)
            {
                // The mirror ring reflects the starting point to (−1, 0, 0) and then turns the
                // same way as the first ring. Reflecting each finished copy instead would put
                // particle 5 at (0, 1, 0).
                Near(new(-1f, 0f, 0f), live[4].Position);
                Near(new(0f, -1f, 0f), live[5].Position);
            }
        }
    }

    [Fact]
    public void Kaleidoscope_SizesFromTheReferenceScale_AndColoursEveryParticleAlike()
    {
        var (e, k, ps, reference) = Ring(16, true, new Vector3(2f, 1f, 0f));
        using (e)
        {
            k.color = new ColorGradient((0f, new Color(1f, 0f, 0f)), (1f, new Color(0f, 0f, 1f)));
            e.Step(0.01f);
            var live = ps.LiveParticles.ToArray();
            Assert.Equal(32, live.Length);
            // The reference keeps its scale of one on each axis, and the length of (1, 1, 1) is
            // √3.
            Assert.All(live, p => Assert.Equal(float.Sqrt(3f), p.StartSize, 5));
            Assert.All(live, p => Assert.Equal(new Color(1f, 0f, 0f), p.StartColor)); // playback time 0
            // Moving the reference moves the whole pattern in the next update.
            reference.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
            e.Step(0.01f);
            Near(new(3f, 0f, 0f), ps.LiveParticles[0].Position);
            // With 16 copies per ring, index 16 is the first particle of the mirror ring.
            Near(new(-3f, 0f, 0f), ps.LiveParticles[16].Position);
        }
    }

    [Fact]
    public void Kaleidoscope_WithoutAReference_LogsOnceAndPlacesNothing()
    {
        var log = new EngineLog();
        var lines = new List<string>();
        log.Written += (_, text) => lines.Add(text);
        using var e = new Engine(log);
        var ps = Still(e, "kaleidoscope");
        ps.SceneObject.AddComponent<Kaleidoscope>();
        for (var i = 0; i < 5; i++) e.Step(0.01f);
        // Five frames ran without a reference, yet the message may appear once; other log lines
        // are not counted.
        Assert.Single(lines, l => l == Kaleidoscope.NoBaseObject);
        Assert.All(ps.LiveParticles.ToArray(), p => Assert.Equal(Vector3.Zero, p.Position));
    }

    [Fact]
    public void Kaleidoscope_WithNoCopies_EmitsNothing()
    {
        var (e, _, ps, _) = Ring(0, true, Vector3.UnitX);
        using (e)
        {
            // The mirror doubles zero to zero, and a second frame must not emit late.
            e.Step(0.01f);
            e.Step(0.01f);
            Assert.Equal(0, ps.ParticleCount);
        }
    }

    [Fact]
    public void MoveCircle_TurnsAboutZ_KeepingZ()
    {
        // The angle is in degrees and turns X towards Y: (2, 0) becomes (0, 2) after 90.
        Near(new(0f, 2f, 5f), Kaleidoscope.MoveCircle(new Vector3(2f, 0f, 5f), 90f));
        Near(new(-1f, -1f, 0f), Kaleidoscope.MoveCircle(new Vector3(1f, 1f, 0f), 180f));
    }
}
