using System.Numerics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Rendering;

/// <summary>What a camera paints before the world.</summary>
public enum CameraClear
{
    /// <summary>The sky material of the render settings (solid background colour when there is none).</summary>
    Sky,

    /// <summary>The camera's background colour.</summary>
    SolidColor,

    /// <summary>Keeps the colours below and clears depth only (overlay cameras).</summary>
    DepthOnly,

    /// <summary>Clears nothing.</summary>
    Nothing,
}

/// <summary>A rectangle in 0..1 parts of the target, origin at the top-left corner.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    /// <summary>The whole target.</summary>
    public static ViewportRect Full => new(0, 0, 1, 1);
}

/// <summary>
/// Looks at the scene from its object's pose (forward +Z, up +Y) and draws it into the screen or a
/// <see cref="TargetTexture"/>. Enabled cameras draw in order of <see cref="Depth"/>, lowest first; the one
/// tagged <see cref="MainCameraTag"/> is the main camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Whether it draws.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Vertical field of view in degrees (kept within 1..179).</summary>
    public float FieldOfView { get => _fov; set => _fov = Math.Clamp(value, 1f, 179f); }
    private float _fov = 60f;

    /// <summary>Distance of the near clip plane.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Distance of the far clip plane.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Width over height; 0 follows the target's shape.</summary>
    public float Aspect { get; set; }

    /// <summary>Drawing order among cameras: lower first, so higher ones draw on top.</summary>
    public float Depth { get; set; }

    /// <summary>Where it draws; null for the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>What it paints before the world.</summary>
    public CameraClear Clear { get; set; } = CameraClear.Sky;

    /// <summary>Colour for <see cref="CameraClear.SolidColor"/> and for a sky-less scene.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers it draws (bit n for layer n); lights on a layer outside the mask do not light its view.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The part of the target it draws into.</summary>
    public ViewportRect Viewport { get; set; } = ViewportRect.Full;

    /// <summary>Sky, ambient and fog for this camera only; null uses the scene's.</summary>
    public RenderSettings? SettingsOverride { get; set; }

    /// <summary>Whether layer <paramref name="layer"/> is drawn by this camera.</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>The aspect used for a target of the given pixel size.</summary>
    public float AspectFor(int targetWidth, int targetHeight)
    {
        if (Aspect > 0f) return Aspect;
        var w = targetWidth * Viewport.Width;
        var h = targetHeight * Viewport.Height;
        return h > 0f && w > 0f ? w / h : 1f;
    }

    /// <summary>World to camera space: +X right, +Y up, +Z along the view (scale of the object ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space to clip space (depth 0 at the near plane, 1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathX.Deg2Rad, aspect, float.Max(NearClip, 1e-4f), float.Max(FarClip, NearClip + 1e-3f));

    /// <summary>
    /// A world point in target pixels (origin top-left) and its distance along the view in Z. Points behind
    /// the camera get a negative Z.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int targetWidth, int targetHeight)
    {
        var viewPoint = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(viewPoint, 1f), ProjectionMatrix(AspectFor(targetWidth, targetHeight)));
        var w = float.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var nx = clip.X / w;
        var ny = clip.Y / w;
        var vx = Viewport.X * targetWidth;
        var vy = Viewport.Y * targetHeight;
        var vw = Viewport.Width * targetWidth;
        var vh = Viewport.Height * targetHeight;
        return new Vector3(vx + (nx * 0.5f + 0.5f) * vw, vy + (0.5f - ny * 0.5f) * vh, viewPoint.Z);
    }

    /// <summary>The ray from the camera through a pixel of the target (origin top-left): origin and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, int targetWidth, int targetHeight)
    {
        var vw = Viewport.Width * targetWidth;
        var vh = Viewport.Height * targetHeight;
        var nx = vw > 0 ? (pixel.X - Viewport.X * targetWidth) / vw * 2f - 1f : 0f;
        var ny = vh > 0 ? 1f - (pixel.Y - Viewport.Y * targetHeight) / vh * 2f : 0f;
        var tan = float.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        var local = new Vector3(nx * tan * AspectFor(targetWidth, targetHeight), ny * tan, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return (Transform.Position, dir);
    }
}
