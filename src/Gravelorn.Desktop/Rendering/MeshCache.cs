using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RtMesh = Gravelorn.Runtime.Rendering.Mesh;

namespace Gravelorn.Desktop.Rendering;

/// <summary>
/// GPU copies of runtime meshes, made on first draw and again when a mesh's version changes. Meshes
/// above the 16-bit index limit are drawn unindexed. Entries unused for a while are freed.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int IndexLimit = 65536;
    private const int SweepEvery = 600;
    private readonly Dictionary<RtMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<RtMesh> _stale = [];
    // Entries of freed copies, kept for the next meshes: a restarted level brings all-new meshes, and their
    // first draws should not make garbage in the middle of play.
    private readonly Stack<Entry> _spare = [];
    private long _frame;

    public sealed class Entry
    {
        public RlMesh Gpu;
        public int Version = int.MinValue;
        public bool CullFront;
        public bool Indexed;
        public long LastUsed;
        public bool Broken;

        public void Reset()
        {
            Gpu = default;
            Version = int.MinValue;
            CullFront = Indexed = Broken = false;
            LastUsed = 0;
        }
    }

    /// <summary>Told once per broken mesh version why it is not drawn.</summary>
    public Action<string>? ReportBroken { get; set; }

    public int Count => _entries.Count;

    /// <summary>Bytes of vertex and index data sent to the GPU so far (new copies and refills).</summary>
    public long BytesUploaded { get; private set; }

    public Entry Get(RtMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = _spare.Count > 0 ? _spare.Pop() : new Entry();
            _entries[mesh] = e;
        }
        e.LastUsed = _frame;
        mesh.MarkDrawn();
        if (e.Version != mesh.Version)
        {
            e.Version = mesh.Version;
            // Indices past the vertex arrays would make the GPU read outside its buffers: such a mesh is skipped.
            try
            {
                mesh.Validate();
                e.Broken = false;
                BytesUploaded += Upload(mesh, e);
            }
            catch (InvalidDataException ex)
            {
                e.Broken = true;
                ReportBroken?.Invoke($"mesh not drawn: {ex.Message}");
            }
        }
        return e;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEvery != 0) return;
        _stale.Clear();
        foreach (var kv in _entries)
            if (_frame - kv.Value.LastUsed > SweepEvery) _stale.Add(kv.Key);
        foreach (var m in _stale) Drop(m);
    }

    /// <summary>
    /// Frees the copies of every mesh not in <paramref name="live"/>. Called when a scene has replaced the
    /// last one: its meshes are garbage to the game, and waiting for the idle sweep would keep them (and
    /// their GPU buffers) for hundreds of frames, several levels' worth on quick restarts.
    /// </summary>
    public void KeepOnly(IReadOnlySet<RtMesh> live)
    {
        _stale.Clear();
        foreach (var kv in _entries)
            if (!live.Contains(kv.Key)) _stale.Add(kv.Key);
        foreach (var m in _stale) Drop(m);
        _stale.Clear();
    }

    /// <summary>
    /// Makes room, and entries, for <paramref name="meshes"/> meshes while a scene loads: a level's meshes are first
    /// drawn as they come into view in the middle of the race, and each new entry then would be garbage made by a
    /// racing frame.
    /// </summary>
    public void Reserve(int meshes)
    {
        _entries.EnsureCapacity(meshes);
        for (var n = _entries.Count + _spare.Count; n < meshes; n++) _spare.Push(new Entry());
    }

    private static long Upload(RtMesh mesh, Entry e)
    {
        var indexed = mesh.VertexCount <= IndexLimit;
        var vertexCount = indexed ? mesh.VertexCount : mesh.Indices.Length;
        var triangles = mesh.TriangleCount;
        // Same shape as before: refill the buffers instead of making new ones (animated water, ribbons).
        var reuse = e.Gpu.VaoId != 0 && e.Indexed == indexed && e.Gpu.VertexCount == vertexCount && e.Gpu.TriangleCount == triangles;
        if (!reuse)
        {
            Free(e);
            e.Gpu = new RlMesh(vertexCount, triangles);
            e.Gpu.AllocVertices();
            e.Gpu.AllocNormals();
            e.Gpu.AllocTexCoords();
            e.Gpu.AllocColors();
            if (indexed) e.Gpu.AllocIndices();
        }
        Fill(mesh, ref e.Gpu, indexed);
        e.CullFront = Gravelorn.Runtime.Rendering.MeshWinding.CrossAlongNormals(mesh);
        e.Indexed = indexed;
        if (!reuse) Raylib.UploadMesh(ref e.Gpu, false);
        else
        {
            var n = vertexCount;
            Raylib.UpdateMeshBuffer(e.Gpu, 0, e.Gpu.Vertices, n * 12, 0);
            Raylib.UpdateMeshBuffer(e.Gpu, 1, e.Gpu.TexCoords, n * 8, 0);
            Raylib.UpdateMeshBuffer(e.Gpu, 2, e.Gpu.Normals, n * 12, 0);
            Raylib.UpdateMeshBuffer(e.Gpu, 3, e.Gpu.Colors, n * 4, 0);
            if (indexed) Raylib.UpdateMeshBuffer(e.Gpu, 6, e.Gpu.Indices, triangles * 6, 0);
        }
        // Position, texture coordinate, normal and colour per vertex, and 16-bit indices.
        return vertexCount * (12L + 8 + 12 + 4) + (indexed ? triangles * 6L : 0);
    }

    private static void Fill(RtMesh mesh, ref RlMesh gpu, bool indexed)
    {
        var pos = gpu.VerticesAs<Vector3>();
        var nor = gpu.NormalsAs<Vector3>();
        var uv = gpu.TexCoordsAs<Vector2>();
        var col = gpu.ColorsAs<Color>();
        var p = mesh.Positions;
        var n = mesh.Normals;
        var c = mesh.Colors;
        var t = mesh.UVs;
        var count = indexed ? p.Length : mesh.Indices.Length;
        for (var i = 0; i < count; i++)
        {
            var s = indexed ? i : mesh.Indices[i];
            pos[i] = p[s];
            nor[i] = s < n.Length ? n[s] : new Vector3(0f, 1f, 0f);
            uv[i] = s < t.Length ? t[s] : Vector2.Zero;
            col[i] = s < c.Length ? ToBytes(c[s]) : Color.White;
        }
        if (!indexed) return;
        var idx = gpu.IndicesAs<ushort>();
        var src = mesh.Indices;
        for (var i = 0; i < src.Length; i++) idx[i] = (ushort)src[i];
    }

    public static Color ToBytes(Gravelorn.Runtime.Rendering.Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    private void Drop(RtMesh mesh)
    {
        var e = _entries[mesh];
        Free(e);
        _entries.Remove(mesh);
        e.Reset();
        _spare.Push(e);
    }

    private static void Free(Entry e)
    {
        if (e.Gpu.VaoId != 0 || e.Gpu.Vertices != null) Raylib.UnloadMesh(e.Gpu);
        e.Gpu = default;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Free(e);
        _entries.Clear();
    }
}
