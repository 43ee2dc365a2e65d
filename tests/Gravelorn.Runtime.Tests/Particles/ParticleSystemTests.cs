/*
 * Checks how a particle system emits, ages, stores and reports its particles. Tests drive it
 * directly with Emit and Simulate, or through whole engine frames with Step, where the clock and
 * the Drawn setting matter too. NewSystem turns off automatic play and rate emission first, so the
 * particles in a test come from what that test asks for. Each test builds and disposes its own
 * Engine, so no scene or clock carries over to the next.
 */
using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Particles;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Runtime.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// The quiet defaults are written before set runs, so a test can still turn PlayOnAwake or the
    /// emission rate back on through it.
    /// </summary>
    private static ParticleSystem NewSystem(Engine e, Action<ParticleSystem>? set = null)
    {
        var ps = e.CreateObject("ps").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.EmissionRate = 0f;
        set?.Invoke(ps);
        return ps;
    }

    /// <summary>
    /// Asking for 5000 goes past both limits, so the count that remains is the smaller one. At
    /// quality 0 the budget of 150 wins over a cap of 1000; at quality 4 the cap itself is reached,
    /// be it 1000 or 30.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 150)]
    [InlineData(4, 1000, 1000)]
    [InlineData(4, 30, 30)]
    public void Emit_StopsAtTheCapOrTheQualityBudget(int quality, int max, int expected)
    {
        using var e = new Engine { Quality = quality };
        var ps = NewSystem(e, p => p.MaxParticles = max);
        ps.Emit(5000);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void GridLayout_WrittenBack_IsWhatTheSystemHolds()
    {
        // Lay out a 3 x 4 grid the way scene scripts do: emit, read, place, write back.
        using var e = new Engine();
        var ps = NewSystem(e);
        ps.Emit(12);
        var buf = new Particle[12];
        Assert.Equal(12, ps.GetParticles(buf));
        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 3; c++)
            {
                // Slots run row by row: r = 2, c = 1 is slot 7, which the check below turns back
                // into x = 7 % 3 = 1 and y = 7 / 3 = 2. The ref makes the assignments land in the
                // array element itself.
                ref var p = ref buf[r * 3 + c];
                p.Position = new Vector3(c, r, 0);
                p.StartSize = 2f;
                p.Rotation = 40f * c;
                p.AxisOfRotation = new Vector3(0f, 1f, 0f);
                p.StartColor = new Color(1, 0, 0);
            }
        ps.SetParticles(buf, 12);
        var live = ps.LiveParticles.ToArray();
        Assert.Equal(Enumerable.Range(0, 12).Select(i => new Vector3(i % 3, i / 3, 0)), live.Select(p => p.Position));
        Assert.All(live, p => Assert.Equal((2f, new Vector3(0f, 1f, 0f), new Color(1, 0, 0)), (p.StartSize, p.AxisOfRotation, p.StartColor)));
        // Slot 2 is column 2 of the first row, hence 40 * 2 = 80.
        Assert.Equal(80f, live[2].Rotation);
    }

    /// <summary>
    /// Ten particles are alive before the write, so the result shows that SetParticles replaces
    /// them instead of adding. A count of 0 clears the system; a count of 5 with an array of 3
    /// leaves 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 3)]
    public void SetParticles_TakesAtMostCountAndAtMostTheArray(int count, int arrayLength)
    {
        using var e = new Engine();
        var ps = NewSystem(e);
        ps.Emit(10);
        ps.SetParticles(new Particle[arrayLength], count);
        Assert.Equal(Math.Min(count, arrayLength), ps.ParticleCount);
        Assert.Equal(0, ps.GetParticles(new Particle[0]));
    }

    /// <summary>
    /// 120 steps of 1/60 s make 2 s, which at 10 a second gives 20. The lifetime of 5 s outlasts
    /// the run, so no death lowers the count, and the tolerance absorbs rounding at the last frame.
    /// </summary>
    [Theory]
    [InlineData(true, 20)]
    // Nothing paints the frames: the system's per-frame step leaves it as it was.
    [InlineData(false, 0)]
    public void PlayingSystem_EmitsInItsFrames_OnlyWhileFramesAreDrawn(bool drawn, int expected)
    {
        using var e = new Engine { Drawn = drawn };
        var ps = NewSystem(e, p => { p.EmissionRate = 10f; p.StartLifetime = 5f; p.PlayOnAwake = true; });
        for (var i = 0; i < 120; i++) e.Step(1f / 60f);
        Assert.Equal(expected, ps.ParticleCount, tolerance: 1);
    }

    [Fact]
    public void Particles_DieAtTheEndOfTheirLifetime()
    {
        using var e = new Engine();
        var ps = NewSystem(e, p => { p.StartLifetime = 0.5f; p.StartSpeed = 0f; });
        ps.Emit(3);
        ps.Simulate(0.3f);
        Assert.Equal(3, ps.ParticleCount);
        // Age01 is the share of the lifetime used up: 0.3 / 0.5 = 0.6. The next 0.25 s brings the
        // age to 0.55 s, past the end.
        Assert.Equal(0.6f, ps.LiveParticles[0].Age01, 3);
        ps.Simulate(0.25f);
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// Both cases run 2.5 s in five steps against a cycle of 2 s. Looping carries the excess over
    /// and reads 0.5; otherwise time holds at 2 and playing ends. The 10 s lifetime keeps all
    /// emitted particles alive to be counted.
    /// </summary>
    [Theory]
    [InlineData(true, 2.5f, 0.5f, true)]
    [InlineData(false, 2.5f, 2f, false)]
    public void PlaybackTime_WrapsWhenLooping_AndStopsOtherwise(bool looping, float run, float time, bool playing)
    {
        using var e = new Engine();
        var ps = NewSystem(e, p => { p.Duration = 2f; p.Looping = looping; p.EmissionRate = 10f; p.StartLifetime = 10f; });
        ps.Play();
        for (var i = 0; i < 5; i++) ps.Simulate(run / 5);
        Assert.Equal(time, ps.Time, 3);
        Assert.Equal(playing, ps.IsPlaying);
        // Emission only runs within the cycle: 20 a cycle, so 25 in 2.5 s when looping, 20 when not.
        Assert.Equal(looping ? 25 : 20, ps.ParticleCount);
    }

    [Theory]
    [InlineData(SimulationSpace.Local, 10f)]
    [InlineData(SimulationSpace.World, 0f)]
    public void MovingTheObject_MovesLocalParticlesOnly(SimulationSpace space, float expectedWorldX)
    {
        using var e = new Engine();
        var ps = NewSystem(e, p => { p.SimulationSpace = space; p.StartSpeed = 0f; });
        // The particle must exist before the object moves. A local position is relative to the
        // object, so TransformPoint carries it to x = 10, while a world position stays at 0.
        ps.Emit(1);
        ps.Transform.Position = new Vector3(10, 0, 0);
        var p0 = ps.LiveParticles[0].Position;
        var world = space == SimulationSpace.Local ? ps.Transform.TransformPoint(p0) : p0;
        Assert.Equal(expectedWorldX, world.X, 4);
    }

    [Fact]
    public void Emission_FollowsTheFrameClock_AndPlayOnAwakeStartsIt()
    {
        using var e = new Engine();
        // Added without NewSystem, so PlayOnAwake keeps its default and no Play call is needed.
        // Ten steps of 0.02 s at 50 a second give 10, or 9 if rounding holds the last one back.
        var ps = e.CreateObject("rain").AddComponent<ParticleSystem>();
        ps.EmissionRate = 50f;
        for (var i = 0; i < 10; i++) e.Step(0.02f);
        Assert.True(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 9, 10);
        e.Clock.TimeScale = 0f;
        var before = ps.ParticleCount;
        for (var i = 0; i < 10; i++) e.Step(0.02f);
        Assert.Equal(before, ps.ParticleCount);
    }

    [Fact]
    public void Recorder_CountsLiveParticlesOfTheSystemsEachCameraSees()
    {
        using var e = new Engine();
        var rec = e.AddSystem(new RenderRecorder());
        var cam = e.CreateObject("cam").AddComponent<Camera>();
        // Clearing bit 3 hides layer 3 from this camera, so of the 12 live particles only the 7 on
        // the other system count.
        cam.CullingMask = ~(1 << 3);
        NewSystem(e).Emit(7);
        var hidden = NewSystem(e);
        hidden.SceneObject.Layer = 3;
        hidden.Emit(5);
        e.Step(0.01f);
        Assert.Equal(7, rec.For("cam")!.Particles);
    }
}
