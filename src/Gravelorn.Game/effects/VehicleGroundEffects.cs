using Gravelorn.Game.levels;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Particles;

namespace Gravelorn.Game.effects;

/// <summary>
/// Ties a vehicle's ground effects to the ground it drives on: its tracks are as wide as its tyres are now (the
/// suspension panel can change them), and its dust takes the colour of the ground under the front-left wheel.
/// </summary>
public sealed class VehicleGroundEffects : Behaviour
{
    /// <summary>The vehicle's track painter.</summary>
    public wheelTracks? Tracks;

    /// <summary>The vehicle's dust.</summary>
    public ParticleSystem? Dust;

    /// <summary>The vehicle's suspension rig, whose tyre meshes carry the tyre width.</summary>
    public SuspensionOffroadCar? Rig;

    /// <summary>The level's ground kinds.</summary>
    public SurfaceMap? Surfaces;

    /// <summary>What each kind is like.</summary>
    public SurfaceCatalog Kinds = SurfaceCatalog.Shipped;

    /// <summary>Metres of ground one unit of texture coordinate spans (the splat map's width over the ground).</summary>
    public float GroundWidth = 1f;

    private string? _dustKind;

    /// <summary>Brush radius in texture units for a tyre <paramref name="width"/> metres wide, never so thin it falls between texels.</summary>
    public static float BrushRadius(float width, float groundWidth) =>
        float.Max(width * 0.5f / float.Max(groundWidth, 1e-3f), 1.25f / wheelTracks.SplatSize);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Rig == null || Rig.RigWheels.Count == 0 || !Engine.Drawn) return;
        var first = Rig.RigWheels[0];
        if (Tracks != null && first.wheelMesh != null) Tracks._brushSize = BrushRadius(first.wheelMesh.LocalScale.Z, GroundWidth);
        if (Dust == null || Surfaces == null || first.wheelCollider == null) return;
        var p = first.wheelCollider.Transform.Position;
        var kind = Surfaces.KindAt(p.X, p.Z);
        if (ReferenceEquals(kind, _dustKind) || kind.Length == 0 || !Kinds.Has(kind)) return;
        _dustKind = kind;
        Dust.StartColor = Kinds[kind].Dust;
    }
}
