using System.Numerics;

namespace Gravelorn.Desktop.Rendering;

/// <summary>
/// Matrices for the GL side. The world is left-handed (+X right, +Y up, +Z forward) and GL is
/// right-handed, so the view matrix mirrors Z: +X stays on the screen's right, and triangles come out
/// with the opposite winding, which the draw pass answers by culling the other face.
/// Raylib takes matrices transposed relative to System.Numerics.
/// </summary>
internal static class GlMath
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to GL eye space (camera looking down −Z), in raylib's layout.</summary>
    public static Matrix4x4 View(in Matrix4x4 leftHandedView) => Matrix4x4.Transpose(leftHandedView * MirrorZ);

    /// <summary>GL perspective (depth −1..1) in raylib's layout.</summary>
    public static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far) =>
        Matrix4x4.Transpose(Matrix4x4.CreatePerspectiveFieldOfView(fovDegrees * float.Pi / 180f, aspect, near, far) * GlDepth);

    // System.Numerics maps depth to 0..1; GL clips at −1..1, so z' = 2z − w.
    private static readonly Matrix4x4 GlDepth = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    /// <summary>A light's world-to-clip matrix (depth 0..1) as GL clip space (depth −1..1), in raylib's layout.</summary>
    public static Matrix4x4 LightClip(in Matrix4x4 viewProjection) => Matrix4x4.Transpose(viewProjection * GlDepth);

    /// <summary>Model matrix in raylib's layout.</summary>
    public static Matrix4x4 Model(in Matrix4x4 world) => Matrix4x4.Transpose(world);
}
