using System.Numerics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.content;

/// <summary>
/// The parts of a built vehicle, all children of the vehicle's object. Wheel objects pivot at the wheel
/// centre: spin about local X, steer about local Y (LocalRotation = yaw(steer) · pitch(spin)). Their "Tyre"
/// child carries the mesh, scaled by <see cref="VehicleDimensions.TyreScale"/>. Arms, absorbers and springs
/// are links: they start at their hinge and run one unit along local +Z, so <see cref="VehicleModels.AimLink"/>
/// can point and stretch them at a moving wheel. Lists are in <see cref="WheelPosition"/> order.
/// </summary>
public sealed record VehicleModel(
    SceneObject Root,
    VehicleDimensions Dimensions,
    SceneObject Body,
    IReadOnlyList<SceneObject> Wheels,
    IReadOnlyList<SceneObject> Tyres,
    IReadOnlyList<SceneObject> Arms,
    IReadOnlyList<SceneObject> Absorbers,
    IReadOnlyList<SceneObject> Springs,
    SceneObject HeadLights,
    SceneObject BrakeLights,
    FigureModel Rider,
    SceneObject SteeringWheel)
{
    public SceneObject Wheel(WheelPosition w) => Wheels[(int)w];

    /// <summary>Enabled renderers, i.e. draw calls when all of the model is in view.</summary>
    public int DrawCount => Root.GetComponentsInChildren<Gravelorn.Runtime.Rendering.MeshRenderer>(includeInactive: true).Count(r => r.Enabled && r.Mesh != null);

    /// <summary>Triangles the model's enabled renderers draw, for budgets.</summary>
    public int TriangleCount
    {
        get
        {
            var n = 0;
            foreach (var r in Root.GetComponentsInChildren<Gravelorn.Runtime.Rendering.MeshRenderer>(includeInactive: true))
                if (r.Enabled) n += r.Mesh?.TriangleCount ?? 0;
            return n;
        }
    }

    /// <summary>Puts every link back on the wheels' current poses; call after moving the wheels.</summary>
    public void AimLinks()
    {
        for (var i = 0; i < Wheels.Count; i++)
        {
            var w = (WheelPosition)i;
            var centre = Wheels[i].Transform.LocalPosition;
            var rest = Dimensions.WheelCentre(w);
            var foot = Dimensions.StrutFoot(w) + (centre - rest);
            VehicleModels.AimLink(Arms[i].Transform, centre);
            VehicleModels.AimLink(Absorbers[i].Transform, foot);
            VehicleModels.AimLink(Springs[i].Transform, foot);
        }
    }

    internal static Vector3 Zero => Vector3.Zero;
}
