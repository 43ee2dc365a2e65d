using System.Numerics;
using Gravelorn.Game.levels;

namespace Gravelorn.Game.Tests.levels;

/// <summary>Where a bridge meets the bank the ground is flush with its deck, so no edge stands proud to stop a wheel.</summary>
public sealed class LevelTerrainBridgeTests
{
    [Theory]
    // Coarse cells over steep hills: the case where a bank once left the deck's edge a third of a metre up.
    [InlineData(16f, 20f)]
    [InlineData(8f, 12f)]
    [InlineData(5f, 0f)]
    public void Build_MeetsEachDeckEnd_AtTheDecksOwnHeight(float cell, float hills)
    {
        var t = new TerrainData(1359, 1000f, 1000f, cell, hills, 0.011f, 3, 11f, []);
        Vector3[] route = [new(0f, 0f, -300f), new(0f, 0f, 300f)];
        var plain = LevelTerrain.Build(t, route);
        // A deck standing on the ground at both banks, its ends given the heights the loader would stand them at.
        Vector3 from = new(0f, plain.HeightAt(0f, -40f), -40f), to = new(0f, plain.HeightAt(0f, 25f), 25f);
        var grid = LevelTerrain.Build(t, route, [new BridgeData(from, to, 12f)]);
        foreach (var (end, inward) in new[] { (from, 1f), (to, -1f) })
        {
            Assert.Equal(end.Y, grid.HeightAt(end.X, end.Z), 2);
            for (var d = 0.5f; d <= 3f; d += 0.5f)
            {
                // On the deck a few steps in, and across its width, the ground stays at or under the deck.
                var along = end.Z + inward * d;
                var deck = from.Y + (to.Y - from.Y) * (along - from.Z) / (to.Z - from.Z);
                foreach (var x in new[] { -5f, 0f, 5f }) Assert.True(grid.HeightAt(x, along) <= deck + 0.01f, $"ground {grid.HeightAt(x, along):0.00} over the deck {deck:0.00} at ({x}, {along})");
            }
        }
    }
}
