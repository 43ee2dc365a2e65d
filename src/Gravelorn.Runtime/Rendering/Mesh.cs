using System.Numerics;

namespace Gravelorn.Runtime.Rendering;

/// <summary>
/// Triangle mesh data: positions, normals, vertex colours, texture coordinates and indices (three per
/// triangle, counter-clockwise seen from the front). Plain data; renderers and colliders read it.
/// Normals point out of the front; renderers tell the winding of a mesh from its normals
/// (<see cref="MeshWinding"/>), so a mesh only has to be consistent. Setting an array bumps
/// <see cref="Version"/>; after changing array contents in place call <see cref="MarkChanged"/> so
/// renderers upload again.
/// </summary>
public sealed class Mesh
{
    /// <summary>A name for logs and dumps.</summary>
    public string Name { get; set; } = "mesh";

    /// <summary>Vertex positions in the mesh's own space.</summary>
    public Vector3[] Positions { get => _positions; set { _positions = value; MarkChanged(); } }
    private Vector3[] _positions = [];

    /// <summary>Vertex normals (unit length); same count as positions.</summary>
    public Vector3[] Normals { get => _normals; set { _normals = value; MarkChanged(); } }
    private Vector3[] _normals = [];

    /// <summary>Vertex colours; same count as positions, or empty for white.</summary>
    public Color[] Colors { get => _colors; set { _colors = value; MarkChanged(); } }
    private Color[] _colors = [];

    /// <summary>Texture coordinates; same count as positions, or empty.</summary>
    public Vector2[] UVs { get => _uVs; set { _uVs = value; MarkChanged(); } }
    private Vector2[] _uVs = [];

    /// <summary>Triangle indices into the vertex arrays.</summary>
    public int[] Indices { get => _indices; set { _indices = value; MarkChanged(); } }
    private int[] _indices = [];

    /// <summary>Changes whenever the data changes.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// How many times a renderer has drawn the mesh; renderers add one per draw. Meshes animated only for the
    /// eye (water waves) check it so runs without a window, or with the mesh out of view, skip that work.
    /// </summary>
    public int TimesDrawn { get; private set; }

    /// <summary>Counts one draw of the mesh; called by renderers.</summary>
    public void MarkDrawn() => TimesDrawn++;

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Axis-aligned bounds in mesh space (kept until the data changes).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_boundsVersion == Version) return _bounds;
            _bounds = ComputeBounds();
            _boundsVersion = Version;
            return _bounds;
        }
    }
    private (Vector3 Min, Vector3 Max) _bounds;
    private int _boundsVersion = -1;

    private (Vector3 Min, Vector3 Max) ComputeBounds()
    {
        {
            if (Positions.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return (min, max);
        }
    }

    /// <summary>Marks the data as changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Throws <see cref="InvalidDataException"/> when array lengths or indices do not fit together.</summary>
    public void Validate()
    {
        var n = Positions.Length;
        if (Normals.Length != n) throw new InvalidDataException($"{Name}: {Normals.Length} normals for {n} vertices");
        if (Colors.Length != 0 && Colors.Length != n) throw new InvalidDataException($"{Name}: {Colors.Length} colours for {n} vertices");
        if (UVs.Length != 0 && UVs.Length != n) throw new InvalidDataException($"{Name}: {UVs.Length} texture coordinates for {n} vertices");
        if (Indices.Length % 3 != 0) throw new InvalidDataException($"{Name}: {Indices.Length} indices is not whole triangles");
        foreach (var i in Indices)
            if ((uint)i >= (uint)n) throw new InvalidDataException($"{Name}: index {i} outside {n} vertices");
    }
}
