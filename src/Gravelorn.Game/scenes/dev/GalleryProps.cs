/*
 * Dresses the gallery's lot with scenery, set on the terrain through its height function. Trees
 * and rocks are made once as shared meshes, then used in two ways: eight separate trees near the
 * vehicles, and three bands further back whose placements are merged and cast no shadows. Band
 * candidates that GalleryView.Hidden rules out are left unbuilt. The checkpoint, gate, flags,
 * crowd and partner figure follow at fixed spots.
 */
using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes.dev;

/// <summary>Trees, rocks, flags, a crowd, a checkpoint and the finish gate around the vehicles' lot.</summary>
internal static class GalleryProps
{
    public static void Build(ModelBuilder b, Transform parent)
    {
        // The fixed seed repeats the layout as long as the draws below keep their number and
        // order.
        var rnd = new Random(7);
        var kinds = Enum.GetValues<TreeKind>();
        var trees = new List<Mesh>();
        // TreeFor picks indices 0 and 3, so the list needs at least four entries; the kinds wrap
        // round when there are fewer than six.
        for (var k = 0; k < 6; k++) trees.Add(PropMeshes.Tree(kinds[k % kinds.Length], k, 5f + k % 3));
        var rocks = new List<Mesh>();
        for (var k = 0; k < 4; k++) rocks.Add(PropMeshes.Rock(k, 1f + k * 0.3f));

        // Near props stand alone so each gets its own shadow; the far ones are merged per band.
        for (var k = 0; k < 8; k++)
        {
            var x = (k % 2 == 0 ? -1 : 1) * (13f + k * 2.4f);
            // * and % run left to right, so Z stays from 20 up to 42: k = 4 gives 29.2, then 7.2
            // after the remainder, so Z is 27.2.
            var z = 20f + k * 7.3f % 22f;
            var o = b.Part($"Tree{k}", parent, trees[k % trees.Count], Ground(x, z), Quaternion.CreateFromYawPitchRoll(k, 0, 0));
            _ = o;
        }
        for (var band = 0; band < 3; band++)
        {
            var placements = new List<TrackModels.Placement>();
            for (var k = 0; k < 24; k++)
            {
                var x = -110f + (float)rnd.NextDouble() * 220f;
                var z = 46f + band * 30f + (float)rnd.NextDouble() * 30f;
                var dp = new Vector2(x - GalleryTerrain.Pond.X, z - GalleryTerrain.Pond.Z);
                // This skip comes before yaw and scale are drawn, so moving the pond shifts the
                // random spots that follow. The Hidden test comes after the draws, so changing the
                // view leaves the other spots where they are.
                if (dp.Length() < 20f) continue;
                var tree = TreeFor(trees, band, k);
                var (yaw, scale) = ((float)rnd.NextDouble() * 360f, 0.8f + (float)rnd.NextDouble() * 0.6f);
                if (!GalleryView.Hidden(tree, Ground(x, z), scale)) placements.Add(new(tree, Ground(x, z), yaw, scale));
            }
            for (var k = 0; k < 6; k++)
            {
                var x = -80f + (float)rnd.NextDouble() * 160f;
                var z = 30f + band * 30f + (float)rnd.NextDouble() * 30f;
                var (yaw, scale) = ((float)rnd.NextDouble() * 360f, 0.7f + (float)rnd.NextDouble());
                if (!GalleryView.Hidden(rocks[k % rocks.Count], Ground(x, z), scale)) placements.Add(new(rocks[k % rocks.Count], Ground(x, z), yaw, scale));
            }
            foreach (var o in TrackModels.Scenery(b, parent, placements, $"Scenery {band}"))
                o.GetComponent<Gravelorn.Runtime.Rendering.MeshRenderer>()!.CastShadows = false;
        }

        var cp = TrackModels.Checkpoint(b, parent, "CheckPoint", 3.2f, 40f);
        cp.Transform.Position = Ground(0f, 27f);
        cp.Tag = "CheckPoint";

        var gate = TrackModels.FinishGate(b, parent, "FinishGate", 10f, 5f);
        gate.Transform.Position = Ground(17f, 34f);
        gate.Transform.EulerAngles = new Vector3(0, -25f, 0);
        gate.Tag = "Finish";

        var flagColours = new[] { Palette.SignalRed, Palette.Amber, Palette.Lime };
        for (var k = 0; k < 3; k++)
            TrackModels.Flag(b, parent, flagColours[k], Ground(-14f + k * 3f, 30f), $"Flag{k}");

        var stand = CrowdBuilder.Stand(new Vector3(9f, 0f, 40f), new Vector3(24f, 0f, 36f), new Vector3(10f, 0f, 20f), perRow: 10, rows: 3);
        // The stand is laid out between ends at height 0, so the terrain height is added to each
        // place, on top of any rise it already has. This has to happen before Crowd builds from
        // the list.
        for (var i = 0; i < stand.Count; i++)
            stand[i] = stand[i] with { Position = stand[i].Position with { Y = stand[i].Position.Y + GalleryTerrain.Height(stand[i].Position.X, stand[i].Position.Z) } };
        TrackModels.Crowd(b, parent, stand, 3);

        var partner = TrackModels.PartnerFigure(b, parent, 0, "SportyGirl", Ground(-2.5f, 20.5f));
        partner.Root.Transform.EulerAngles = new Vector3(0, 200f, 0);
    }

    // Past the first band a tree is a few pixels tall, so the two lightest shapes stand in for all of them.
    private static Mesh TreeFor(List<Mesh> trees, int band, int k) =>
        band == 0 ? trees[k % trees.Count] : trees[k % 2 == 0 ? 0 : 3];

    private static Vector3 Ground(float x, float z) => new(x, GalleryTerrain.Height(x, z), z);
}
