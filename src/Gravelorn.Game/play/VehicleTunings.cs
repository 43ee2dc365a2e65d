/*
 * Turns JSON text into exactly three checked vehicle tunings, with vehicle n at index n - 1. All
 * reads the file on first use and hands its text to Read, which has ReadVehicle check each entry
 * and fills the gaps from Shipped. Shipped runs the same checks on an embedded resource but has no
 * fallback, so a fault there throws instead of becoming a message. The results stay in static
 * fields, so a later edit to the file is not seen until the game starts again.
 */
using System.Text.Json;
using Gravelorn.Game.content;
using Gravelorn.Game.levels;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.play;

/// <summary>
/// The vehicles' tuning, read once and strictly from config/vehicles.json beside the game. An unknown key, a wrong
/// type, a number that is not finite or lies outside its physical range is reported with the file and the field, and
/// that vehicle keeps the tuning shipped inside the game; a file that cannot be read at all leaves every vehicle
/// shipped. There is always a vehicle 1, 2 and 3.
/// </summary>
public static class VehicleTunings
{
    private const string FileName = "config/vehicles.json";
    private static IReadOnlyList<VehicleTuning>? _all;
    private static IReadOnlyList<VehicleTuning>? _shipped;
    private static IReadOnlyList<string> _problems = [];

    /// <summary>Every vehicle in number order (car1, car2, car3).</summary>
    public static IReadOnlyList<VehicleTuning> All
    {
        get
        {
            if (_all != null) return _all;
            var path = Path.Combine(AppContext.BaseDirectory, "config", "vehicles.json");
            string? text = null;
            var problems = new List<string>();
            // A missing file also lands here, as FileNotFoundException is an IOException; it
            // becomes one message and text stays null. Other exceptions pass through to the
            // caller.
            try { text = File.ReadAllText(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { problems.Add($"{FileName}: cannot be read: {ex.Message}"); }
            var (vehicles, found) = text is null ? (Shipped, []) : Read(text, FileName);
            problems.AddRange(found);
            // Stored just before the list, so whoever finds the list cached also finds its
            // messages. If Shipped throws, neither is stored and the next access tries again.
            _problems = problems;
            return _all = vehicles;
        }
    }

    /// <summary>What was wrong with the tuning file when <see cref="All"/> read it (empty when nothing was).</summary>
    public static IReadOnlyList<string> Problems
    {
        get
        {
            // Forces the first read; without it the list would be empty merely because nobody had
            // asked for the vehicles yet.
            _ = All;
            return _problems;
        }
    }

    /// <summary>The tuning the game was built with.</summary>
    public static IReadOnlyList<VehicleTuning> Shipped => _shipped ??= ReadShipped();

    /// <summary>Vehicle number 1..3 ("Car"), or null outside.</summary>
    public static VehicleTuning? ForCar(int car) => car >= 1 && car <= All.Count ? All[car - 1] : null;

    /// <summary>
    /// Reads tuning JSON named <paramref name="file"/> in messages: the three vehicles, each from the text when its
    /// entry is sound and from <see cref="Shipped"/> when not, with one message per fault.
    /// </summary>
    public static (IReadOnlyList<VehicleTuning> Vehicles, IReadOnlyList<string> Problems) Read(string json, string file) => Read(json, file, Shipped);

    /// <summary>
    /// A null fallback means strict reading: a vehicle left without a sound entry throws.
    /// ReadShipped must call this overload, because the public one evaluates Shipped first and
    /// would recurse without end.
    /// </summary>
    private static (IReadOnlyList<VehicleTuning>, IReadOnlyList<string>) Read(string json, string file, IReadOnlyList<VehicleTuning>? fallback)
    {
        var problems = new List<string>();
        var found = new VehicleTuning?[3];
        // Set when a broken entry does not tell which vehicle it was meant for. It silences the
        // "missing" messages below, since that entry may have been the missing one.
        var unnumbered = false;
        // Faults are caught at two levels. One inside an entry costs that entry alone and the loop
        // goes on; broken JSON or a fault at the root ends the reading, and the slots still empty
        // are filled afterwards. JsonException counts lines from zero, hence the + 1 in its
        // message.
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = new JsonFields(file, "", doc.RootElement);
            var entries = root.Array("vehicles", required: true);
            // Checked before the loop, so a root rejected here leaves all its entries unread.
            root.NoOthers();
            foreach (var (path, element) in entries)
            {
                try
                {
                    var v = ReadVehicle(root.ObjectAt(path, element), path);
                    // Car was read with the range 1 to 3, so the index stays inside the array. A
                    // slot already filled keeps what it has, and the later entry is reported by
                    // the catch below.
                    if (found[v.Car - 1] != null) throw root.Fail($"{path}.Car", $"vehicle {v.Car} is given twice");
                    found[v.Car - 1] = v;
                }
                catch (LevelFormatException ex)
                {
                    problems.Add(ex.Message);
                    // The entry's own number when it can be read, so the right vehicle falls back.
                    if (CarOf(element) is { } car) { if (fallback != null && found[car - 1] == null) found[car - 1] = fallback[car - 1]; }
                    else unnumbered = true;
                }
            }
        }
        catch (JsonException ex) { problems.Add($"{file}: not valid JSON (line {ex.LineNumber + 1}): {ex.Message}"); }
        catch (LevelFormatException ex) { problems.Add(ex.Message); }
        for (var i = 0; i < 3; i++)
        {
            if (found[i] != null) continue;
            // Strict reading stops at the first gap, and the exception carries the messages
            // gathered so far, which usually name the cause.
            if (fallback == null) throw new InvalidDataException(problems.Count > 0 ? string.Join("; ", problems) : $"{file}: vehicle {i + 1} missing");
            // A broken entry without a readable number has already been reported; it may have been this vehicle.
            if (!unnumbered && problems.Count == 0 || !unnumbered && found.Any(v => v != null))
                problems.Add($"{file}: vehicles: vehicle {i + 1} missing; it keeps its shipped tuning");
            // After this loop no slot is null, which the v! in the return relies on.
            found[i] = fallback[i];
        }
        return (found.Select(v => v!).ToList(), problems);
    }

    /// <summary>
    /// Looks at the raw element because ReadVehicle has already failed on it. A missing Car or a
    /// whole number outside 1 to 3, such as 4, gives null, so the result can index the array after
    /// subtracting 1.
    /// </summary>
    private static int? CarOf(JsonElement e) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty("Car", out var c) && c.TryGetInt32(out var n) && n is >= 1 and <= 3 ? n : null;

    private static IReadOnlyList<VehicleTuning> ReadShipped()
    {
        using var stream = typeof(VehicleTunings).Assembly.GetManifestResourceStream("Gravelorn.Game.config.vehicles.json")
                           ?? throw new InvalidDataException("the shipped vehicle tuning is missing from the game");
        using var reader = new StreamReader(stream);
        var (vehicles, problems) = Read(reader.ReadToEnd(), "shipped " + FileName, null);
        // Read can return all three vehicles and still have messages, for instance when a fourth
        // entry repeats a number. The shipped data must have none.
        if (problems.Count > 0) throw new InvalidDataException(string.Join("; ", problems));
        return vehicles;
    }

    /// <summary>
    /// Reads one entry in full or throws at its first fault, so a vehicle never mixes values from
    /// the file with shipped ones.
    /// </summary>
    private static VehicleTuning ReadVehicle(JsonFields f, string path)
    {
        var name = f.String("Name");
        var car = f.Int("Car", 1, 3);
        // Name and number must agree: Car 2 is accepted with "car2" only.
        if (name != $"car{car}") throw f.Fail($"{path}.Name", $"'{name}' should be car{car}, the object name of vehicle {car}");

        var body = f.Object("Body");
        var styleText = body.String("Style");
        var style = styleText switch
        {
            "compact" => BodyStyle.Compact,
            "monster-truck" => BodyStyle.MonsterTruck,
            "jeep" => BodyStyle.Jeep,
            _ => throw f.Fail($"{path}.Body.Style", $"'{styleText}' is not compact, monster-truck or jeep"),
        };
        var size = body.Triple("Size", 0.3f, 10f);
        var ride = body.Number("RideHeight", 0.05f, 3f);
        var colourText = body.String("Colour");
        Color colour;
        // The parser's own exception knows nothing of the file, so it is replaced by a failure
        // that names the field.
        try { colour = Color.FromHex(colourText); }
        catch (FormatException) { throw f.Fail($"{path}.Body.Colour", $"'{colourText}' is not #RRGGBB"); }
        body.NoOthers();

        var wheels = f.Object("Wheels");
        var radius = wheels.Number("Radius", 0.15f, 1.5f);
        var width = wheels.Number("Width", 0.08f, 1.2f);
        var track = wheels.Number("Track", 0.8f, 4f);
        var wheelbase = wheels.Number("Wheelbase", 1f, 6f);
        wheels.NoOthers();
        // The ranges above allow this clash: wheels 1.2 m wide need a track of at least 1.8 m,
        // though 0.8 m passes the range check. The limit starts to matter at widths above about
        // 0.53 m.
        if (track < width * 1.5f) throw f.Fail($"{path}.Wheels.Track", $"{track} m leaves no room between wheels {width} m wide");

        var mass = f.Number("Mass", 50f, 20000f);
        var inertia = f.Triple("Inertia", 1f, 1e6f);
        var com = f.Triple("CenterOfMass", -5f, 5f);

        var d = f.Object("Drivetrain");
        var peak = d.Number("PeakTorque", 10f, 5000f);
        var final = d.Number("FinalDrive", 0.5f, 30f);
        var gears = new List<float>();
        foreach (var (gp, ge) in d.Array("Gears", required: true)) gears.Add(d.NumberAt(gp, ge, 0.2f, 10f));
        if (gears.Count is < 1 or > 10) throw f.Fail($"{path}.Drivetrain.Gears", "expected 1 to 10 gears");
        // Starts at 1 because each ratio is compared with the one before. 3.5, 2.1, 1.4 passes;
        // 3.5, 2.1, 2.1 fails at Gears[2], as equal ratios are refused too.
        for (var i = 1; i < gears.Count; i++)
            if (gears[i] >= gears[i - 1]) throw f.Fail($"{path}.Drivetrain.Gears[{i}]", "each gear must be taller (smaller) than the one before");
        var drivetrain = new DrivetrainTuning(peak, final, gears, d.Number("ShiftRpm", 1000f, 20000f), d.Number("Efficiency", 0.5f, 1f),
            d.Number("EngineBraking", 0f, 1000f));
        // Has to follow the constructor call, whose arguments read the last three drivetrain
        // fields.
        d.NoOthers();

        var s = f.Object("Suspension");
        var suspension = new SuspensionTuning(s.Number("Travel", 0.05f, 1.5f), s.Number("Spring", 1000f, 1e6f), s.Number("DampingRatio", 0.05f, 2f));
        s.NoOthers();

        var a = f.Object("AntiRoll");
        var antiRoll = (a.Number("Front", 0f, 1e6f), a.Number("Rear", 0f, 1e6f));
        a.NoOthers();

        var t = f.Object("Tyres");
        var tyres = new TyreTuning(t.Number("WheelMass", 1f, 500f), t.Number("Grip", 0.5f, 1.5f), t.Number("SlideGrip", 0.5f, 1f), t.Number("LoadSensitivity", 0f, 0.5f));
        t.NoOthers();

        var aero = f.Object("Aero");
        var dragArea = aero.Number("DragArea", 0.05f, 10f);
        aero.NoOthers();

        var tuning = new VehicleTuning
        {
            Name = name,
            Car = car,
            Dimensions = new VehicleDimensions(name, style, radius, width, track, wheelbase, ride, size, colour),
            Mass = mass,
            Inertia = inertia,
            CenterOfMass = com,
            Drivetrain = drivetrain,
            Suspension = suspension,
            AntiRoll = antiRoll,
            Tyres = tyres,
            DragArea = dragArea,
            SteeringAngle = f.Number("SteeringAngle", 5f, 60f),
            BrakingTorque = f.Number("BrakingTorque", 50f, 50000f),
            MaxSpeed = f.Number("MaxSpeed", 5f, 150f),
            AngularDrag = f.Number("AngularDrag", 0f, 10f),
        };
        // Comes last because four top-level fields are read only in the initializer above.
        f.NoOthers();
        return tuning;
    }
}
