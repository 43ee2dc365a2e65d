using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.Tests.content;

public class ShapeTests
{
    private static readonly Color C = Palette.Rock;

    // Expected volumes from the solids' formulas; faceted shapes come in under the smooth value.
    public static TheoryData<string, Func<Mesh>, float, float> Solids => new()
    {
        { "box", () => Shapes.Box(new Vector3(2, 3, 4), C), 24f, 24f },
        // The shared stand-in block: a 1 m cube the objects scale.
        { "unit box", () => Shapes.UnitBox, 1f, 1f },
        { "cylinder", () => Shapes.Cylinder(1f, 2f, 24, C), 0.97f * float.Pi * 2f, float.Pi * 2f },
        { "three-sided cylinder", () => Shapes.Cylinder(1f, 1f, 3, C), 1.299f, 1.300f },
        { "sphere", () => Shapes.Sphere(1f, 16, 24, C), 0.95f * 4f / 3f * float.Pi, 4f / 3f * float.Pi },
        { "capsule", () => Shapes.Capsule(0.5f, 3f, 12, 16, C), 0.93f * (float.Pi * 0.25f * 2f + 4f / 3f * float.Pi * 0.125f), float.Pi * 0.25f * 2f + 4f / 3f * float.Pi * 0.125f },
        { "capsule as sphere", () => Shapes.Capsule(0.5f, 0.4f, 12, 16, C), 0.93f * 4f / 3f * float.Pi * 0.125f, 4f / 3f * float.Pi * 0.125f },
        { "cone", () => Shapes.Cone(1f, 3f, 32, C), 0.98f * float.Pi, float.Pi },
        { "ramp", () => Shapes.Ramp(2f, 5f, 1f, C, C), 5f, 5f },
        { "torus", () => Shapes.Torus(2f, 0.5f, 32, 12, C), 0.93f * 2f * float.Pi * float.Pi * 2f * 0.25f, 2f * float.Pi * float.Pi * 2f * 0.25f },
        // A 2 m long, 1 m high side profile extruded 2 m wide at the bottom and 1 m at the top: a trapezoid 1.5 m² across.
        { "tapered prism", () => Built(m => m.TaperedPrism(Rectangle(2f, 1f), 1f, 0.5f, C)), 3f, 3f },
        // The same leaning the wrong way (wider at the top) is still a closed solid of the same volume.
        { "flared prism", () => Built(m => m.TaperedPrism(Rectangle(2f, 1f), 0.5f, 1f, C)), 3f, 3f },
    };

    private static Vector2[] Rectangle(float length, float height) => [new(0f, 0f), new(0f, height), new(length, height), new(length, 0f)];

    private static Mesh Built(Action<MeshBuilder> add)
    {
        var m = new MeshBuilder();
        add(m);
        return m.ToMesh("built");
    }

    [Fact]
    public void ShoulderedPrism_RunsStraightToTheShoulder_ThenLeansInToTheTop()
    {
        // 2 m long, 2 m high, 2 m wide; from the shoulder at 1 m the sides lean in 0.5 m each.
        var mesh = Built(m => m.ShoulderedPrism(Rectangle(2f, 2f), 1f, 1f, 0.5f, C));
        MeshChecks.AssertWellFormed(mesh);
        Assert.Equal(2f * 2f * 1f + 1.5f * 2f * 1f, MeshChecks.SignedVolume(mesh), 3);
        var widest = (float y) => mesh.Positions.Where(v => float.Abs(v.Y - y) < 1e-4f).Max(v => float.Abs(v.X));
        Assert.Equal((1f, 1f, 0.5f), (widest(0f), widest(1f), widest(2f)));
    }

    [Theory]
    // Cut through the middle: the lower half of a 2 × 2 square.
    [InlineData(-10f, 1f, 4, 2f)]
    // A band across the foot of the point keeps both cut edges and the two corners between them.
    [InlineData(1.5f, 2.5f, 6, 1.75f)]
    // Cut on the height of two corners: the point alone, with no doubled points.
    [InlineData(2f, 10f, 3, 1f)]
    // Wholly outside: nothing left.
    [InlineData(5f, 6f, 0, 0f)]
    public void Slice_KeepsThePartOfAProfileBetweenTwoHeights(float from, float to, int corners, float area)
    {
        // A 2 m square with a roof-like point 1 m above it.
        Vector2[] profile = [new(0f, 0f), new(0f, 2f), new(1f, 3f), new(2f, 2f), new(2f, 0f)];
        var slice = MeshBuilder.Slice(profile, from, to);
        Assert.Equal(corners, slice.Count);
        var twice = 0f;
        for (var i = 0; i < slice.Count; i++)
            twice += slice[i].X * slice[(i + 1) % slice.Count].Y - slice[(i + 1) % slice.Count].X * slice[i].Y;
        Assert.Equal(area, float.Abs(twice) / 2f, 3);
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solid_IsClosedOutwardAndOfItsVolume_ForEachShape(string shape, Func<Mesh> make, float minVolume, float maxVolume)
    {
        var mesh = make();
        MeshChecks.AssertWellFormed(mesh);
        Assert.True(MeshChecks.IsClosed(mesh), $"{shape} has open or inconsistently wound edges");
        Assert.InRange(MeshChecks.SignedVolume(mesh), minVolume * 0.999f, maxVolume * 1.001f);
    }

    [Fact]
    public void UnitBox_IsOneSharedWhiteCubeCentredOnItsOrigin()
    {
        var box = Shapes.UnitBox;
        Assert.Same(box, Shapes.UnitBox);
        Assert.Equal((new Vector3(-0.5f), new Vector3(0.5f)), box.Bounds);
        // White, so the material alone gives the colour.
        Assert.All(box.Colors!, c => Assert.Equal(Color.White, c));
    }

    [Fact]
    public void Box_KeepsSizeAndCentre_WhenPlacedWithAMatrix()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(1, 2, 3), new Vector3(2, 4, 6), C);
        var (min, max) = b.ToMesh("b").Bounds;
        Assert.Equal(new Vector3(0, 0, 0), min);
        Assert.Equal(new Vector3(2, 4, 6), max);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(1f, -2f, 1f)]
    [InlineData(-1f, -1f, -1f)]
    public void MirroredTransform_StillFacesOutward_ForAnyAxisFlip(float sx, float sy, float sz)
    {
        var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationY(0.7f) };
        b.Sphere(1f, 6, 8, C);
        var mesh = b.ToMesh("m");
        MeshChecks.AssertWellFormed(mesh);
        Assert.True(MeshChecks.SignedVolume(mesh) > 0f);
    }

    [Fact]
    public void Billboard_FacesCameraLookingForward_AndStandsOnItsOrigin()
    {
        var mesh = Shapes.Billboard(2f, 3f, C);
        MeshChecks.AssertWellFormed(mesh);
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        var (min, max) = mesh.Bounds;
        Assert.Equal(new Vector3(-1, 0, 0), min);
        Assert.Equal(new Vector3(1, 3, 0), max);
        Assert.Contains(new Vector2(0, 0), mesh.UVs);
        Assert.Contains(new Vector2(1, 1), mesh.UVs);
    }

    [Fact]
    public void Frustum_ColoursEveryOtherSide_WhenStriped()
    {
        var b = new MeshBuilder();
        b.Frustum(1f, 1f, 1f, 8, Palette.Tyre, Palette.Rim, Palette.Steel);
        var mesh = b.ToMesh("t");
        var sideColours = new List<Color>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
            if (float.Abs(mesh.Normals[mesh.Indices[t]].Y) < 0.01f) sideColours.Add(mesh.Colors[mesh.Indices[t]]);
        Assert.Equal(8, sideColours.Count(c => c == Palette.Tyre));
        Assert.Equal(8, sideColours.Count(c => c == Palette.Steel));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void Frustum_Throws_WithTooFewSides(int sides) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Shapes.Cylinder(1f, 1f, sides, C));

    [Fact]
    public void Beam_RunsBetweenItsEnds_EvenStraightUp()
    {
        var b = new MeshBuilder();
        b.Beam(new Vector3(1, 0, 1), new Vector3(1, 5, 1), 0.2f, C);
        var mesh = b.ToMesh("beam");
        MeshChecks.AssertWellFormed(mesh);
        var (min, max) = mesh.Bounds;
        Assert.Equal(0f, min.Y, 4);
        Assert.Equal(5f, max.Y, 4);
        Assert.Equal(0.2f, max.X - min.X, 4);
    }
}
