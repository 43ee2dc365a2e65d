using System.Numerics;

namespace Gravelorn.Runtime.Rendering;

/// <summary>
/// The depth picture of the world as the sun (or moon) sees it round one view, which that view's lit surfaces
/// read to tell whether the light reaches them: what to draw into it and how.
/// </summary>
public sealed class ShadowPass
{
    /// <summary>Texels along each side of the map.</summary>
    public int Size { get; internal set; }

    /// <summary>Half the side of the square of world the map covers, in metres.</summary>
    public float Reach { get; internal set; }

    /// <summary>Metres from the light's eye to the far end of its box.</summary>
    public float Depth { get; internal set; }

    /// <summary>The middle of the covered square, on the ground ahead of the camera.</summary>
    public Vector3 Centre { get; internal set; }

    /// <summary>World to the light's clip space (row-vector form, depth 0..1 from the light's eye).</summary>
    public Matrix4x4 ViewProjection { get; internal set; }

    /// <summary>Opaque shadow-casting meshes in or over the covered square, seen or not by the camera.</summary>
    public List<DrawItem> Casters { get; } = [];

    /// <summary>Triangles of the casters.</summary>
    public int Triangles { get; internal set; }

    // Metres of air kept between the light's eye and the highest caster.
    private const float Above = 150f;

    /// <summary>
    /// Sets the map up for a light shining along <paramref name="lightDirection"/> over a square of
    /// ±<paramref name="reach"/> metres round <paramref name="centre"/>. The square moves in whole texels, so
    /// shadow edges stand still while the camera drives on instead of crawling.
    /// </summary>
    internal void Place(Vector3 lightDirection, Vector3 centre, float reach, int size)
    {
        Casters.Clear();
        Triangles = 0;
        Size = size;
        Reach = reach;
        Depth = Above + reach * 2f;
        var dir = Vector3.Normalize(lightDirection);
        var up = float.Abs(dir.Y) > 0.99f ? new Vector3(0f, 0f, 1f) : new Vector3(0f, 1f, 0f);
        var look = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, dir, up);
        // Snap the centre to the texel grid in the light's own axes.
        var texel = 2f * reach / size;
        var inLight = Vector3.Transform(centre, look);
        inLight.X = float.Round(inLight.X / texel) * texel;
        inLight.Y = float.Round(inLight.Y / texel) * texel;
        Matrix4x4.Invert(look, out var lightToWorld);
        Centre = Vector3.Transform(inLight, lightToWorld);
        var eye = Centre - dir * Above;
        var view = Matrix4x4.CreateLookAtLeftHanded(eye, eye + dir, up);
        ViewProjection = view * Matrix4x4.CreateOrthographicLeftHanded(2f * reach, 2f * reach, 0f, Depth);
    }

    /// <summary>Whether a world box can throw shadow into the covered square: its corners, as the light sees them, overlap the map's box.</summary>
    internal bool Reaches(Vector3 min, Vector3 max)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(corner, ViewProjection);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        // Wholly past the far end or before the light's eye it would be clipped away.
        return hi.X >= -1f && lo.X <= 1f && hi.Y >= -1f && lo.Y <= 1f && lo.Z <= 1f && hi.Z >= 0f;
    }
}
