using Gravelorn.Game.state;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Logging;

namespace Gravelorn.Game.Tests.state;

/// <summary>The desktop preferences file: read strictly, damaged files reported and replaced, changes written at once.</summary>
public sealed class DesktopPreferencesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gravelorn-prefs-" + Guid.NewGuid().ToString("N"));

    public DesktopPreferencesTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, "settings.desktop.json");

    [Theory]
    [InlineData("pipe")]    // opening it for reading would wait for a writer for ever
    [InlineData("folder")]  // not a file at all
    [InlineData("device")]  // a link to /dev/zero: endless, and not ours to replace
    public void Open_UsesDefaultsInMemory_WhenThePathIsNotARegularFile(string kind)
    {
        switch (kind)
        {
            case "pipe":
                using (var mk = System.Diagnostics.Process.Start("mkfifo", [FilePath])) mk.WaitForExit();
                break;
            case "folder": Directory.CreateDirectory(FilePath); break;
            default: File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
        }
        var lines = new List<string>();
        var log = new EngineLog();
        log.Written += (_, text) => lines.Add(text);
        var p = DesktopPreferences.Open(FilePath, log);
        Assert.Null(p.FilePath);
        Assert.Contains(lines, l => l.Contains("not a regular file", StringComparison.Ordinal));
        Assert.Single(Directory.GetFileSystemEntries(_dir)); // nothing set aside, nothing written beside it
    }

    [Fact]
    public void Open_SetsAsideAFileLargerThanTheLimit()
    {
        File.WriteAllText(FilePath, "{" + new string(' ', Gravelorn.Runtime.Settings.StoredSettings.MaxFileBytes + 1) + "}");
        var p = DesktopPreferences.Open(FilePath, null);
        Assert.Equal(FilePath, p.FilePath);
        Assert.Contains(Directory.GetFiles(_dir), f => f.Contains(".corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void PathBeside_KeepsTheDesktopPartNextToTheSettings() =>
        Assert.Equal(Path.Combine("a", "b", "settings.desktop.json"), DesktopPreferences.PathBeside(Path.Combine("a", "b", "settings.json")));

    [Fact]
    public void Open_WritesDefaults_WhenTheFileIsAbsent_AndReadsBackWhatWasSaved()
    {
        var p = DesktopPreferences.Open(FilePath, null);
        Assert.True(File.Exists(FilePath));
        p.WindowWidth = 1600;
        p.WindowHeight = 900;
        p.WindowPosition = (40, -10);
        p.Fullscreen = true;
        p.VSync = false;
        p.KeyHelpDismissed = true;
        p.SteeringSensitivity = 1.5f;
        p.StickDeadZone = 0.25f;
        Assert.Null(p.Bindings.Bind(DrivingAction.Respawn, 0, Key.T));
        p.Save();

        var back = DesktopPreferences.Open(FilePath, null);
        Assert.Equal((1600, 900, (40, -10), true, false), (back.WindowWidth, back.WindowHeight, back.WindowPosition, back.Fullscreen, back.VSync));
        Assert.True(back.KeyHelpDismissed);
        Assert.Equal(1.5f, back.SteeringSensitivity);
        Assert.Equal(0.25f, back.StickDeadZone);
        Assert.Equal([Key.T, Key.GamepadSelect], back.Bindings.Of(DrivingAction.Respawn));
        Assert.True(back.Bindings.SameAs(p.Bindings));
    }

    [Theory]
    [InlineData(false)] // the defaults as a fresh profile writes them: no window position
    [InlineData(true)]  // every field moved, a position left of the screen and a fraction with no short decimal
    public void ToJson_WritesTheTextEarlierVersionsWrote_FieldForFieldAndByteForByte(bool changed)
    {
        var p = new DesktopPreferences();
        if (changed)
        {
            (p.WindowWidth, p.WindowHeight, p.WindowPosition, p.Fullscreen, p.VSync, p.Msaa) = (1600, 900, (-40, 12), true, false, true);
            (p.KeyHelpDismissed, p.SteeringSensitivity, p.StickDeadZone) = (true, 1.37f, 0.1f);
            Assert.Null(p.Bindings.Bind(DrivingAction.Respawn, 0, Key.T));
        }
        // The shape the file has always had, as the general serializer writes it; files on disk were written so.
        var window = new Dictionary<string, object> { ["width"] = p.WindowWidth, ["height"] = p.WindowHeight };
        if (p.WindowPosition is { } at) (window["x"], window["y"]) = (at.X, at.Y);
        window["fullscreen"] = p.Fullscreen;
        var before = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["window"] = window,
            ["vsync"] = p.VSync,
            ["msaa"] = p.Msaa,
            ["keyHelpDismissed"] = p.KeyHelpDismissed,
            ["steeringSensitivity"] = p.SteeringSensitivity,
            ["stickDeadZone"] = p.StickDeadZone,
            ["bindings"] = Enum.GetValues<DrivingAction>().ToDictionary(a => a.ToString(), a => p.Bindings.Of(a).Select(k => k.ToString()).ToArray()),
        }, new System.Text.Json.JsonSerializerOptions { WriteIndented = true });

        Assert.Equal(before, p.ToJson());
        Assert.True(DesktopPreferences.Parse(p.ToJson()).Bindings.SameAs(p.Bindings));
    }

    [Theory]
    [InlineData("{ \"vsync\": 1 }", "vsync: expected true or false")]
    [InlineData("{ \"window\": { \"width\": 100 } }", "window.width: 100 is outside 320..16384")]
    [InlineData("{ \"window\": { \"x\": 10 } }", "window.y: missing")]
    [InlineData("{ \"window\": { \"colour\": 1 } }", "window.colour: unknown field")]
    [InlineData("{ \"zoom\": 2 }", "zoom: unknown field")]
    [InlineData("{ \"steeringSensitivity\": 9 }", "steeringSensitivity: 9 is outside 0.5..2")]
    [InlineData("{ \"stickDeadZone\": \"low\" }", "stickDeadZone: expected a number")]
    [InlineData("{ \"bindings\": { \"Jump\": [\"Space\"] } }", "bindings.Jump: unknown action")]
    [InlineData("{ \"bindings\": { \"Brake\": [\"Spacebar\"] } }", "bindings.Brake[0]: expected a key name")]
    [InlineData("{ \"bindings\": { \"Brake\": [\"W\"] } }", "bindings.Brake: W is already used for Throttle")]
    [InlineData("{ \"bindings\": { \"Pause\": [\"F11\"] } }", "bindings.Pause: F11 is kept for the menus and the window")]
    [InlineData("[1, 2]", "expected an object")]
    [InlineData("{ \"vsync\": tru", "not valid JSON")]
    public void Parse_NamesTheField_WhenTheFileIsDamaged(string json, string expected)
    {
        var ex = Assert.Throws<PreferencesFormatException>(() => DesktopPreferences.Parse(json));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void Parse_AcceptsKeysMovedBetweenActions_WhenBothAreNamed()
    {
        // W leaves Throttle and goes to Brake in the same file: no conflict, since Throttle is given anew.
        var p = DesktopPreferences.Parse("""{ "bindings": { "Brake": ["W"], "Throttle": ["Up", "T"] } }""");
        Assert.Equal([Key.W], p.Bindings.Of(DrivingAction.Brake));
        Assert.Equal([Key.Up, Key.T], p.Bindings.Of(DrivingAction.Throttle));
        Assert.Equal([Key.C, Key.GamepadNorth], p.Bindings.Of(DrivingAction.Camera));
    }

    [Fact]
    public void Open_ReportsADamagedFile_KeepsItAside_AndStartsFromDefaults()
    {
        File.WriteAllText(FilePath, """{ "window": { "width": 1600, "height": "tall" } }""");
        var lines = new List<string>();
        var log = new EngineLog();
        log.Written += (_, text) => lines.Add(text);

        var p = DesktopPreferences.Open(FilePath, log);

        Assert.Equal(1280, p.WindowWidth);
        Assert.True(p.Bindings.SameAs(KeyBindings.Defaults()));
        var line = Assert.Single(lines);
        Assert.Contains("window.height: expected a whole number", line);
        var aside = Directory.GetFiles(_dir, "settings.desktop.json.corrupt-*");
        Assert.Single(aside);
        Assert.Contains("\"tall\"", File.ReadAllText(aside[0]));
        // The replacement on disk is the defaults, and reads back cleanly.
        Assert.Equal(1280, DesktopPreferences.Open(FilePath, log).WindowWidth);
        Assert.Single(lines);
    }
}
