using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.Tests.content;

/// <summary>A long mesh cut into squares on the ground still draws exactly the same triangles, each once.</summary>
public sealed class MeshPiecesTests
{
    [Theory]
    [InlineData(64f)] // the size roads are drawn in
    [InlineData(7f)] // smaller than a stretch of the ribbon: most squares hold a triangle or two
    [InlineData(5000f)] // larger than the whole road, which lies in one square: one piece, the whole mesh
    public void Split_KeepsEveryTriangleOnceWithItsCornersAndLooks_EachInItsOwnSquare(float size)
    {
        var road = RibbonBuilder.Road(new CatmullRomSpline([new(50f, 0f, 160f), new(180f, 2f, 260f), new(290f, 1f, 170f), new(370f, 4f, 280f)]),
            new RoadStyle(), null, "Road 01");
        var pieces = MeshPieces.Split(road, size);

        Assert.Equal(road.TriangleCount, pieces.Sum(p => p.TriangleCount));
        var whole = Triangles(road).ToList();
        var cut = pieces.SelectMany(Triangles).ToList();
        Assert.Equal(whole.Order().ToList(), cut.Order().ToList());
        foreach (var p in pieces)
        {
            p.Validate();
            Assert.StartsWith("Road 01 ", p.Name);
            // Only the corners its own triangles use.
            Assert.Equal(p.VertexCount, p.Indices.Distinct().Count());
            var squares = Triangles(p).Select(t => Square(t.Centre, size)).Distinct().ToList();
            Assert.Single(squares);
        }
        Assert.Equal(pieces.Count, pieces.Select(p => p.Name).Distinct().Count());
        if (size >= 5000f) Assert.Single(pieces);
        else Assert.True(pieces.Count > 3, $"{pieces.Count} pieces of a road 400 m long in {size} m squares");
    }

    [Fact]
    public void Split_SharedCornersAcrossASquaresEdge_AreCopiedIntoBothPieces()
    {
        // Two triangles sharing an edge at x = 10, one either side of it, and no colours or texture coordinates.
        var mesh = new Mesh
        {
            Name = "strip",
            Positions = [new(0f, 0f, 0f), new(10f, 0f, 0f), new(10f, 0f, 5f), new(20f, 0f, 0f)],
            Normals = [new(0f, 1f, 0f), new(0f, 1f, 0f), new(0f, 1f, 0f), new(0f, 1f, 0f)],
            Indices = [0, 2, 1, 1, 2, 3],
        };
        var pieces = MeshPieces.Split(mesh, 10f);

        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(3, p.VertexCount));
        Assert.All(pieces, p => Assert.Empty(p.Colors));
        Assert.Equal([new(0f, 0f, 0f), new(10f, 0f, 5f), new(10f, 0f, 0f)], pieces[0].Indices.Select(i => pieces[0].Positions[i]));
        Assert.Equal([new(10f, 0f, 0f), new(10f, 0f, 5f), new(20f, 0f, 0f)], pieces[1].Indices.Select(i => pieces[1].Positions[i]));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-64f)]
    public void Split_Throws_ForASizeThatIsNotPositive(float size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshPieces.Split(new Mesh(), size));

    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Color Colour, Vector2 Uv) : IComparable<Corner>
    {
        public int CompareTo(Corner other) => string.CompareOrdinal(ToString(), other.ToString());
    }

    private readonly record struct Triangle(Corner A, Corner B, Corner C) : IComparable<Triangle>
    {
        public Vector3 Centre => (A.Position + B.Position + C.Position) / 3f;

        public int CompareTo(Triangle other) => string.CompareOrdinal(ToString(), other.ToString());
    }

    private static IEnumerable<Triangle> Triangles(Mesh m)
    {
        Corner At(int i) => new(m.Positions[i], m.Normals[i], m.Colors.Length > 0 ? m.Colors[i] : default, m.UVs.Length > 0 ? m.UVs[i] : default);
        for (var t = 0; t < m.Indices.Length; t += 3) yield return new Triangle(At(m.Indices[t]), At(m.Indices[t + 1]), At(m.Indices[t + 2]));
    }

    private static (int, int) Square(Vector3 c, float size) => ((int)float.Floor(c.X / size), (int)float.Floor(c.Z / size));
}
