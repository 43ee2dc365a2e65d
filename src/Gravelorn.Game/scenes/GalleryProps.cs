/*
 * Fills the gallery with static scenery: lone trees, forest bands, rocks, a fence, and a gate with
 * its light beam. Each step of Build gathers shapes in a GalleryMeshes, turns them into one mesh
 * and hangs it on a new object. GalleryTerrain.Height supplies the ground level, so the props
 * follow the same formula as the terrain. One random generator serves trees, forest and rocks in
 * turn, so the layout depends on the order of the draws.
 */
using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes;

/// <summary>Trees, rocks, fence and a checkpoint gate, merged into a few meshes per area.</summary>
internal static class GalleryProps
{
    private static readonly Color Trunk = Color.FromHex("#5A3B22");
    private static readonly Color Leaves = Color.FromHex("#4F6B2A");
    private static readonly Color Stone = Color.FromHex("#8C8478");
    private static readonly Color Wood = Color.FromHex("#7A5634");
    private static readonly Color Amber = Color.FromHex("#F2A93B");

    public static void Build(Engine engine)
    {
        // The fixed seed repeats the layout from run to run. Adding or removing a NextDouble call
        // shifts everything drawn after it.
        var rnd = new Random(7);
        // Near trees stand alone (own shadow each); distant ones are merged per band to save draw calls.
        for (var k = 0; k < 10; k++)
        {
            // Sides alternate and the remainder keeps z between 18 and 40: k = 3 gives x = 20.6
            // and z = 18 + 21.9 = 39.9.
            var x = (k % 2 == 0 ? -1 : 1) * (14f + k * 2.2f);
            var z = 18f + (k * 7.3f) % 22f;
            var b = new GalleryMeshes();
            // Built around the origin because the object's position places it; the merged forest
            // trees carry world coordinates in the mesh instead.
            AddTree(b, new Vector3(0, 0, 0), 1f + (float)rnd.NextDouble() * 0.5f);
            var t = engine.CreateObject($"Tree{k}");
            t.Transform.Position = new Vector3(x, GalleryTerrain.Height(x, z), z);
            var r = t.AddComponent<MeshRenderer>();
            r.Mesh = b.ToMesh("tree");
        }
        for (var band = 0; band < 4; band++)
        {
            var b = new GalleryMeshes();
            for (var k = 0; k < 30; k++)
            {
                var x = -110f + (float)rnd.NextDouble() * 220f;
                var z = 50f + band * 30f + (float)rnd.NextDouble() * 30f;
                // Keeps trees out of the pond. Only band 0 can hit this, as band 1 starts at z =
                // 80. A skipped tree uses two random numbers instead of three, and the band holds
                // one tree fewer.
                if (x is > -52f and < -12f && z < 58f) continue;
                AddTree(b, new Vector3(x, GalleryTerrain.Height(x, z), z), 1.2f + (float)rnd.NextDouble() * 0.8f);
            }
            var o = engine.CreateObject($"Forest{band}");
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = b.ToMesh($"forest {band}");
            r.CastShadows = false;
        }

        var rocks = new GalleryMeshes();
        for (var k = 0; k < 24; k++)
        {
            var x = -60f + (float)rnd.NextDouble() * 120f;
            var z = 4f + (float)rnd.NextDouble() * 60f;
            if (MathF.Abs(x) < 10f && z < 26f) continue;
            rocks.Rock(new Vector3(x, GalleryTerrain.Height(x, z), z), 0.6f + (float)rnd.NextDouble() * 1.2f, Stone, k);
        }
        var ro = engine.CreateObject("Rocks");
        var rr = ro.AddComponent<MeshRenderer>();
        rr.Mesh = rocks.ToMesh("rocks");
        rr.CastShadows = false;

        var fence = new GalleryMeshes();
        for (var k = 0; k < 14; k++)
        {
            var x = -13f + k * 2f;
            var z = 30f;
            var y = GalleryTerrain.Height(x, z);
            fence.Box(new Vector3(x, y + 0.6f, z), new Vector3(0.18f, 1.2f, 0.18f), Wood);
            // A rail is 2 long and centred 1 past its post, so it ends at the next post; the last
            // one, at x = 13, has none to reach.
            if (k < 13) fence.Box(new Vector3(x + 1f, y + 0.9f, z), new Vector3(2f, 0.12f, 0.08f), Wood.Scaled(1.1f));
        }
        var fo = engine.CreateObject("Fence");
        var fr = fo.AddComponent<MeshRenderer>();
        fr.Mesh = fence.ToMesh("fence");
        fr.CastShadows = false;

        var gate = new GalleryMeshes();
        // A centre 2.2 up with a height of 4.4 puts the post's foot at 0, the ground height given
        // to the gate object.
        gate.Box(new Vector3(-3.2f, 2.2f, 0), new Vector3(0.5f, 4.4f, 0.5f), Amber);
        gate.Box(new Vector3(3.2f, 2.2f, 0), new Vector3(0.5f, 4.4f, 0.5f), Amber);
        gate.Box(new Vector3(0, 4.4f, 0), new Vector3(6.9f, 0.5f, 0.5f), Amber);
        var g = engine.CreateObject("CheckPoint");
        g.Tag = "CheckPoint";
        g.Transform.Position = new Vector3(0, GalleryTerrain.Height(0, 24f), 24f);
        var gr = g.AddComponent<MeshRenderer>();
        gr.Mesh = gate.ToMesh("checkpoint gate");
        gr.SharedMaterial = new Material { Name = "checkpoint glow", Shader = Shaders.Unlit };
        gr.CastShadows = false;

        var beam = new GalleryMeshes();
        beam.Box(new Vector3(0, 20f, 0), new Vector3(1.2f, 40f, 1.2f), Amber);
        var bo = engine.CreateObject("CheckPointBeam", g.Transform);
        bo.Transform.LocalPosition = new Vector3(0, 0, 1.5f);
        var br = bo.AddComponent<MeshRenderer>();
        br.Mesh = beam.ToMesh("beam");
        br.SharedMaterial = new Material { Name = "beam", Shader = Shaders.Unlit, Color = new Color(1f, 0.8f, 0.45f, 0.35f), DoubleSided = true };
        br.CastShadows = false;
    }

    private static void AddTree(GalleryMeshes b, Vector3 at, float scale)
    {
        // Offsets scale along with sizes, which keeps the trunk's foot at the given point: at
        // scale 1.5 the centre is 1.2 up and the height 2.4.
        b.Box(at + new Vector3(0, 0.8f * scale, 0), new Vector3(0.35f, 1.6f, 0.35f) * scale, Trunk);
        b.Cone(at + new Vector3(0, 1.3f * scale, 0), 1.5f * scale, 2.6f * scale, Leaves);
        b.Cone(at + new Vector3(0, 2.6f * scale, 0), 1.1f * scale, 2.0f * scale, Leaves.Scaled(1.1f));
    }
}
