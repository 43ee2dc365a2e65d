using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes.dev;

/// <summary>
/// Where the gallery's two cameras stand and what they can see past the widget card. Both views share one
/// pose, so a prop that lands outside the picture or wholly behind the card is never seen and need not be
/// built into the merged scenery at all.
/// </summary>
internal static class GalleryView
{
    public static readonly Vector3 Eye = new(2.5f, 3.6f, 1.5f);
    // Aimed to the right of the vehicles so they sit left of the widget card.
    public static readonly Vector3 Look = new(4.5f, 2.3f, 16f);
    public const float FieldOfView = 40f;

    // Each view is the full 1280-pixel width and half the 720-pixel height.
    private const float Aspect = 1280f / 360f;
    // The card spans x 836..1256 of 1280 and y 24..696 of 720, so it covers everything right of its left
    // edge in both halves except a 24-pixel strip on the right and at the very top and bottom.
    private const float CardLeft = 836f / 640f - 1f;
    private const float CardRight = 1256f / 640f - 1f;
    private const float CardTop = 1f - 48f / 360f;
    // Slack in screen units so a leaf poking out from behind an edge is never lost.
    private const float Slack = 0.04f;

    private static readonly Vector3 Forward = Vector3.Normalize(Look - Eye);
    private static readonly Vector3 Right = Vector3.Normalize(Vector3.Cross(new Vector3(0f, 1f, 0f), Forward));
    private static readonly Vector3 Up = Vector3.Cross(Forward, Right);
    private static readonly float TanY = float.Tan(FieldOfView * 0.5f * float.Pi / 180f);
    private static readonly float TanX = TanY * Aspect;

    /// <summary>True when <paramref name="mesh"/> placed at <paramref name="at"/> with <paramref name="scale"/> cannot show in either view.</summary>
    public static bool Hidden(Mesh mesh, Vector3 at, float scale)
    {
        var (min, max) = mesh.Bounds;
        // Any yaw: the widest horizontal reach bounds the footprint.
        var reach = float.Max(float.Max(float.Abs(min.X), float.Abs(max.X)), float.Max(float.Abs(min.Z), float.Abs(max.Z))) * scale;
        var centre = at + new Vector3(0f, 1f, 0f) * ((min.Y + max.Y) * 0.5f * scale);
        var halfHeight = (max.Y - min.Y) * 0.5f * scale;
        var radius = float.Sqrt(reach * reach + halfHeight * halfHeight);
        var d = centre - Eye;
        var depth = Vector3.Dot(d, Forward);
        if (depth <= radius) return depth < -radius;
        var x = Vector3.Dot(d, Right) / (depth * TanX);
        var y = Vector3.Dot(d, Up) / (depth * TanY);
        var rx = radius / (depth * TanX) + Slack;
        var ry = radius / (depth * TanY) + Slack;
        if (x + rx < -1f || x - rx > 1f) return true;
        return x - rx > CardLeft && x + rx < CardRight && y + ry < CardTop && y - ry > -CardTop;
    }
}
