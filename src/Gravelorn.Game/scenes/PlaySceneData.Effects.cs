using System.Numerics;
using Gravelorn.Game.effects;
using Gravelorn.Game.levels;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Particles;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes;

public static partial class PlaySceneData
{
    /// <summary>Depth one stamp adds to a rut, of the 1 a rut can hold.</summary>
    public const float TrackStrength = 0.35f;

    /// <summary>Metres from the vehicle within which the ground shows its ruts.</summary>
    public const float RutsShowWithin = 80f;

    /// <summary>
    /// Every vehicle paints tracks into the level's soft ground and throws dust of the ground's colour. The
    /// ground's pieces get a material of their own first, so the track map shows on the ground and nowhere else.
    /// </summary>
    private static void GroundEffects(pLAYui ui, BuiltLevel? level)
    {
        if (level?.Terrain is not { } terrain || terrain.GetComponent<TerrainCollider>() is not { } collider) return;
        var surfaces = new SurfaceMap(level.Data);
        var kinds = SurfaceCatalog.Shipped;
        var pieces = terrain.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        if (pieces.Count == 0) return;
        var own = new Dictionary<Material, Material>();
        foreach (var r in pieces)
        {
            if (r.SharedMaterial is not { } m) continue;
            if (!own.TryGetValue(m, out var copy)) own[m] = copy = m.Clone();
            r.SharedMaterial = copy;
        }
        // Roads lie over the terrain and take their ruts from its map by world position.
        var corner = collider.Transform.Position + collider.Center;
        var rect = new Vector4(corner.X, corner.Z, 1f / (collider.CellsX * collider.CellSize), 1f / (collider.CellsZ * collider.CellSize));
        var roads = new Dictionary<Material, Material>();
        foreach (var road in level.Root.Transform.Children)
        {
            if (!road.SceneObject.Name.StartsWith("Road ", StringComparison.Ordinal)) continue;
            foreach (var r in road.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (r.SharedMaterial is not { } m) continue;
                if (!roads.TryGetValue(m, out var copy))
                {
                    roads[m] = copy = m.Clone();
                    copy.SetVector(TrackBrush.SplatRect, rect);
                }
                r.SharedMaterial = copy;
            }
        }
        bool Soft(float x, float z)
        {
            var kind = surfaces.KindAt(x, z);
            return kind.Length > 0 && kinds.Has(kind) && kinds[kind].Soft;
        }
        foreach (var car in (SceneObject?[])[ui.car1, ui.car2, ui.car3])
        {
            if (car == null) continue;
            var rig = car.GetComponentInChildren<SuspensionOffroadCar>(includeInactive: true);
            if (rig == null) continue;
            var tracks = car.AddComponent<wheelTracks>();
            tracks._terrain = terrain;
            tracks._brushStrength = TrackStrength;
            tracks._wheel = [.. rig.RigWheels.Select(w => w.wheel?.SceneObject ?? w.wheelCollider?.SceneObject)];
            tracks.SoftAt = Soft;
            tracks.StampGroundOverTerrain = true;
            tracks.GroundOverTerrain.AddRange(roads.Values);
            // Ruts fade out this far from the vehicle, where they would be a few pixels anyway.
            var centre = car.AddComponent<ApplyShaderTerrain>();
            centre.DistanceStartFrom = car;
            centre.center = new Vector4(0f, 0f, 0f, RutsShowWithin);
            var effects = car.AddComponent<VehicleGroundEffects>();
            effects.Tracks = tracks;
            effects.Rig = rig;
            effects.Surfaces = surfaces;
            effects.Kinds = kinds;
            effects.GroundWidth = collider.CellsX * collider.CellSize;
            var dust = car.GetComponentInChildren<OffroadCarController>(includeInactive: true)?.DustParticle;
            if (dust != null)
            {
                dust.AddComponent<DustPArticles>();
                effects.Dust = dust.GetComponent<ParticleSystem>();
            }
        }
    }
}
