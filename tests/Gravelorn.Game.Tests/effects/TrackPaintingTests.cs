/*
 * Tests painting into a splat map, from the brush itself up to the scripts that drive it. The
 * brush tests stamp render textures directly and compare texels. The script tests build a Yard, a
 * flat ground with one slab on it, step its engine and read the scripts' stamp counts and splat
 * maps; the wheel test repeats the same rays and stamps by hand to get the expected map. A last
 * test checks that a reference position reaches the ground's material. Stamps add to what the map
 * already holds, so their order and number matter.
 */
using System.Numerics;
using Gravelorn.Game.effects;
using Gravelorn.Game.levels;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.Tests.effects;

public class TrackPaintingTests
{
    /// <summary>
    /// Sets up a material for one stamp, with the centre in texture coordinates where 0.5, 0.5 is
    /// the middle of the map. Without a colour the material keeps its default, which the tests
    /// below see painting in red.
    /// </summary>
    private static Material Brush(float u, float v, float size, float strength, Vector4? colour = null)
    {
        var m = TrackBrush.Shared.NewMaterial();
        m.SetVector(TrackBrush.Coordinate, new Vector4(u, v, 0f, 0f));
        m.SetFloat(TrackBrush.Size, size);
        m.SetFloat(TrackBrush.Strength, strength);
        if (colour is { } c) m.SetVector(TrackBrush.Colour, c);
        return m;
    }

    [Fact]
    public void BoundedStamp_GivesTheSameTexelsAsTheTwoPassStamp_OnRandomStamps()
    {
        var random = new Random(20261224);
        var full = new RenderTexture(96, 64, RenderTextureFormat.RgbaFloat);
        var bounded = new RenderTexture(96, 64, RenderTextureFormat.RgbaFloat);
        // One pass object serves all the stamps, so anything left in it by a larger stamp would
        // spoil a later, smaller one and show in the comparison.
        var pass = new TrackBrush.BoundedPass();
        // Both maps build up over all the stamps and are compared once at the end, with no
        // tolerance. The fixed seed gives the same stamps on each run, and the product of two
        // random numbers favours small sizes.
        for (var i = 0; i < 300; i++)
        {
            // Centres a little past the edges and sizes from under a texel to most of the map, so clipped squares
            // and stamps that reach no texel centre are covered too.
            var brush = Brush((float)random.NextDouble() * 1.2f - 0.1f, (float)random.NextDouble() * 1.2f - 0.1f,
                (float)(random.NextDouble() * random.NextDouble()) * 0.6f, (float)random.NextDouble() * 0.8f,
                i % 3 == 0 ? new Vector4(1f, 0f, 0f, 1f) : null);
            TrackBrush.StampFull(full, brush);
            TrackBrush.Stamp(bounded, brush, pass);
        }
        Assert.Equal(full.Data, bounded.Data);
        // Two blank maps would also be equal, so some texel must have been painted.
        Assert.Contains(full.Data, t => t > 0f);
    }

    [Theory]
    // size, strength: what reaches the texels
    [InlineData(0f, 1f)]      // no size: nothing
    [InlineData(-0.1f, 1f)]   // negative size: nothing
    [InlineData(0.05f, 0f)]   // no strength: nothing
    public void Stamp_WithNoSizeOrStrength_ChangesNoTexel(float size, float strength)
    {
        var splat = new RenderTexture(32, 32, RenderTextureFormat.RgbaFloat);
        // A fill that is not zero makes erasing show as well as adding.
        splat.Fill(new Vector4(0.25f, 0.5f, 0f, 1f));
        // Cloned because Data is read again from the same texture after the stamp.
        var before = (float[])splat.Data.Clone();
        TrackBrush.Stamp(splat, Brush(0.5f, 0.5f, size, strength), new TrackBrush.BoundedPass());
        Assert.Equal(before, splat.Data);
    }

    [Fact]
    public void Stamp_AddsMostAtItsCentre_AndNeverPassesOne()
    {
        var splat = new RenderTexture(64, 64, RenderTextureFormat.RgbaFloat);
        var pass = new TrackBrush.BoundedPass();
        var brush = Brush(0.5f, 0.5f, 0.1f, 0.7f);
        TrackBrush.Stamp(splat, brush, pass);
        var centre = splat.Sample(0.5f, 0.5f).X;
        Assert.InRange(centre, 0.6f, 0.7f);
        Assert.True(splat.Sample(0.56f, 0.5f).X < centre);
        Assert.Equal(0f, splat.Sample(0.7f, 0.5f).X);
        // The second stamp would bring the centre to at least 1.2, so the value must be held at 1.
        TrackBrush.Stamp(splat, brush, pass);
        Assert.Equal(1f, splat.Sample(0.5f, 0.5f).X);
        Assert.Equal(0f, splat.Sample(0.5f, 0.5f).W); // wheel tracks carry depth in red alone
    }

    /// <summary>
    /// A small world for the script tests, owning its engine; disposing the yard disposes
    /// everything stepped in it.
    /// </summary>
    private sealed class Yard : IDisposable
    {
        public Engine Engine { get; } = new();
        public SceneObject Ground { get; }
        public MeshRenderer GroundRenderer { get; }

        public Yard()
        {
            Ground = Engine.CreateObject("ground");
            Ground.Layer = LevelBuilder.GroundLayer;
            Ground.Transform.Position = new Vector3(-50f, 0f, -50f);
            // Ten cells a side need eleven height points. Left at zero they make a flat ground 100
            // units wide, which the position above centres on the origin, from −50 to 50.
            var heights = new float[11 * 11];
            Ground.AddComponent<TerrainCollider>().SetHeights(10, 10, 10f, heights);
            GroundRenderer = Ground.AddComponent<MeshRenderer>();
            GroundRenderer.SharedMaterial = new Material { Name = "ground" };
            // A slab on another layer, that must not take tracks.
            var slab = Engine.CreateObject("slab");
            // The slab's top is at 0.5, so a wheel at height 1 above it finds the slab within its
            // unit and not the ground.
            slab.Transform.Position = new Vector3(30f, 0.25f, 30f);
            slab.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.5f, 10f);
        }

        /// <summary>
        /// Creates one object per position and keeps their order, which is the order the stamps are
        /// expected in. Call it before stepping the engine, so that the script runs its first frame
        /// with these settings.
        /// </summary>
        public wheelTracks Tracks(params Vector3[] wheels)
        {
            var o = Engine.CreateObject("tracks");
            var t = o.AddComponent<wheelTracks>();
            t._terrain = Ground;
            t._brushSize = 0.004f;
            t._brushStrength = 0.3f;
            t._wheel = [.. wheels.Select((p, i) =>
            {
                var w = Engine.CreateObject($"wheel {i}");
                w.Transform.Position = p;
                return (SceneObject?)w;
            })];
            return t;
        }

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void WheelTracks_StampEachGroundedWheelInOrder_EachReadingTheLast()
    {
        using var yard = new Yard();
        // Two wheels on one spot, so the second stamp must build on the first; two more elsewhere.
        var tracks = yard.Tracks(new(0f, 0.5f, 0f), new(0f, 0.5f, 0f), new(10f, 0.3f, 0f), new(10f, 0.9f, 5f));
        // One step is enough for all four: each wheel starts less than a unit above the ground.
        yard.Engine.Step(0.01f);
        Assert.Equal(4, tracks.Stamps);
        // The script has to put its own map on the ground's material, or the tracks would be
        // painted but not reach the ground.
        Assert.Same(tracks._splatemap, yard.GroundRenderer.Material.GetTexture(TrackBrush.Splat));
        var world = PhysicsWorld.Of(yard.Engine);
        var expected = new RenderTexture(wheelTracks.SplatSize, wheelTracks.SplatSize, RenderTextureFormat.RgbaFloat);
        var pass = new TrackBrush.BoundedPass();
        foreach (var w in tracks._wheel)
        {
            // Repeats the script's query: a ray straight down for one unit, whose texture
            // coordinate becomes the stamp's centre.
            Assert.True(world.RayTest(w!.Transform.Position, new Vector3(0f, -1f, 0f), out var hit, 1f));
            TrackBrush.Stamp(expected, Brush(hit.TextureCoord.X, hit.TextureCoord.Y, 0.004f, 0.3f), pass);
        }
        Assert.Equal(expected.Data, tracks._splatemap!.Data);
        var c = world.RayTest(new Vector3(0f, 0.5f, 0f), new Vector3(0f, -1f, 0f), out var centre, 1f) ? centre.TextureCoord : default;
        Assert.InRange(tracks._splatemap.Sample(c.X, c.Y).X, 0.5f, 0.6f); // two stamps of 0.3, nearly at their peaks
    }

    [Theory]
    // where the wheel is: no stamp in any of these
    [InlineData(0f, 1.2f, 0f)]    // more than a unit above the ground
    [InlineData(30f, 1.0f, 30f)]  // over a collider that is not on the ground layer
    [InlineData(80f, 0.5f, 80f)]  // off the ground altogether
    public void WheelTracks_LeaveNoStamp_WhereNoGroundIsWithinAUnitBelow(float x, float y, float z)
    {
        using var yard = new Yard();
        var tracks = yard.Tracks(new Vector3(x, y, z));
        // Several frames, so a stamp that came only after the first one would be caught too.
        for (var i = 0; i < 3; i++) yard.Engine.Step(0.01f);
        Assert.Equal(0, tracks.Stamps);
        Assert.DoesNotContain(tracks._splatemap!.Data, t => t != 0f);
    }

    [Fact]
    public void DrawWithMouse_PaintsRedOnlyWhileHeldOverSomething_AndPreviewsEveryGuiPass()
    {
        using var yard = new Yard();
        var camObject = yard.Engine.CreateObject("camera");
        camObject.Transform.Position = new Vector3(0f, 20f, -20f);
        // Looking at the origin puts the ground there under the middle of the screen, which is
        // where the painting click goes.
        camObject.Transform.LookAt(Vector3.Zero);
        var camera = camObject.AddComponent<Camera>();
        var painter = yard.Ground.AddComponent<DrawWithMouse>();
        painter._camera = camera;
        painter._brushSize = 0.01f;
        painter._brushStrength = 1f;
        var input = yard.Engine.Input;
        var screen = new Vector2(yard.Engine.Screen.Width, yard.Engine.Screen.Height);

        input.SetPointer(screen / 2f, Vector2.Zero, 0f);
        yard.Engine.Step(0.01f); // button up
        Assert.Equal(0, painter.Stamps);
        // Single demands exactly one item showing the map, even in a frame where nothing was
        // painted.
        var preview = yard.Engine.Gui().DrawList.Items.Single(i => ReferenceEquals(i.Texture, painter._splatemap));
        Assert.Equal(new UiRect(0f, 0f, 256f, 256f), preview.Rect);
        Assert.True(preview.Opaque);

        input.SetPointer(new Vector2(screen.X / 2f, 2f), Vector2.Zero, 0f); // the sky over the horizon
        // The button stays down from here on. With nothing under the pointer there is no stamp;
        // moving back over the ground is then enough to paint, without a new press.
        input.SetPointerButton(0, true);
        yard.Engine.Step(0.01f);
        Assert.Equal(0, painter.Stamps);

        input.SetPointer(screen / 2f, Vector2.Zero, 0f);
        yard.Engine.Step(0.01f);
        Assert.Equal(1, painter.Stamps);
        // Data holds four floats per texel, so the index modulo 4 is the channel: 0 is red and 3
        // is alpha.
        var red = painter._splatemap!.Data.Select((t, i) => (t, i)).Where(p => p.t > 0f).ToList();
        Assert.NotEmpty(red);
        Assert.All(red, p => Assert.True(p.i % 4 is 0 or 3)); // red and alpha only
        Assert.Single(yard.Engine.Gui().DrawList.Items, i => ReferenceEquals(i.Texture, painter._splatemap));
    }

    [Fact]
    public void ApplyShaderTerrain_HandsTheReferencePositionOverInTheSameFrame_KeepingTheFourthComponent()
    {
        using var yard = new Yard();
        var reference = yard.Engine.CreateObject("player");
        reference.Transform.Position = new Vector3(3f, 1f, 2f);
        var apply = yard.Engine.CreateObject("apply").AddComponent<ApplyShaderTerrain>();
        apply.DistanceStartFrom = reference;
        // The first three components are to be overwritten by the reference's position; 7.5 marks
        // the fourth, which must survive.
        apply.center = new Vector4(0f, 0f, 0f, 7.5f);
        yard.Engine.Step(0.01f);
        // The value is read from the shared material, which is where the script has to write it.
        var template = yard.GroundRenderer.SharedMaterial!;
        Assert.Equal(new Vector4(3f, 1f, 2f, 7.5f), template.GetVector(ApplyShaderTerrain.CentrePoint));
        reference.Transform.Position += Vector3.UnitX;
        // One step after the move already shows X going from 3 to 4, so the position is copied
        // afresh in each frame and does not lag behind.
        yard.Engine.Step(0.01f);
        Assert.Equal(new Vector4(4f, 1f, 2f, 7.5f), template.GetVector(ApplyShaderTerrain.CentrePoint));
    }
}
