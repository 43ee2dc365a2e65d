/*
 * Checks the ground and sea meshes that LevelHorizon lays beyond a level's edge. The terrain tests
 * build the level's own grid from the shared Hills data, pass both to FarTerrain and compare the
 * mesh's vertices with the grid's border and heights. The sea test needs no level and checks plain
 * geometry round a square hole. The last test goes through LevelBuilder with catalog levels and
 * inspects the scene objects, so it also covers how the horizon is hung into a level.
 */
using Gravelorn.Game.content;
using Gravelorn.Game.levels;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.Tests.levels;

/// <summary>Beyond a level's edge the far country and the open sea carry on, cheaply and without a seam.</summary>
public sealed class LevelHorizonTests
{
    private static readonly TerrainData Hills = new(9, 800f, 600f, 8f, 12f, 0.01f, 3, 11f, []);

    [Fact]
    public void FarTerrain_ReachesFarOut_InAFewThousandTriangles()
    {
        var grid = LevelTerrain.Build(Hills, []);
        var mesh = LevelHorizon.FarTerrain(Hills, grid);
        var (min, max) = mesh.Bounds;
        Assert.InRange(mesh.TriangleCount, 500, 5000);
        Assert.True(min.X <= grid.Origin.X - LevelHorizon.Reach + 1f && max.X >= grid.Origin.X + grid.SizeX + LevelHorizon.Reach - 1f);
        Assert.True(min.Z <= grid.Origin.Z - LevelHorizon.Reach + 1f && max.Z >= grid.Origin.Z + grid.SizeZ + LevelHorizon.Reach - 1f);
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0f, "every face of the far ground faces the sky"));
    }

    [Fact]
    public void FarTerrain_TucksUnderTheLevelsEdge_AndNeverRisesThroughItsGround()
    {
        var grid = LevelTerrain.Build(Hills, []);
        var mesh = LevelHorizon.FarTerrain(Hills, grid);
        var inside = 0;
        var p = mesh.Positions;
        for (var i = 0; i < p.Length; i++)
        {
            // Vertices over the level's own ground lie below it; on its border they sit just under its edge.
            var v = p[i];
            // The 1 cm tolerance keeps vertices that lie on the border but were rounded just
            // outside it. The clamp below then pulls them back, so HeightAt is asked only about
            // points on the grid.
            if (v.X < grid.Origin.X - 0.01f || v.X > grid.Origin.X + grid.SizeX + 0.01f || v.Z < grid.Origin.Z - 0.01f || v.Z > grid.Origin.Z + grid.SizeZ + 0.01f) continue;
            inside++;
            var ground = grid.HeightAt(Math.Clamp(v.X, grid.Origin.X, grid.Origin.X + grid.SizeX), Math.Clamp(v.Z, grid.Origin.Z, grid.Origin.Z + grid.SizeZ));
            Assert.InRange(v.Y, ground - 3.5f, ground - 0.4f);
        }
        // Without this the loop could skip every vertex and the test would pass having compared
        // nothing.
        Assert.True(inside > 0);
    }

    [Fact]
    public void FarTerrain_RisesIntoFarCountry_AwayFromTheRim()
    {
        var grid = LevelTerrain.Build(Hills, []);
        var mesh = LevelHorizon.FarTerrain(Hills, grid);
        var edge = grid.HeightAt(grid.Origin.X + grid.SizeX / 2f, grid.Origin.Z);
        // Averages only the outermost metre on the −Z side. Average throws on an empty sequence,
        // so the mesh must have vertices out there.
        var far = mesh.Positions.Where(v => v.Z < grid.Origin.Z - LevelHorizon.Reach + 1f).Average(v => v.Y);
        Assert.True(far > edge + 40f, $"far country {far:0} m against the rim's {edge:0} m");
    }

    [Fact]
    public void OpenSea_FramesTheSea_WithoutCoveringIt()
    {
        var mesh = LevelHorizon.OpenSea(700f, Palette.Teal);
        var (min, max) = mesh.Bounds;
        Assert.Equal(-350f - LevelHorizon.Reach, min.X, 1);
        Assert.Equal(350f + LevelHorizon.Reach, max.Z, 1);
        Assert.All(mesh.Positions, v => Assert.Equal(0f, v.Y));
        // Eight pieces round a hole: the sea's own surface, with its waves, fills the middle.
        Assert.Equal(16, mesh.TriangleCount);
        // Reads the positions three at a time as one triangle, so it relies on the mesh not
        // sharing vertices between triangles. A centroid under 350 m from the centre on both axes
        // lies over the 700 m sea.
        for (var i = 0; i < mesh.Positions.Length; i += 3)
        {
            var c = (mesh.Positions[i] + mesh.Positions[i + 1] + mesh.Positions[i + 2]) / 3f;
            Assert.False(float.Abs(c.X) < 350f && float.Abs(c.Z) < 350f, $"a piece over the sea at {c}");
        }
    }

    [Theory]
    [InlineData(LevelMode.Tracks, 1, "FarTerrain")]
    [InlineData(LevelMode.Spline, 10, "FarTerrain")]
    [InlineData(LevelMode.Stunt, 3, "OpenSea")]
    public void Build_DrawsTheHorizon_WithoutAColliderToDriveOn(LevelMode mode, int number, string name)
    {
        using var engine = new Engine();
        var level = LevelBuilder.Build(engine, LevelCatalog.Load(mode, number));
        var o = level.Root.Transform.Find(name)!.SceneObject;
        Assert.NotNull(o.GetComponent<MeshRenderer>()?.Mesh);
        Assert.Empty(o.Components.OfType<Collider>());
    }
}
