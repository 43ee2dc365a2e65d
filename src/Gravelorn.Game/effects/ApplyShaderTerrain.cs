using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.effects;

/// <summary>
/// Hands the active terrain's material template the position of a reference object every frame as
/// "_CentrePoint", the point the terrain shader measures distance from (the fourth component is scene data and
/// never changes).
/// </summary>
public sealed class ApplyShaderTerrain : Behaviour
{
    /// <summary>The shader property written.</summary>
    public const string CentrePoint = "_CentrePoint";

    /// <summary>The reference object.</summary>
    public SceneObject? DistanceStartFrom;

    /// <summary>Far diffuse texture; read by no operation.</summary>
    public Texture? diffuseFar;

    /// <summary>Its tiling; read by no operation.</summary>
    public Vector2 tilingdiffuseFar;

    /// <summary>Near normal map; read by no operation.</summary>
    public Texture? normalVicina;

    /// <summary>Its tiling; read by no operation.</summary>
    public Vector2 tilingnormalVicina;

    /// <summary>Far normal map; read by no operation.</summary>
    public Texture? normalLontana;

    /// <summary>Its tiling; read by no operation.</summary>
    public Vector2 tilingnormalLontana;

    /// <summary>Read by no operation.</summary>
    public float DistanzaNormal;

    /// <summary>Read by no operation.</summary>
    public float DistanzaBlend;

    /// <summary>Read by no operation.</summary>
    public Material? terrainMaterial;

    /// <summary>The last centre handed over; its fourth component comes from the scene data.</summary>
    public Vector4 center;

    /// <summary>The scene's active terrain, taken on the first frame.</summary>
    public TerrainCollider? loTerrain;

    /// <summary>The material the terrain's drawn chunks share, which the shader reads the centre from.</summary>
    public Material? MaterialTemplate { get; private set; }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        loTerrain = Engine.FindFirst<TerrainCollider>();
        MaterialTemplate = loTerrain?.SceneObject.GetComponentInChildren<MeshRenderer>()?.SharedMaterial;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var template = MaterialTemplate;
        if (DistanceStartFrom == null || DistanceStartFrom.IsDestroyed || template == null) return;
        var p = DistanceStartFrom.Transform.Position;
        center = new Vector4(p.X, p.Y, p.Z, center.W);
        template.SetVector(CentrePoint, center);
    }
}
