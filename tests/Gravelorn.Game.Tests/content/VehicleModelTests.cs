/*
 * Checks that vehicle models match the VehicleDimensions record they are built from. The Build
 * helper makes an engine, places a root object away from the origin and turned, and has
 * VehicleModels fill it; tests then compare wheels, body, rider and links with the record.
 * Measurements are taken in local space or brought there by WorldBounds, so the pose of the root
 * must not affect them. Two tests move a wheel afterwards to check that the links can follow and
 * that the axle stays level. Engines are disposed by the tests, not by the helper.
 */
using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.Tests.content;

public class VehicleModelTests
{
    /// <summary>
    /// Returns the engine with the model because the caller has to dispose it, and only after its
    /// last use of the model. Callers do this with a using declaration straight after the call.
    /// </summary>
    private static (Engine Engine, VehicleModel Model) Build(int number)
    {
        var engine = new Engine();
        var d = VehicleDimensions.ForNumber(number);
        var root = engine.CreateObject(d.Name);
        root.Transform.Position = new Vector3(10, 2, -5); // built models must not depend on where the vehicle stands
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 0.8f);
        return (engine, VehicleModels.Build(new ModelBuilder(engine), root.Transform, d));
    }

    [Theory]
    [InlineData(1, "car1")]
    [InlineData(2, "car2")]
    [InlineData(3, "car3")]
    public void Wheels_AreSeparateNamedObjectsAtTheRecordsCentres(int number, string name)
    {
        var (engine, m) = Build(number);
        using var _ = engine;
        var d = m.Dimensions;
        Assert.Equal(name, d.Name);
        foreach (var w in Enum.GetValues<WheelPosition>())
        {
            // Finds the wheel by the name made from its position, then checks that the model's own
            // lookup returns the same object. Code may use either way to reach a wheel.
            var wheel = m.Root.Transform.Find("Wheel" + VehicleDimensions.Suffix(w));
            Assert.NotNull(wheel);
            Assert.Same(m.Wheel(w), wheel.SceneObject);
            Assert.Equal(d.WheelCentre(w), wheel.LocalPosition);
            // A wheel starts without rotation of its own even though the vehicle is turned, so
            // spin and steering can be set directly as its local rotation.
            Assert.Equal(Quaternion.Identity, wheel.LocalRotation);
            var tyre = wheel.Find("Tyre")!.SceneObject.GetComponent<MeshRenderer>()!;
            // The drawn tyre: radius and width in the wheel's space, axle along the wheel's X.
            var (min, max) = WorldBounds(tyre, wheel);
            // A many-sided tyre: the flats sit at the radius, the corners a few per cent beyond.
            Assert.InRange(max.Y, d.WheelRadius * 0.999f, d.WheelRadius * 1.03f);
            Assert.InRange(-min.Y, d.WheelRadius * 0.999f, d.WheelRadius * 1.03f);
            Assert.InRange(max.Z, d.WheelRadius * 0.999f, d.WheelRadius * 1.03f);
            Assert.InRange(max.X - min.X, d.WheelWidth, d.WheelWidth * 1.15f); // the hub stands a little proud
        }
        // Fixes the axes of the vehicle: right wheels have the larger X and front wheels the
        // larger Z.
        Assert.Equal(d.TrackWidth, m.Wheel(WheelPosition.FrontRight).Transform.LocalPosition.X - m.Wheel(WheelPosition.FrontLeft).Transform.LocalPosition.X, 4);
        Assert.Equal(d.Wheelbase, m.Wheel(WheelPosition.FrontLeft).Transform.LocalPosition.Z - m.Wheel(WheelPosition.RearLeft).Transform.LocalPosition.Z, 4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Body_FillsTheRecordsBodyBox_AboveTheRideHeight(int number)
    {
        var (engine, m) = Build(number);
        using var _ = engine;
        var d = m.Dimensions;
        var (min, max) = m.Body.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        var size = max - min;
        Assert.Equal(d.BodySize.X, size.X, 2);
        Assert.Equal(d.BodySize.Y, size.Y, 2);
        Assert.Equal(d.BodySize.Z, size.Z, 2);
        // The bottom of the body has to sit at the ride height. Together with the height checked
        // above, this also settles where its top is.
        Assert.Equal(d.RideHeight, min.Y, 2);
        Assert.Equal(d.BodyCentre.X, (min.X + max.X) / 2f, 2);
        Assert.Equal(d.BodyCentre.Z, (min.Z + max.Z) / 2f, 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Model_HasEveryNamedPart_AndStaysInItsTriangleBudget(int number)
    {
        var (engine, m) = Build(number);
        using var _ = engine;
        var t = m.Root.Transform;
        // A slash steps down to a child, so these paths fix the hierarchy as well as the names.
        // Moving the head out of the torso would fail here.
        string[] names = ["Body", "HeadLights/HeadLightL", "HeadLights/HeadLightR", "BrakeLights/BrakeLightL", "BrakeLights/BrakeLightR",
            "Rider/Torso/Head", "Rider/LegL/ShinL", "SteeringWheel"];
        foreach (var n in names) Assert.NotNull(t.Find(n));
        foreach (var w in Enum.GetValues<WheelPosition>())
            foreach (var part in new[] { "Arm", "Absorber", "Spring" })
                Assert.NotNull(t.Find(part + VehicleDimensions.Suffix(w)));
        // This walks over disabled renderers too, so hidden parts need a sound mesh and a material
        // as well.
        foreach (var r in m.Root.GetComponentsInChildren<MeshRenderer>())
        {
            MeshChecks.AssertWellFormed(r.Mesh!);
            Assert.NotNull(r.SharedMaterial);
        }
        Assert.InRange(m.TriangleCount, 500, 3000);
        Assert.InRange(m.DrawCount, 1, 24); // a vehicle must leave most of the frame's draw calls to the world
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rider_IsOneDrawCallUnlessPoseable_AndDrawsTheSameTriangles(bool poseable)
    {
        using var engine = new Engine();
        var root = engine.CreateObject("car1");
        var b = new ModelBuilder(engine);
        var m = VehicleModels.Build(b, root.Transform, VehicleDimensions.Car1, poseable);
        var drawn = m.Rider.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).ToList();
        // Adds up the separate body parts whether or not they are enabled, as the reference for
        // what is drawn. A merged mesh whose name also began with "figure" would be counted on top
        // of its parts and break the comparison.
        var parts = m.Rider.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Mesh!.Name.StartsWith("figure")).Sum(r => r.Mesh!.TriangleCount);
        Assert.Equal(poseable ? 8 : 1, drawn.Count); // torso, head, two arms, two thighs, two shins
        Assert.Equal(parts, drawn.Sum(r => r.Mesh!.TriangleCount));
        // A second vehicle of the same kind reuses the merged rider mesh.
        var again = VehicleModels.Build(b, engine.CreateObject("car1 copy").Transform, VehicleDimensions.Car1, poseable);
        var first = drawn.Select(r => r.Mesh).ToHashSet();
        // The second rider may only draw meshes the first one drew, so another vehicle of the kind
        // adds no new rider geometry.
        Assert.All(again.Rider.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled), r => Assert.Contains(r.Mesh, first));
    }

    [Fact]
    public void Vehicles_WearTheirColours()
    {
        foreach (var (n, colour) in new[] { (1, Palette.SignalRed), (2, Palette.Lime), (3, Palette.VehicleSand) })
        {
            var (engine, m) = Build(n);
            // Declared inside the loop, so each vehicle's engine is disposed before the next one
            // is built.
            using var _ = engine;
            Assert.Contains(colour, m.Body.GetComponent<MeshRenderer>()!.Mesh!.Colors);
        }
        var (e3, jeep) = Build(3);
        using var __ = e3;
        Assert.Contains(Palette.Canopy, jeep.Body.GetComponent<MeshRenderer>()!.Mesh!.Colors);
        var tyre = jeep.Tyres[0].GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Contains(Palette.Tyre, tyre.Colors);
    }

    [Fact]
    public void Links_ReachTheirWheel_AfterTheWheelMoves()
    {
        var (engine, m) = Build(2);
        using var _ = engine;
        var wheel = m.Wheel(WheelPosition.RearRight).Transform;
        wheel.LocalPosition += new Vector3(0, 0.3f, 0); // suspension compressed
        // The links are aimed again after the wheel has moved. Arms and struts are then checked
        // against the new wheel position, not the one in the record.
        m.AimLinks();
        var arm = m.Arms[(int)WheelPosition.RearRight].Transform;
        // Finds the far end of the arm, which is one unit long on its own Z before scaling. Scale
        // comes first, then rotation, then the offset. Both sides of the comparison are local
        // positions, so the arm and the wheel need the same parent space.
        var armEnd = arm.LocalPosition + Vector3.Transform(new Vector3(0, 0, 1) * arm.LocalScale, arm.LocalRotation);
        Assert.True(Vector3.Distance(wheel.LocalPosition, armEnd) < 1e-3f);
        var strut = m.Absorbers[(int)WheelPosition.RearRight].Transform;
        var foot = strut.LocalPosition + Vector3.Transform(new Vector3(0, 0, strut.LocalScale.Z), strut.LocalRotation);
        // The foot of the strut must rise by the same 0.3 as the wheel.
        Assert.True(Vector3.Distance(m.Dimensions.StrutFoot(WheelPosition.RearRight) + new Vector3(0, 0.3f, 0), foot) < 1e-3f);
        // The spring shares the scale of its absorber, so the two keep the same length as the
        // suspension moves.
        Assert.Equal(m.Springs[(int)WheelPosition.RearRight].Transform.LocalScale, strut.LocalScale);
    }

    [Fact]
    public void Wheel_SpinsAboutXAndSteersAboutY_WithoutMovingItsCentre()
    {
        var (engine, m) = Build(1);
        using var _ = engine;
        var wheel = m.Wheel(WheelPosition.FrontLeft).Transform;
        var centre = wheel.Position;
        // The right-hand rotation is applied first: the wheel spins about its axle and the result
        // is then steered. In the opposite order the spin would tilt the steered axle out of the
        // horizontal.
        wheel.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 0.4f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f);
        Assert.Equal(centre, wheel.Position);
        // The axle (tyre's own Z) stays horizontal while it spins and steers.
        var axle = Vector3.Transform(Vector3.UnitZ, wheel.Find("Tyre")!.Rotation);
        // Takes out the rotation of the vehicle, leaving only spin and steering in the axle's
        // direction.
        var axleInVehicle = Vector3.Transform(axle, Quaternion.Inverse(m.Root.Transform.Rotation));
        Assert.Equal(0f, axleInVehicle.Y, 4);
        // Steering by 0.4 radians leaves cos 0.4, about 0.92, of the axle along X. The absolute
        // value allows the tyre's Z to point to either side.
        Assert.Equal(float.Cos(0.4f), float.Abs(axleInVehicle.X), 4);
    }

    [Theory]
    [InlineData(2, 0.5f, 0.2f)]
    [InlineData(1, 1f, 0.3f)]
    [InlineData(3, 1.6f, 0.45f)]
    public void TyreScale_GivesARadiusOfFourTenthsOfTheScale_AndTheWidthItSays(int number, float radiusScale, float width)
    {
        // The rig scales a tyre by (s, s, width) and sizes the wheel collider at 0.4 × s; the drawn tyre must agree.
        var (engine, m) = Build(number);
        using var _ = engine;
        var wheel = m.Wheel(WheelPosition.RearLeft).Transform;
        var tyre = m.Tyres[(int)WheelPosition.RearLeft];
        // The tyre's axle is its own Z, so the width goes in the third component, yet it is
        // measured along X below because that is the axle in the wheel's space.
        tyre.Transform.LocalScale = new Vector3(radiusScale, radiusScale, width);
        var (min, max) = WorldBounds(tyre.GetComponent<MeshRenderer>()!, wheel);
        // With a scale of 0.5 the radius has to be between just under 0.2 and 0.206, the excess
        // being the corners of the many-sided tyre.
        Assert.InRange(max.Y, VehicleDimensions.TyreMeshRadius * radiusScale * 0.999f, VehicleDimensions.TyreMeshRadius * radiusScale * 1.03f);
        Assert.InRange(max.X - min.X, width, width * 1.15f);
        Assert.Equal(m.Dimensions.WheelRadius / VehicleDimensions.TyreMeshRadius, m.Dimensions.TyreScale.X, 5);
    }

    [Fact]
    public void ForNumber_RefusesUnknownVehicles()
    {
        // Zero and four lie just outside the known numbers, one to three.
        Assert.Throws<ArgumentOutOfRangeException>(() => VehicleDimensions.ForNumber(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => VehicleDimensions.ForNumber(4));
    }

    /// <summary>Bounds of a renderer's mesh expressed in the space of <paramref name="space"/>.</summary>
    private static (Vector3 Min, Vector3 Max) WorldBounds(MeshRenderer r, Transform space)
    {
        // Starts from reversed extremes so that the first vertex sets both ends. A mesh without
        // vertices would return them unchanged, with the minimum above the maximum.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in r.Mesh!.Positions)
        {
            // Carries each vertex through world space into the target space. Converting the
            // corners of a finished box instead would give bounds that are too large when the two
            // spaces are turned against each other.
            var q = space.InverseTransformPoint(r.Transform.TransformPoint(p));
            min = Vector3.Min(min, q);
            max = Vector3.Max(max, q);
        }
        return (min, max);
    }
}
