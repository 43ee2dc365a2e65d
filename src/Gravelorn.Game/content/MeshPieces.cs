using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>
/// Cuts a long mesh (a road and its paint run the whole course) into squares on the ground, each triangle going to
/// the square its centre lies in, so the pieces behind the camera or in the fog are culled and the near ones are
/// drawn before the terrain they lie on. Every triangle keeps its corners exactly, so the pieces look like the whole.
/// </summary>
public static class MeshPieces
{
    /// <summary>
    /// The pieces of <paramref name="mesh"/>, <paramref name="size"/> metres square in its own X and Z, named after it
    /// with their square; empty squares make no piece. A mesh within one square comes back as one piece.
    /// </summary>
    public static List<Mesh> Split(Mesh mesh, float size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        var squares = new SortedDictionary<(int X, int Z), List<int>>();
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            var c = (pos[idx[t]] + pos[idx[t + 1]] + pos[idx[t + 2]]) / 3f;
            var key = ((int)float.Floor(c.X / size), (int)float.Floor(c.Z / size));
            if (!squares.TryGetValue(key, out var list)) squares[key] = list = [];
            list.Add(t);
        }
        var pieces = new List<Mesh>(squares.Count);
        var remap = new int[pos.Length];
        foreach (var ((x, z), triangles) in squares)
        {
            Array.Fill(remap, -1);
            var used = new List<int>(triangles.Count * 3);
            var indices = new int[triangles.Count * 3];
            var n = 0;
            foreach (var t in triangles)
                for (var k = 0; k < 3; k++)
                {
                    var v = idx[t + k];
                    if (remap[v] < 0)
                    {
                        remap[v] = used.Count;
                        used.Add(v);
                    }
                    indices[n++] = remap[v];
                }
            var piece = new Mesh
            {
                Name = $"{mesh.Name} {x},{z}",
                Positions = Pick(mesh.Positions, used),
                Normals = Pick(mesh.Normals, used),
                Colors = Pick(mesh.Colors, used),
                UVs = Pick(mesh.UVs, used),
                Indices = indices,
            };
            pieces.Add(piece);
        }
        return pieces;
    }

    // Per-vertex data is either one entry per vertex or none at all.
    private static T[] Pick<T>(T[] all, List<int> used)
    {
        if (all.Length == 0) return [];
        var picked = new T[used.Count];
        for (var i = 0; i < used.Count; i++) picked[i] = all[used[i]];
        return picked;
    }
}
