using System.Numerics;

namespace Gravelorn.Game.content;

// The three body shapes. Each body fills exactly BodySize above RideHeight, so a box collider of that
// size sits where the paint is; wheels stay outside or below the panels so they can be seen turning.
public static partial class VehicleModels
{
    private static Action<MeshBuilder> Body(VehicleDimensions d) => d.Style switch
    {
        BodyStyle.MonsterTruck => m => MonsterTruckBody(m, d),
        BodyStyle.Jeep => m => JeepBody(m, d),
        _ => m => CompactBody(m, d),
    };

    /// <summary>What hangs outside the body box: frame rails, axles, a spare wheel, arches and bumpers. Null when nothing does.</summary>
    private static Action<MeshBuilder>? Chassis(VehicleDimensions d) => d.Style switch
    {
        BodyStyle.MonsterTruck => m => MonsterTruckChassis(m, d),
        BodyStyle.Jeep => m => JeepChassis(m, d),
        _ => m => CompactTrim(m, d),
    };

    private static void MonsterTruckChassis(MeshBuilder m, VehicleDimensions d)
    {
        var y0 = d.RideHeight;
        m.Box(new Vector3(-0.45f, y0 - 0.12f, 0), new Vector3(0.14f, 0.24f, d.Wheelbase + 0.6f), Palette.Steel);
        m.Box(new Vector3(0.45f, y0 - 0.12f, 0), new Vector3(0.14f, 0.24f, d.Wheelbase + 0.6f), Palette.Steel);
        foreach (var z in new[] { -d.Wheelbase / 2f, d.Wheelbase / 2f })
        {
            m.Box(new Vector3(0, d.WheelRadius, z), new Vector3(d.TrackWidth - d.WheelWidth, 0.16f, 0.16f), Palette.Steel);
            m.Box(new Vector3(0, (d.WheelRadius + y0) / 2f, z), new Vector3(0.3f, y0 - d.WheelRadius, 0.3f), Palette.Steel); // differential
        }
    }

    private static void JeepChassis(MeshBuilder m, VehicleDimensions d)
    {
        var l = d.BodySize.Z / 2f;
        m.Frustum(d.WheelRadius * 0.9f, d.WheelRadius * 0.9f, d.WheelWidth, 10, Palette.Tyre, Palette.Rim, null,
            Matrix4x4.CreateRotationX(-float.Pi / 2f) * Matrix4x4.CreateTranslation(0, d.RideHeight + 0.5f, -l));
        m.Box(new Vector3(0, d.RideHeight - 0.06f, 0), new Vector3(0.9f, 0.12f, d.Wheelbase + 0.4f), Palette.Steel);
        // Side steps and a tail bar.
        var w = d.BodySize.X / 2f;
        foreach (var x in (ReadOnlySpan<float>)[-w + 0.08f, w - 0.08f])
            m.Box(new Vector3(x, d.RideHeight - 0.02f, 0), new Vector3(0.18f, 0.05f, d.Wheelbase - d.WheelRadius * 2.2f), Palette.Steel);
        m.Box(new Vector3(0, d.RideHeight + 0.12f, -l - 0.04f), new Vector3((w - 0.1f) * 2.05f, 0.14f, 0.1f), Palette.Steel);
    }

    /// <summary>
    /// The seat view of a vehicle, in the vehicle's space: the rider's eyes (the view looks out from inside the
    /// rider's own head, whose faces point outwards and so are not drawn from within), kept under the roof, and
    /// the near clipping distance that leaves the bonnet, the steering wheel and the hands on it in sight.
    /// </summary>
    public static (Vector3 Eye, float NearClip) SeatView(VehicleDimensions d)
    {
        var (hips, scale) = Seat(d);
        var eye = hips + new Vector3(0f, (FigureModels.TorsoLength + 0.08f + FigureModels.HeadRadius * 1.1f) * scale, 0.1f * scale);
        // The pickup's rider sits tall for its cab; below the roof the glass band is what the eye looks through.
        eye.Y = float.Min(eye.Y, d.RideHeight + d.BodySize.Y - 0.3f);
        // The jeep's windscreen is a solid pane in the model: the picture starts just past it.
        var near = d.Style == BodyStyle.Jeep ? JeepScreenZ + 0.07f - eye.Z : 0.05f;
        return (eye, near);
    }

    /// <summary>Hip position of the seated rider and its scale.</summary>
    private static (Vector3 Hips, float Scale) Seat(VehicleDimensions d) => d.Style switch
    {
        BodyStyle.MonsterTruck => (new Vector3(-0.4f, d.RideHeight + 0.62f, 0.05f), 1f),
        BodyStyle.Jeep => (new Vector3(-0.38f, d.RideHeight + 0.32f, -0.25f), 1f),
        _ => (new Vector3(-0.36f, d.RideHeight + 0.27f, -0.3f), 0.95f),
    };

    private static (Vector3 HeadL, Vector3 HeadR, Vector3 BrakeL, Vector3 BrakeR) LightPositions(VehicleDimensions d)
    {
        var front = d.BodySize.Z / 2f + 0.02f;
        var x = d.BodySize.X * 0.32f;
        var (hy, by) = d.Style switch
        {
            BodyStyle.MonsterTruck => (d.RideHeight + 0.5f, d.RideHeight + 0.5f),
            BodyStyle.Jeep => (d.RideHeight + 0.45f, d.RideHeight + 0.3f),
            _ => (d.RideHeight + 0.42f, d.RideHeight + 0.5f),
        };
        return (new(-x, hy, front), new(x, hy, front), new(-x, by, -front), new(x, by, -front));
    }

    private static Vector2 Zy(float z, float y) => new(z, y);

    private static void CompactBody(MeshBuilder m, VehicleDimensions d)
    {
        var c = d.BodyColour;
        var dark = c.Scaled(0.7f);
        float y0 = d.RideHeight, w = d.BodySize.X / 2f, l = d.BodySize.Z / 2f, top = y0 + d.BodySize.Y;
        var arch = d.Wheelbase / 2f + d.WheelRadius + 0.06f;
        var beltY = d.WheelRadius * 2f + 0.04f; // panels come down to here over the wheels
        // Upper body over the wheels, with a sloped nose and a short tail; its top edges roll in to the waist.
        m.ShoulderedPrism([Zy(-l, beltY), Zy(-l, y0 + 0.62f), Zy(l - 0.45f, y0 + 0.6f), Zy(l, y0 + 0.42f), Zy(l, beltY)], w, y0 + 0.47f, CompactShoulder,
            c, c.Scaled(0.92f), c.Scaled(1.08f));
        // Sills between the wheels and bumpers outside them.
        m.Box(new Vector3(0, (y0 + beltY) / 2f, 0), new Vector3(w * 1.9f, beltY - y0, 2f * (d.Wheelbase / 2f - d.WheelRadius - 0.06f)), dark);
        var bumper = l - arch;
        m.Box(new Vector3(0, (y0 + beltY) / 2f, l - bumper / 2f), new Vector3(w * 2f, beltY - y0, bumper), dark);
        m.Box(new Vector3(0, (y0 + beltY) / 2f, -l + bumper / 2f), new Vector3(w * 2f, beltY - y0, bumper), dark);
        // Cabin: a waist in body colour, then glass and roof leaning in, so from behind it is a trapezoid on the body.
        var cw = w - CompactShoulder;
        float waist = y0 + 0.62f, glassTop = top - 0.08f, roofW = cw * 0.8f;
        m.Prism([Zy(-l + 0.1f, waist), Zy(-l + 0.15f, waist + 0.06f), Zy(0.55f, waist + 0.06f), Zy(0.75f, waist)], cw, c);
        m.TaperedPrism([Zy(-l + 0.15f, waist + 0.06f), Zy(-l + 0.3f, glassTop), Zy(0.05f, glassTop), Zy(0.55f, waist + 0.06f)], cw * 0.98f, roofW, Palette.Glass);
        m.TaperedPrism([Zy(-l + 0.3f, glassTop), Zy(-l + 0.32f, top), Zy(0.02f, top), Zy(0.05f, glassTop)], roofW + 0.01f, roofW - 0.04f, c, c, c.Scaled(1.1f));
        // Pillars between the side windows, leaning with the glass; mirrors; a small roof spoiler.
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            m.Beam(new Vector3(s * cw * 0.985f, waist + 0.05f, -0.35f), new Vector3(s * roofW * 1.005f, glassTop, -0.35f), 0.05f, c.Scaled(0.8f));
            m.Box(new Vector3(s * (cw * 0.985f + 0.05f), waist + 0.1f, 0.55f), new Vector3(0.08f, 0.06f, 0.04f), Palette.Tyre.Scaled(1.6f));
        }
        m.Box(new Vector3(0, top - 0.02f, -l + 0.38f), new Vector3(roofW * 1.9f, 0.04f, 0.16f), dark);
    }

    /// <summary>How far the road car's body sides roll in from the shoulder line to the waist, metres.</summary>
    private const float CompactShoulder = 0.09f;

    /// <summary>
    /// What a road car carries outside its panels: black arches over the wheels, bumpers standing out front and rear,
    /// a grille between the lamps and a number plate on the tail.
    /// </summary>
    private static void CompactTrim(MeshBuilder m, VehicleDimensions d)
    {
        float w = d.BodySize.X / 2f, l = d.BodySize.Z / 2f, archTop = d.WheelRadius * 2f + 0.04f;
        var plastic = Palette.Tyre.Scaled(1.6f);
        var r = d.WheelRadius;
        // Round arches: a half ring of short pieces over each wheel, just clear of the tyre.
        var ring = archTop + 0.02f - r;
        foreach (var z in (ReadOnlySpan<float>)[-d.Wheelbase / 2f, d.Wheelbase / 2f])
            foreach (var x in (ReadOnlySpan<float>)[-w - 0.02f, w + 0.02f])
                for (var k = 0; k < ArchPieces; k++)
                {
                    float a0 = ArchFrom + (float.Pi - 2f * ArchFrom) * k / ArchPieces, a1 = ArchFrom + (float.Pi - 2f * ArchFrom) * (k + 1) / ArchPieces;
                    m.Beam(new Vector3(x, r + ring * float.Sin(a0), z + ring * float.Cos(a0)), new Vector3(x, r + ring * float.Sin(a1), z + ring * float.Cos(a1)), 0.07f, plastic);
                }
        var y0 = d.RideHeight;
        m.Box(new Vector3(0, y0 + 0.1f, l + 0.04f), new Vector3(w * 2.02f, 0.2f, 0.12f), plastic);
        m.Box(new Vector3(0, y0 + 0.1f, -l - 0.04f), new Vector3(w * 2.02f, 0.2f, 0.12f), plastic);
        m.Box(new Vector3(0, y0 + 0.34f, l + 0.015f), new Vector3(w * 0.7f, 0.13f, 0.03f), Palette.ChequerDark);
        m.Box(new Vector3(0, y0 + 0.3f, -l - 0.015f), new Vector3(0.52f, 0.12f, 0.03f), Palette.ChequerLight);
    }

    /// <summary>Pieces in each wheel arch's half ring, and the angle above the axle it starts and ends at (radians).</summary>
    private const int ArchPieces = 6;
    private const float ArchFrom = 0.2f;

    private static void MonsterTruckBody(MeshBuilder m, VehicleDimensions d)
    {
        var c = d.BodyColour;
        float y0 = d.RideHeight, w = d.BodySize.X / 2f, l = d.BodySize.Z / 2f, top = y0 + d.BodySize.Y;
        var deck = y0 + 0.7f;
        // Pickup: lower body with a sloped bonnet, chrome bumpers, cab, open bed with rails.
        var nose = l - 0.1f;
        m.ShoulderedPrism([Zy(-nose, y0), Zy(-nose, deck), Zy(nose - 0.7f, deck), Zy(nose, deck - 0.2f), Zy(nose, y0)], w, deck - 0.22f, 0.08f,
            c, c.Scaled(0.9f), c.Scaled(1.08f));
        m.Box(new Vector3(0, y0 + 0.18f, l - 0.05f), new Vector3(w * 2f, 0.22f, 0.1f), Palette.Chrome);
        m.Box(new Vector3(0, y0 + 0.18f, -l + 0.05f), new Vector3(w * 2f, 0.22f, 0.1f), Palette.Chrome);
        var cabBack = -0.7f;
        m.Prism([Zy(cabBack, deck), Zy(cabBack, deck + 0.15f), Zy(0.85f, deck + 0.15f), Zy(0.95f, deck)], w * 0.92f, c);
        // The cab's glass and roof lean in toward the top, as a pickup's cab does.
        var roofW = w * 0.76f;
        m.TaperedPrism([Zy(cabBack, deck + 0.15f), Zy(cabBack + 0.05f, top - 0.1f), Zy(0.45f, top - 0.1f), Zy(0.85f, deck + 0.15f)], w * 0.9f, roofW, Palette.Glass);
        m.TaperedPrism([Zy(cabBack + 0.05f, top - 0.1f), Zy(cabBack + 0.05f, top - 0.04f), Zy(0.45f, top - 0.04f), Zy(0.48f, top - 0.1f)], roofW + 0.02f, roofW - 0.02f,
            c, c, c.Scaled(1.1f));
        m.Box(new Vector3(0, top - 0.02f, 0.2f), new Vector3(w * 1.3f, 0.04f, 0.12f), Palette.Tyre); // light bar
        foreach (var x in new[] { -w + 0.05f, w - 0.05f })
            m.Box(new Vector3(x, deck + 0.12f, (-l + cabBack) / 2f), new Vector3(0.1f, 0.24f, l + cabBack), c.Scaled(0.85f));
        m.Box(new Vector3(0, deck + 0.12f, -l + 0.05f), new Vector3(w * 2f, 0.24f, 0.1f), c.Scaled(0.85f));
    }

    private const float JeepScreenZ = 0.55f;

    private static void JeepBody(MeshBuilder m, VehicleDimensions d)
    {
        var c = d.BodyColour;
        var canopy = Palette.Canopy;
        float y0 = d.RideHeight, w = d.BodySize.X / 2f, l = d.BodySize.Z / 2f, top = y0 + d.BodySize.Y;
        var tubTop = y0 + 0.6f;
        var tubW = w - 0.1f;
        // Tub with a flat bonnet sloping a little to the grille.
        m.ShoulderedPrism([Zy(-l, y0), Zy(-l, tubTop), Zy(l - 0.2f, tubTop), Zy(l - 0.1f, tubTop - 0.1f), Zy(l - 0.1f, y0)], tubW, tubTop - 0.12f, 0.05f,
            c, c.Scaled(0.9f), c.Scaled(1.08f));
        // Flat fenders over the wheels, out to the full width.
        foreach (var z in new[] { -d.Wheelbase / 2f, d.Wheelbase / 2f })
            foreach (var x in new[] { -w + 0.1f, w - 0.1f })
                m.Box(new Vector3(x, tubTop - 0.05f, z), new Vector3(0.2f, 0.06f, d.WheelRadius * 2.3f), c.Scaled(0.85f));
        m.Box(new Vector3(0, y0 + 0.2f, l - 0.05f), new Vector3(tubW * 2.1f, 0.12f, 0.1f), Palette.Steel); // bull bar
        m.Box(new Vector3(0, y0 + 0.33f, l - 0.08f), new Vector3(tubW * 1.2f, 0.2f, 0.04f), Palette.OliveDark); // grille
        // Windscreen in a frame.
        var screenZ = JeepScreenZ;
        m.Box(new Vector3(0, tubTop + 0.3f, screenZ), new Vector3(tubW * 2f, 0.6f, 0.04f), Palette.Glass);
        m.Box(new Vector3(0, tubTop + 0.62f, screenZ), new Vector3(tubW * 2f, 0.05f, 0.07f), c.Scaled(0.8f));
        // Soft-top canopy on four posts, open at the sides.
        foreach (var z in new[] { screenZ - 0.04f, -l + 0.15f })
            foreach (var x in new[] { -tubW + 0.04f, tubW - 0.04f })
                m.Box(new Vector3(x, (tubTop + top) / 2f, z), new Vector3(0.05f, top - tubTop, 0.05f), Palette.Steel);
        m.Prism([Zy(-l + 0.05f, top - 0.45f), Zy(-l + 0.12f, top), Zy(screenZ + 0.02f, top), Zy(screenZ + 0.02f, top - 0.1f), Zy(-l + 0.3f, top - 0.1f)],
            tubW + 0.02f, canopy, canopy.Scaled(0.85f), canopy.Scaled(1.1f));
        // Roll cage under the canopy: a hoop behind the seats braced back to the tail, and bars along the top.
        var hoopZ = -0.45f;
        var cage = Palette.Steel.Scaled(0.8f);
        foreach (var x in (ReadOnlySpan<float>)[-tubW + 0.14f, tubW - 0.14f])
        {
            m.Beam(new Vector3(x, tubTop, hoopZ), new Vector3(x, top - 0.14f, hoopZ), 0.06f, cage);
            m.Beam(new Vector3(x, top - 0.14f, hoopZ), new Vector3(x, tubTop, -l + 0.2f), 0.05f, cage);
            m.Beam(new Vector3(x, top - 0.14f, hoopZ), new Vector3(x, top - 0.14f, screenZ - 0.06f), 0.05f, cage);
        }
        m.Beam(new Vector3(-tubW + 0.14f, top - 0.14f, hoopZ), new Vector3(tubW - 0.14f, top - 0.14f, hoopZ), 0.06f, cage);
        m.Beam(new Vector3(-tubW + 0.14f, tubTop + 0.05f, hoopZ), new Vector3(tubW - 0.14f, top - 0.16f, hoopZ), 0.045f, cage);
    }
}
