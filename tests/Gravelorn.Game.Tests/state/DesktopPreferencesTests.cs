/*
 * Exercises DesktopPreferences against real files in a temporary folder, and its Parse and ToJson
 * directly on text. Open falls into three outcomes here: a good or absent file is used and written
 * in place, a damaged or oversized one is moved to a .corrupt- copy and replaced by defaults, and
 * a path that is no regular file leaves the preferences in memory with a null FilePath. Parse
 * throws PreferencesFormatException naming the field at fault. Key bindings travel in the same
 * file, so several tests also fix how rebinding and defaults are stored.
 */
using Gravelorn.Game.state;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Logging;

namespace Gravelorn.Game.Tests.state;

/// <summary>The desktop preferences file: read strictly, damaged files reported and replaced, changes written at once.</summary>
public sealed class DesktopPreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case its own
    /// folder, and Dispose removes it along with any set-aside copies.
    /// </summary>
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
                // Needs the mkfifo program, so this case runs only on Unix-like systems. Waiting
                // for it to exit makes sure the pipe exists before Open looks at the path.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", [FilePath])) mk.WaitForExit();
                break;
            case "folder": Directory.CreateDirectory(FilePath); break;
            default: File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
        }
        var lines = new List<string>();
        var log = new EngineLog();
        log.Written += (_, text) => lines.Add(text);
        var p = DesktopPreferences.Open(FilePath, log);
        // A null FilePath is how Open says that these preferences have no file behind them.
        Assert.Null(p.FilePath);
        Assert.Contains(lines, l => l.Contains("not a regular file", StringComparison.Ordinal));
        // The single entry is the pipe, folder or link made above. Entries are counted instead of
        // files so that a folder is included.
        Assert.Single(Directory.GetFileSystemEntries(_dir)); // nothing set aside, nothing written beside it
    }

    [Fact]
    public void Open_SetsAsideAFileLargerThanTheLimit()
    {
        // The text is a valid empty JSON object of MaxFileBytes + 3 bytes, so only its size can be
        // the reason for setting it aside.
        File.WriteAllText(FilePath, "{" + new string(' ', Gravelorn.Runtime.Settings.StoredSettings.MaxFileBytes + 1) + "}");
        var p = DesktopPreferences.Open(FilePath, null);
        // Unlike a pipe or folder, an oversized file is an ordinary one that can be moved away, so
        // the preferences stay tied to the path.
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
        // Null means the key was accepted. Slot 0 held R, so T takes its place and GamepadSelect
        // stays second, which is the order expected after reopening.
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

    /// <summary>
    /// Each expected text is a fragment of the message: the path to the field with dots, an index
    /// for a list entry, then the reason. The Brake row with W fails because Throttle is not named
    /// in that file and so keeps its default W.
    /// </summary>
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
        // Camera is not named in the file, so it keeps its default keys.
        Assert.Equal([Key.C, Key.GamepadNorth], p.Bindings.Of(DrivingAction.Camera));
    }

    [Fact]
    public void Open_ReportsADamagedFile_KeepsItAside_AndStartsFromDefaults()
    {
        // The width is valid and only the height is wrong, which lets the test show that a damaged
        // file is rejected whole.
        File.WriteAllText(FilePath, """{ "window": { "width": 1600, "height": "tall" } }""");
        var lines = new List<string>();
        var log = new EngineLog();
        log.Written += (_, text) => lines.Add(text);

        var p = DesktopPreferences.Open(FilePath, log);

        // 1280 is the default. A result of 1600 would mean that the good half of a damaged file
        // had been applied.
        Assert.Equal(1280, p.WindowWidth);
        Assert.True(p.Bindings.SameAs(KeyBindings.Defaults()));
        var line = Assert.Single(lines);
        Assert.Contains("window.height: expected a whole number", line);
        var aside = Directory.GetFiles(_dir, "settings.desktop.json.corrupt-*");
        Assert.Single(aside);
        Assert.Contains("\"tall\"", File.ReadAllText(aside[0]));
        // The replacement on disk is the defaults, and reads back cleanly.
        Assert.Equal(1280, DesktopPreferences.Open(FilePath, log).WindowWidth);
        // The reopening above used the same log, so a count still at one proves that the
        // replacement file raised no new report.
        Assert.Single(lines);
    }
    // The file as players already have it on disk: a writer that changes its layout must show up here.
    [Theory]
    [InlineData(false)] // no place: the desktop puts the window, and the file leaves x and y out
    [InlineData(true)]  // a place off the left of the screen, fractions, a rebound key
    public void ToJson_KeepsTheStoredLayout_FieldForField(bool placed)
    {
        var p = new DesktopPreferences();
        if (placed)
        {
            p.WindowWidth = 1600;
            p.WindowHeight = 900;
            p.WindowPosition = (-40, 12);
            p.Fullscreen = true;
            p.VSync = false;
            p.Msaa = true;
            p.KeyHelpDismissed = true;
            // As a double, 1.35f is about 1.3500000238, so the expected text 1.35 also checks that
            // the writer keeps the short float form.
            p.SteeringSensitivity = 1.35f;
            p.StickDeadZone = 0.05f;
            Assert.Null(p.Bindings.Bind(DrivingAction.Respawn, 0, Key.T));
        }
        var window = placed
            ? "\"width\": 1600,\n    \"height\": 900,\n    \"x\": -40,\n    \"y\": 12,\n    \"fullscreen\": true"
            : "\"width\": 1280,\n    \"height\": 720,\n    \"fullscreen\": false";
        var flags = placed
            ? "\"vsync\": false,\n  \"msaa\": true,\n  \"keyHelpDismissed\": true,\n  \"steeringSensitivity\": 1.35,\n  \"stickDeadZone\": 0.05"
            : "\"vsync\": true,\n  \"msaa\": false,\n  \"keyHelpDismissed\": false,\n  \"steeringSensitivity\": 1,\n  \"stickDeadZone\": 0.15";
        var respawn = placed ? "\"T\",\n      \"GamepadSelect\"" : "\"R\",\n      \"GamepadSelect\"";
        // The comparison is on the exact text, so the order of fields and actions, the two-space
        // indent and the one-key-per-line lists are all part of the layout being held.
        var expected = "{\n  \"window\": {\n    " + window + "\n  },\n  " + flags + ",\n  \"bindings\": {\n"
            + "    \"Throttle\": [\n      \"W\",\n      \"Up\"\n    ],\n"
            + "    \"Reverse\": [\n      \"S\",\n      \"Down\"\n    ],\n"
            + "    \"SteerLeft\": [\n      \"A\",\n      \"Left\"\n    ],\n"
            + "    \"SteerRight\": [\n      \"D\",\n      \"Right\"\n    ],\n"
            + "    \"Brake\": [\n      \"Space\",\n      \"GamepadLeftShoulder\"\n    ],\n"
            + "    \"Handbrake\": [\n      \"H\",\n      \"LeftShift\",\n      \"GamepadRightShoulder\"\n    ],\n"
            + "    \"Camera\": [\n      \"C\",\n      \"GamepadNorth\"\n    ],\n"
            + "    \"Lights\": [\n      \"L\",\n      \"GamepadWest\"\n    ],\n"
            + "    \"Pause\": [\n      \"Escape\",\n      \"P\",\n      \"GamepadStart\"\n    ],\n"
            + "    \"Respawn\": [\n      " + respawn + "\n    ]\n  }\n}";
        // Line endings are made uniform first, so the result does not depend on the platform's
        // newline.
        Assert.Equal(expected, p.ToJson().ReplaceLineEndings("\n"));
        // Reading the text and writing it again must give the same text, so no field is lost or
        // rounded on the way through Parse.
        Assert.Equal(p.ToJson(), DesktopPreferences.Parse(p.ToJson()).ToJson());
    }
}
