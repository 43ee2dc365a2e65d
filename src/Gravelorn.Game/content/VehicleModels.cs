using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>Builds the three vehicles as scene-object hierarchies.</summary>
public static partial class VehicleModels
{
    /// <summary>
    /// Builds vehicle <paramref name="d"/> under <paramref name="parent"/> (the vehicle's own object, whose
    /// origin is the ground point between the wheels).
    /// </summary>
    /// <remarks>
    /// With <paramref name="poseableRider"/> false (the default) the rider's limbs are merged into one mesh
    /// on the "Rider" object, one draw call instead of nine; the limb objects stay, with their renderers off.
    /// </remarks>
    public static VehicleModel Build(ModelBuilder b, Transform parent, VehicleDimensions d, bool poseableRider = false)
    {
        var body = b.Part("Body", parent, b.Cached($"{d.Name} body", Body(d)));
        if (Chassis(d) is { } chassis) b.Part("Chassis", parent, b.Cached($"{d.Name} chassis", chassis));
        var wheels = new List<SceneObject>();
        var tyres = new List<SceneObject>();
        var arms = new List<SceneObject>();
        var absorbers = new List<SceneObject>();
        var springs = new List<SceneObject>();
        var tyreMesh = b.Cached($"{d.Name} tyre", Tyre(d));
        var k = d.WheelRadius / 0.4f; // link thickness follows the wheel size
        var arm = b.Cached($"{d.Name} arm", m => m.Box(new Vector3(0, 0, 0.5f), new Vector3(0.07f * k, 0.05f * k, 1f), Palette.Steel));
        var absorber = b.Cached($"{d.Name} absorber", m =>
        {
            var toZ = Matrix4x4.CreateRotationX(float.Pi / 2f);
            m.Frustum(0.045f * k, 0.045f * k, 0.55f, 6, Palette.Steel, null, null, toZ);
            m.Frustum(0.02f * k, 0.02f * k, 0.45f, 5, Palette.Chrome, null, null, Matrix4x4.CreateTranslation(0, 0.55f, 0) * toZ);
        });
        var spring = b.Cached($"{d.Name} spring", Coil(0.075f * k, 0.03f * k, 4.5f, 8, Palette.Spring));
        foreach (var w in Enum.GetValues<WheelPosition>())
        {
            var s = VehicleDimensions.Suffix(w);
            var wheel = b.Group("Wheel" + s, parent, d.WheelCentre(w));
            var tyre = b.Part("Tyre", wheel.Transform, tyreMesh, default, Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), float.Pi / 2f));
            tyre.Transform.LocalScale = d.TyreScale;
            wheels.Add(wheel);
            tyres.Add(tyre);
            arms.Add(b.Part("Arm" + s, parent, arm, d.ArmPivot(w)));
            absorbers.Add(b.Part("Absorber" + s, parent, absorber, d.StrutMount(w)));
            springs.Add(b.Part("Spring" + s, parent, spring, d.StrutMount(w)));
        }
        var (headL, headR, brakeL, brakeR) = LightPositions(d);
        // Both lenses of a pair share one mesh on the group (one draw call, and one material instance to
        // brighten the brake lights); the L/R children are empty anchors facing the way the light shines.
        var heads = b.Part("HeadLights", parent, b.Cached($"{d.Name} headlights", m =>
        {
            m.Box(headL, new Vector3(0.26f, 0.14f, 0.05f), Palette.HeadlightLens);
            m.Box(headR, new Vector3(0.26f, 0.14f, 0.05f), Palette.HeadlightLens);
        }), default, null, b.Materials.Glow);
        b.Group("HeadLightL", heads.Transform, headL);
        b.Group("HeadLightR", heads.Transform, headR);
        var backwards = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), float.Pi);
        var brakes = b.Part("BrakeLights", parent, b.Cached($"{d.Name} brakelights", m =>
        {
            m.Box(brakeL, new Vector3(0.24f, 0.1f, 0.05f), Palette.BrakeLight);
            m.Box(brakeR, new Vector3(0.24f, 0.1f, 0.05f), Palette.BrakeLight);
        }), default, null, b.Materials.Glow);
        b.Group("BrakeLightL", brakes.Transform, brakeL, backwards);
        b.Group("BrakeLightR", brakes.Transform, brakeR, backwards);
        var (hips, scale) = Seat(d);
        var rider = FigureModels.Seated(b, parent, "Rider", FigureStyle.Rider, hips, scale);
        if (!poseableRider) b.MergeBelow(rider.Root, $"{d.Name} rider");
        var wheelAt = hips + new Vector3(0, 0.32f * scale, 0.58f * scale);
        var steering = b.Part("SteeringWheel", parent, b.Cached("steering wheel", m =>
        {
            m.Torus(0.17f, 0.022f, 10, 4, Palette.Tyre, Matrix4x4.CreateRotationX(float.Pi / 2f));
            m.Box(Vector3.Zero, new Vector3(0.3f, 0.03f, 0.03f), Palette.Steel);
            m.Beam(Vector3.Zero, new Vector3(0, 0, 0.35f), 0.04f, Palette.Steel);
        }), wheelAt, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 25f * MathX.Deg2Rad));
        steering.Transform.LocalScale = new Vector3(scale);
        var model = new VehicleModel(parent.SceneObject, d, body, wheels, tyres, arms, absorbers, springs, heads, brakes, rider, steering);
        model.AimLinks();
        return model;
    }

    /// <summary>
    /// Points a link (a part running one unit along its local +Z from its hinge) at <paramref name="target"/>,
    /// given in the link's parent space, and stretches it to reach. Allocates nothing.
    /// </summary>
    public static void AimLink(Transform link, Vector3 target)
    {
        var dir = target - link.LocalPosition;
        var len = dir.Length();
        if (len < 1e-5f) return;
        var up = float.Abs(dir.Y) > 0.7f * len ? Vector3.UnitZ : new Vector3(0f, 1f, 0f);
        link.LocalRotation = MathX.LookRotation(dir, up);
        link.LocalScale = new Vector3(1f, 1f, len);
    }

    /// <summary>
    /// The tyre mesh: radius <see cref="VehicleDimensions.TyreMeshRadius"/>, width 1, axis along its local Z,
    /// with striped tread and a many-sided rim so that turning shows.
    /// </summary>
    private static Action<MeshBuilder> Tyre(VehicleDimensions d) => m =>
    {
        const float r = VehicleDimensions.TyreMeshRadius;
        var monster = d.WheelRadius > 0.6f;
        var toZ = Matrix4x4.CreateRotationX(float.Pi / 2f);
        // The flats of the 14-sided tread touch the ground at the nominal radius, so the corners stand out a little.
        var tread = (monster ? r * 0.9f : r) / float.Cos(float.Pi / 14f);
        m.Frustum(tread, tread, 1f, 14, Palette.Tyre, Palette.Tyre.Scaled(1.6f), Palette.Tyre.Scaled(1.35f),
            Matrix4x4.CreateTranslation(0, -0.5f, 0) * toZ);
        if (!monster)
            // Tread blocks across the face in two staggered rows, so a rolling tyre shows its grip.
            for (var i = 0; i < 14; i++)
            {
                var z = (i & 1) == 0 ? -0.2f : 0.2f;
                // Their faces stand a few millimetres proud of the flats, inside the tread's own corners.
                m.Box(new Vector3(0, r * 0.96f, z), new Vector3(0.09f, 0.05f, 0.34f), Palette.Tyre.Scaled(1.3f),
                    Matrix4x4.CreateRotationZ(float.Tau * (i + 0.5f) / 14f));
            }
        if (monster)
            for (var i = 0; i < 10; i++)
            {
                var z = (i & 1) == 0 ? -0.22f : 0.22f;
                m.Box(new Vector3(0, r * 0.95f, z), new Vector3(0.13f, r * 0.1f, 0.5f), Palette.Tyre.Scaled(1.2f),
                    Matrix4x4.CreateRotationZ(float.Tau * i / 10f));
            }
        var rim = d.Style switch { BodyStyle.Compact => Palette.Chrome, BodyStyle.MonsterTruck => Palette.Lime, _ => Palette.Rim };
        m.Frustum(r * 0.62f, r * 0.62f, 1.04f, 7, rim, rim.Scaled(0.8f), null, Matrix4x4.CreateTranslation(0, -0.52f, 0) * toZ);
        m.Frustum(r * 0.2f, r * 0.2f, 1.1f, 5, Palette.Steel, Palette.Chrome, null, Matrix4x4.CreateTranslation(0, -0.55f, 0) * toZ);
    };

    /// <summary>A coil spring one unit long along +Z: an outward-facing band wound <paramref name="turns"/> times.</summary>
    private static Action<MeshBuilder> Coil(float radius, float wire, float turns, int perTurn, Color colour) => m =>
    {
        var steps = (int)float.Ceiling(turns * perTurn);
        Vector3 At(int i, float dz)
        {
            var a = float.Tau * i / perTurn;
            return new Vector3(float.Cos(a) * radius, float.Sin(a) * radius, 0.05f + 0.9f * i / steps + dz);
        }
        for (var i = 0; i < steps; i++)
        {
            var a0 = At(i, -wire / 2f); var a1 = At(i + 1, -wire / 2f);
            var b0 = At(i, wire / 2f); var b1 = At(i + 1, wire / 2f);
            // Wound towards +angle about +Z; this order faces away from the axis.
            m.Quad(a0, a1, b1, b0, colour);
        }
    };
}
