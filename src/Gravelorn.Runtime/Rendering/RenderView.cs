using System.Numerics;
using Gravelorn.Runtime.Particles;

namespace Gravelorn.Runtime.Rendering;

/// <summary>One mesh to draw: renderer, mesh, material, world matrix, world bounds and distance from the camera.</summary>
public struct DrawItem
{
    /// <summary>The renderer it came from.</summary>
    public MeshRenderer Renderer;

    /// <summary>Its mesh.</summary>
    public Mesh Mesh;

    /// <summary>Its material (own instance if made, else shared, else a plain white one).</summary>
    public Material Material;

    /// <summary>Mesh to world (row-vector form).</summary>
    public Matrix4x4 World;

    /// <summary>World bounds.</summary>
    public Vector3 Min, Max;

    /// <summary>Distance from the camera to the bounds' centre.</summary>
    public float Distance;
}

/// <summary>A soft shadow ellipse on the ground under an object, with half-widths along world X and Z.</summary>
public readonly record struct BlobShadow(Vector3 Centre, float RadiusX, float RadiusZ);

/// <summary>
/// Everything one camera draws in one frame, worked out without any graphics library so the desktop
/// renderer and the headless recorder agree. Lists are reused from frame to frame.
/// </summary>
public sealed class RenderView
{
    /// <summary>The camera.</summary>
    public Camera Camera { get; internal set; } = null!;

    /// <summary>Target pixel size (screen or the camera's texture).</summary>
    public int TargetWidth { get; internal set; }

    /// <summary>Target pixel height.</summary>
    public int TargetHeight { get; internal set; }

    /// <summary>Width over height used for the projection.</summary>
    public float Aspect { get; internal set; }

    /// <summary>World to camera (+Z along the view).</summary>
    public Matrix4x4 View { get; internal set; }

    /// <summary>Camera to clip (depth 0..1).</summary>
    public Matrix4x4 Projection { get; internal set; }

    /// <summary>Camera position.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Nothing further than this is drawn.</summary>
    public float DrawDistance { get; internal set; }

    /// <summary>The quality level the view was collected at.</summary>
    public QualityLevel Quality { get; internal set; } = QualityLevel.Get(0);

    /// <summary>The sun's or moon's shadow map this view draws first, or null at quality levels without real shadows.</summary>
    public ShadowPass? ShadowMap { get; internal set; }

    internal ShadowPass OwnShadowMap { get; } = new();

    /// <summary>Exponential-squared fog density drawn in this view (the scene's air and the quality level's reach); 0 for none.</summary>
    public float FogDensity { get; internal set; }

    /// <summary>Sky, ambient and fog colour in force for this camera.</summary>
    public RenderSettings Settings { get; internal set; } = null!;

    /// <summary>The strongest directional light the camera's mask admits, or null.</summary>
    public Light? Sun { get; internal set; }

    /// <summary>Point and spot lights lighting this view, nearest first, at most the quality level's count.</summary>
    public List<Light> Lights { get; } = [];

    /// <summary>Opaque meshes, front to back.</summary>
    public List<DrawItem> Opaque { get; } = [];

    /// <summary>See-through meshes, back to front.</summary>
    public List<DrawItem> Transparent { get; } = [];

    /// <summary>Particle systems with live particles in view.</summary>
    public List<ParticleSystem> Particles { get; } = [];

    /// <summary>Blob shadows, nearest first.</summary>
    public List<BlobShadow> Shadows { get; } = [];

    /// <summary>Seconds of the game clock this frame, for surfaces that move where they are drawn (waves).</summary>
    public float Time { get; internal set; }

    /// <summary>Renderers skipped because they lay outside the view or beyond the draw distance.</summary>
    public int Culled { get; internal set; }

    /// <summary>Triangles of the meshes to draw.</summary>
    public int Triangles { get; internal set; }

    internal void Reset()
    {
        Lights.Clear();
        Opaque.Clear();
        Transparent.Clear();
        Particles.Clear();
        Shadows.Clear();
        Sun = null;
        ShadowMap = null;
        Culled = 0;
        Triangles = 0;
    }
}
