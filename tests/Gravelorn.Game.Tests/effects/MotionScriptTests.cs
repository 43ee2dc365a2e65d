/*
 * Tests the small motion, spawning and beam scripts by stepping an engine by hand with chosen
 * frame times. Each test builds its own engine, sets the script's public fields before the first
 * step, and then reads positions, counters or object states after a known number of frames.
 * Template supplies the inactive object that the two spawning scripts copy, and Pylon the scene
 * shared by the beam tests. Several checks sit exactly on a time limit, so the step sizes matter.
 */
using System.Numerics;
using Gravelorn.Game.effects;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Particles;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.Tests.effects;

public class MotionScriptTests
{
    [Theory]
    // destroy time, frame step, frames it survives
    [InlineData(5f, 1f, 5)]      // 5 s exactly is not yet more than 5
    [InlineData(0f, 0.01f, 0)]   // gone in the first frame with a positive step
    [InlineData(1f, 0.25f, 4)]
    public void AutoDestroy_RemovesItsObject_OnceTheTimeIsExceeded(float destroyTime, float dt, int survives)
    {
        using var e = new Engine();
        var o = e.CreateObject("spark");
        o.AddComponent<AutoDestroy>().destroyTime = destroyTime;
        // The limit is strict. With 1 s and steps of 0.25, four frames add up to exactly 1 and the
        // object stays; the fifth reaches 1.25 and removes it. These steps add without rounding,
        // so the boundary is really hit.
        for (var i = 0; i < survives; i++)
        {
            e.Step(dt);
            Assert.False(o.IsDestroyed, $"destroyed after {i + 1} frames");
        }
        e.Step(dt);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void AutoMove_WithoutDamping_MovesAndTurnsSteadily()
    {
        using var e = new Engine();
        var m = e.CreateObject("mover").AddComponent<AutoMove>();
        m.moveSpeed = new Vector3(2f, 0f, 0f);
        m.rotSpeed = new Vector3(0f, 10f, 0f);
        // A hundred steps of 0.01 s make one second, so the distance and the angle in degrees
        // equal the speeds per second.
        for (var i = 0; i < 100; i++) e.Step(0.01f);
        Assert.Equal(2f, m.Transform.LocalPosition.X, 4);
        Assert.Equal(10f, m.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2f, 0f, 0f), m.moveSpeed);
    }

    [Fact]
    public void AutoMove_WithDampingTimesStepOne_MovesOnceThenStops()
    {
        using var e = new Engine();
        var m = e.CreateObject("mover").AddComponent<AutoMove>();
        m.moveSpeed = new Vector3(0f, 0f, 4f);
        m.rotSpeed = new Vector3(0f, 0f, 30f);
        // Damping times step is 10 × 0.1 = 1, which takes away the whole speed in one frame. The
        // move must come before the damping, or the object would not travel its 4 × 0.1 = 0.4.
        m.lessSpeed = 10f;
        e.Step(0.1f);
        Assert.Equal(0.4f, m.Transform.LocalPosition.Z, 5); // this frame moved at the undamped speed
        Assert.Equal(Vector3.Zero, m.moveSpeed);
        Assert.Equal(Vector3.Zero, m.rotSpeed);
        e.Step(0.1f);
        Assert.Equal(0.4f, m.Transform.LocalPosition.Z, 5);
    }

    [Fact]
    public void AutoWaveMove_PeaksAtAQuarterPeriod_AndIsBackAtRestEveryHalf()
    {
        using var e = new Engine();
        var o = e.CreateObject("buoy");
        o.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var w = o.AddComponent<AutoWaveMove>();
        w.moveSpeed = new Vector3(0f, 0.5f, 0f);
        w.waveTime = 2f;
        // With a period of 2 s, 0.5 s is the quarter where the full moveSpeed of 0.5 is added to
        // the resting height of 2. The next steps land on 1 s and 2 s, where the offset is zero
        // again.
        e.Step(0.5f);
        Assert.Equal(2.5f, o.Transform.LocalPosition.Y, 4);
        e.Step(0.5f);
        Assert.Equal(2f, o.Transform.LocalPosition.Y, 4);
        e.Step(1f);
        Assert.Equal(2f, o.Transform.LocalPosition.Y, 4);
        Assert.Equal(new Vector3(1f, 2f, 3f), w.default_pos);
    }

    /// <summary>
    /// Makes the object to be copied and leaves it inactive. The tests find the copies by the name
    /// "shell" together with ActiveSelf, so the template stays out of their counts and the copies
    /// must come out switched on.
    /// </summary>
    private static SceneObject Template(Engine e, bool body)
    {
        var t = e.CreateObject("shell");
        if (body)
        {
            t.AddComponent<SphereCollider>().Radius = 0.2f;
            t.AddComponent<RigidBody>().Mass = 1f;
        }
        t.SetActive(false);
        return t;
    }

    [Fact]
    public void Shooting_FiresOneCopyPerPressOfSpace_HoweverLongItIsHeld()
    {
        using var e = new Engine();
        var launcher = e.CreateObject("launcher").AddComponent<Shooting>();
        launcher.Transform.Position = new Vector3(0f, 1f, 0f);
        launcher.spawnTemplate = Template(e, body: true);
        e.Input.SetKey(Key.Space, true);
        for (var i = 0; i < 20; i++) e.Step(0.01f);
        Assert.Equal(1, launcher.Fired);
        // The release gets a frame of its own, so that the script can see the key up before the
        // second press.
        e.Input.SetKey(Key.Space, false);
        e.Step(0.01f);
        e.Input.SetKey(Key.Space, true);
        e.Step(0.01f);
        Assert.Equal(2, launcher.Fired);
        var shells = e.Objects.Where(o => o.Name == "shell" && o.ActiveSelf).ToList();
        Assert.Equal(2, shells.Count);
        // The push is real: a kilogram pushed with 1000 N for a step leaves at about 10 m/s.
        e.Step(0.01f);
        // A range and not one value, because the first shell has been flying about twenty frames
        // longer than the second.
        Assert.All(shells, s => Assert.InRange(s.GetComponent<RigidBody>()!.Velocity.Length(), 5f, 15f));
    }

    [Fact]
    public void Bullet_SpawnsNothingInTheFirstSecond_ThenOneCopyEveryFrame()
    {
        using var e = new Engine();
        var spawner = e.CreateObject("spawner").AddComponent<Bullet>();
        spawner.Transform.Position = new Vector3(4f, 0f, 0f);
        spawner.spawnTemplate = Template(e, body: false);
        // 0.125 is a binary fraction, so eight steps add up to 1 without rounding; an inexact step
        // could slip past the limit a frame early or late.
        for (var i = 0; i < 8; i++) e.Step(0.125f); // exactly 1 s, not yet more than bombTime
        Assert.Equal(0, spawner.Spawned);
        for (var i = 0; i < 5; i++) e.Step(0.125f);
        Assert.Equal(5, spawner.Spawned);
        Assert.All(e.Objects.Where(o => o.Name == "shell" && o.ActiveSelf), o => Assert.Equal(new Vector3(4f, 0f, 0f), o.Transform.Position));
    }

    /// <summary>
    /// Builds a pylon with a ray and sparks as children. The script is handed the particles alone,
    /// so it has to reach the ray through the pylon, and the null entry makes it cope with a gap in
    /// the list. The engine is returned undisposed: the caller owns it and wraps it in a using
    /// block.
    /// </summary>
    private static (Engine E, Beam Beam, SceneObject Ray, ParticleSystem Sparks) Pylon()
    {
        var e = new Engine();
        var pylon = e.CreateObject("pylon");
        var ray = e.CreateObject("Beam", pylon.Transform);
        ray.Transform.LocalScale = new Vector3(0.5f, 20f, 0.5f);
        ray.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "beam" };
        var sparks = e.CreateObject("sparks", pylon.Transform).AddComponent<ParticleSystem>();
        var beam = pylon.AddComponent<Beam>();
        beam.particles = [null, sparks];
        return (e, beam, ray, sparks);
    }

    [Fact]
    public void Beam_AlwaysOn_StaysAtFullWidthWithParticles_AndScrollsAlongVAtTwoPerSecond()
    {
        var (e, beam, ray, sparks) = Pylon();
        using (e)
        {
            beam.beamDuration = -1f;
            // Fetched before the first step, so the last assertion looks at the material the
            // renderer started with.
            var shared = ray.GetComponent<MeshRenderer>()!.SharedMaterial!;
            e.Step(0.1f);
            Assert.True(ray.ActiveSelf);
            Assert.True(sparks.IsPlaying);
            Assert.Equal(new Vector3(0.5f, 20f, 0.5f), ray.Transform.LocalScale);
            for (var i = 0; i < 3; i++) e.Step(0.1f);
            var offset = ray.GetComponent<MeshRenderer>()!.Material.MainTextureOffset;
            Assert.Equal(0f, offset.X);
            Assert.Equal(0.6f, offset.Y, 4); // three scrolling frames of 0.2
            for (var i = 0; i < 3; i++) e.Step(0.1f);
            // Six scrolling frames of 0.2 make 1.2, which wraps to 0.2; the first of the seven
            // steps does not scroll.
            Assert.Equal(0.2f, ray.GetComponent<MeshRenderer>()!.Material.MainTextureOffset.Y, 4); // wrapped past 1
            Assert.Equal(Vector2.Zero, shared.MainTextureOffset); // the shared material is left alone
        }
    }

    [Fact]
    public void Beam_Cycle_FlickersThenHoldsThenPauses()
    {
        var (e, beam, ray, sparks) = Pylon();
        using (e)
        {
            var states = new List<(float C, bool Shown, float Width)>();
            // Seven seconds in all, longer than the 5.4 at which the counter starts over. Width is
            // stored as a share of the ray's resting 0.5.
            for (var i = 0; i < 700; i++)
            {
                e.Step(0.01f);
                states.Add((beam.counter, ray.ActiveSelf, ray.Transform.LocalScale.X / 0.5f));
            }
            // Both bounds are exclusive, and the windows below stop 0.005 short of each switch,
            // since the summed steps may land on either side of 2.1, 2.2 or 2.3.
            bool ShownAt(float c0, float c1) => states.Where(s => s.C > c0 && s.C < c1).All(s => s.Shown);
            bool HiddenAt(float c0, float c1) => states.Where(s => s.C > c0 && s.C < c1).All(s => !s.Shown);
            Assert.True(HiddenAt(2.0f, 2.095f));
            Assert.True(ShownAt(2.105f, 2.195f));
            Assert.Contains(states, s => s.Shown && float.Abs(s.Width - 0.7f) < 1e-4f);
            Assert.True(HiddenAt(2.205f, 2.295f));
            Assert.True(ShownAt(2.305f, 5.39f));
            // After 5.4 it goes out, and the counter restarts at 2 − pauseDelay = 0; at 1.9..2.0 a 30 % flash.
            Assert.Contains(states, s => s.C < 1f && !s.Shown);
            Assert.Contains(states, s => s.C > 1.9f && s.C < 2f && s.Shown && float.Abs(s.Width - 0.3f) < 1e-4f);
            // Looks at the state after the last frame: sparks may not play while the ray is
            // hidden.
            Assert.False(sparks.IsPlaying && !ray.ActiveSelf);
        }
    }
}
