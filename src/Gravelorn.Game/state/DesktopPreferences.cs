using System.Buffers;
using System.Text;
using System.Text.Json;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Logging;
using Gravelorn.Runtime.Platform;
using Gravelorn.Runtime.Settings;

namespace Gravelorn.Game.state;

/// <summary>
/// The desktop's own preferences, kept in their own file beside the stored settings (which keep exactly the
/// game's key table): the window, vsync and multisampling, the driving keys, steering sensitivity and the
/// stick's dead zone, and whether the controls help was put away. Read strictly: a file with any fault is
/// reported, kept aside as "NAME.corrupt-TIME" and replaced by the defaults. Every change is written at once.
/// </summary>
public sealed class DesktopPreferences
{
    /// <summary>The smallest window side the game keeps.</summary>
    public const int MinWindowSide = 320;

    /// <summary>The largest window side the game keeps.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>Steering sensitivity range: half as quick to twice as quick.</summary>
    public const float MinSensitivity = 0.5f, MaxSensitivity = 2f;

    /// <summary>Dead zone range of the stick.</summary>
    public const float MinDeadZone = 0f, MaxDeadZone = 0.5f;

    private readonly string? _path;
    private readonly EngineLog? _log;

    /// <summary>Defaults, kept in memory only.</summary>
    public DesktopPreferences() { }

    private DesktopPreferences(string? path, EngineLog? log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>The file, or null when the preferences live in memory only.</summary>
    public string? FilePath => _path;

    /// <summary>Window width and height in pixels (at first the default screen size).</summary>
    public int WindowWidth { get; set; } = ScreenSettings.DefaultWidth;

    /// <inheritdoc cref="WindowWidth"/>
    public int WindowHeight { get; set; } = ScreenSettings.DefaultHeight;

    /// <summary>The window's top-left corner on the desktop, or null to let the desktop place it.</summary>
    public (int X, int Y)? WindowPosition { get; set; }

    /// <summary>Whether the window fills the screen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Whether frames wait for the display's refresh.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Whether the window is multisampled (smooth edges; costly on a software renderer; read at start).</summary>
    public bool Msaa { get; set; }

    /// <summary>Whether the player put the first level's controls help away.</summary>
    public bool KeyHelpDismissed { get; set; }

    /// <summary>Steering sensitivity, 1 as shipped.</summary>
    public float SteeringSensitivity { get; set; } = 1f;

    /// <summary>Stick deflection that still reads as centred.</summary>
    public float StickDeadZone { get; set; } = AxisDefinitions.DefaultDeadZone;

    /// <summary>The driving keys and pad buttons.</summary>
    public KeyBindings Bindings { get; set; } = KeyBindings.Defaults();

    /// <summary>Raised after every change was stored, so the game applies it (keys, steering) at once.</summary>
    public event Action? Changed;

    /// <summary>The preferences file beside <paramref name="settingsPath"/>: "settings.json" keeps its desktop part in "settings.desktop.json".</summary>
    public static string PathBeside(string settingsPath) => Path.ChangeExtension(settingsPath, ".desktop.json");

    /// <summary>Reads <paramref name="path"/>; absent means defaults (written out), damaged means reported, kept aside and defaults.</summary>
    public static DesktopPreferences Open(string path, EngineLog? log)
    {
        // Only a regular file is read or replaced: a pipe would hang the game, a device or folder is not ours.
        var kind = FileKinds.Of(path);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            log?.Error($"desktop preferences {path} is not a regular file ({kind}): using defaults, not saved");
            return new DesktopPreferences(null, log);
        }
        var p = new DesktopPreferences(path, log);
        if (kind == FileKind.Missing)
        {
            p.Save();
            return p;
        }
        try
        {
            if (new FileInfo(path).Length > StoredSettings.MaxFileBytes)
                throw new PreferencesFormatException($"larger than {StoredSettings.MaxFileBytes} bytes");
            p.Read(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is PreferencesFormatException or JsonException or IOException or UnauthorizedAccessException)
        {
            var fresh = new DesktopPreferences(path, log);
            fresh.SetAside(ex is JsonException ? $"not valid JSON: {ex.Message}" : ex.Message);
            fresh.Save();
            return fresh;
        }
        return p;
    }

    /// <summary>Parses preferences JSON into a fresh object; throws <see cref="PreferencesFormatException"/> naming the field.</summary>
    public static DesktopPreferences Parse(string json)
    {
        var p = new DesktopPreferences();
        try { p.Read(json); }
        catch (JsonException ex) { throw new PreferencesFormatException($"not valid JSON: {ex.Message}"); }
        return p;
    }

    /// <summary>Stores the preferences now (atomically) and tells the game.</summary>
    public void Save()
    {
        if (_path != null)
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(_path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                var tmp = Path.Combine(dir ?? ".", $".{Path.GetFileName(_path)}.{Environment.ProcessId}.tmp");
                File.WriteAllText(tmp, ToJson());
                File.Move(tmp, _path, overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log?.Error($"desktop preferences {_path} could not be written: {ex.Message}");
            }
        }
        Changed?.Invoke();
    }

    /// <summary>The file's text.</summary>
    public string ToJson()
    {
        // Written field by field: the reflection serializer's first use cost a start some 70 ms of warm-up, and
        // the first start of all writes this file before its window opens.
        var text = new ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("window");
            w.WriteNumber("width", WindowWidth);
            w.WriteNumber("height", WindowHeight);
            if (WindowPosition is { } at)
            {
                w.WriteNumber("x", at.X);
                w.WriteNumber("y", at.Y);
            }
            w.WriteBoolean("fullscreen", Fullscreen);
            w.WriteEndObject();
            w.WriteBoolean("vsync", VSync);
            w.WriteBoolean("msaa", Msaa);
            w.WriteBoolean("keyHelpDismissed", KeyHelpDismissed);
            w.WriteNumber("steeringSensitivity", SteeringSensitivity);
            w.WriteNumber("stickDeadZone", StickDeadZone);
            w.WriteStartObject("bindings");
            foreach (var action in Enum.GetValues<DrivingAction>())
            {
                w.WriteStartArray(action.ToString());
                foreach (var key in Bindings.Of(action)) w.WriteStringValue(key.ToString());
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(text.WrittenSpan);
    }

    private void Read(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw Fail("", "expected an object");
        foreach (var field in root.EnumerateObject())
        {
            var v = field.Value;
            switch (field.Name)
            {
                case "window": ReadWindow(v); break;
                case "vsync": VSync = Bool("vsync", v); break;
                case "msaa": Msaa = Bool("msaa", v); break;
                case "keyHelpDismissed": KeyHelpDismissed = Bool("keyHelpDismissed", v); break;
                case "steeringSensitivity": SteeringSensitivity = Number("steeringSensitivity", v, MinSensitivity, MaxSensitivity); break;
                case "stickDeadZone": StickDeadZone = Number("stickDeadZone", v, MinDeadZone, MaxDeadZone); break;
                case "bindings": ReadBindings(v); break;
                default: throw Fail(field.Name, "unknown field");
            }
        }
    }

    private void ReadWindow(JsonElement w)
    {
        if (w.ValueKind != JsonValueKind.Object) throw Fail("window", "expected an object");
        int? x = null, y = null;
        foreach (var f in w.EnumerateObject())
        {
            var path = $"window.{f.Name}";
            switch (f.Name)
            {
                case "width": WindowWidth = Int(path, f.Value, MinWindowSide, MaxWindowSide); break;
                case "height": WindowHeight = Int(path, f.Value, MinWindowSide, MaxWindowSide); break;
                case "x": x = Int(path, f.Value, -MaxWindowSide, MaxWindowSide); break;
                case "y": y = Int(path, f.Value, -MaxWindowSide, MaxWindowSide); break;
                case "fullscreen": Fullscreen = Bool(path, f.Value); break;
                default: throw Fail(path, "unknown field");
            }
        }
        if (x.HasValue != y.HasValue) throw Fail(x.HasValue ? "window.y" : "window.x", "missing: a position needs both x and y");
        WindowPosition = x is { } px && y is { } py ? (px, py) : null;
    }

    private void ReadBindings(JsonElement b)
    {
        if (b.ValueKind != JsonValueKind.Object) throw Fail("bindings", "expected an object");
        var bindings = KeyBindings.Defaults();
        // Each action named replaces its defaults; clear them all first so a key moved between two actions is no conflict.
        var named = new Dictionary<DrivingAction, List<Key>>();
        foreach (var f in b.EnumerateObject())
        {
            var path = $"bindings.{f.Name}";
            if (!Enum.TryParse<DrivingAction>(f.Name, ignoreCase: false, out var action) || !Enum.IsDefined(action) || char.IsDigit(f.Name[0]))
                throw Fail(path, "unknown action");
            if (f.Value.ValueKind != JsonValueKind.Array) throw Fail(path, "expected an array of key names");
            var keys = new List<Key>();
            var i = 0;
            foreach (var e in f.Value.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String || KeyNames.Parse(e.GetString()!) is not { } key)
                    throw Fail($"{path}[{i}]", "expected a key name such as \"W\", \"Space\" or \"GamepadNorth\"");
                keys.Add(key);
                i++;
            }
            named[action] = keys;
        }
        foreach (var action in named.Keys) bindings.Set(action, []);
        foreach (var (action, keys) in named)
            if (bindings.Set(action, keys) is { } why) throw Fail($"bindings.{action}", why);
        Bindings = bindings;
    }

    private static bool Bool(string path, JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(path, "expected true or false"),
    };

    private static int Int(string path, JsonElement v, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) throw Fail(path, "expected a whole number");
        if (i < min || i > max) throw Fail(path, $"{i} is outside {min}..{max}");
        return i;
    }

    private static float Number(string path, JsonElement v, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d)) throw Fail(path, "expected a number");
        if (d < min || d > max) throw Fail(path, $"{d} is outside {min}..{max}");
        return (float)d;
    }

    private static PreferencesFormatException Fail(string path, string problem) =>
        new(path.Length == 0 ? problem : $"{path}: {problem}");

    private void SetAside(string why)
    {
        var stamp = $"{_path}.corrupt-{DateTime.UtcNow:yyyyMMddTHHmmssfffZ}";
        var aside = stamp;
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{stamp}-{n}";
        try
        {
            File.Move(_path!, aside);
            _log?.Error($"desktop preferences {_path} are damaged ({why}); kept aside as {aside}, using the defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"desktop preferences {_path} are damaged ({why}) and could not be moved aside ({ex.Message}); using the defaults");
        }
    }
}

/// <summary>A preferences file that cannot be used; the message names the field.</summary>
public sealed class PreferencesFormatException(string message) : Exception(message);
