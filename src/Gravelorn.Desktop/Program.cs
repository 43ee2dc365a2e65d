/*
 * Starts the game from the command line and turns the failures it checks for into exit codes. The
 * order is fixed: parse and check the arguments, look for a display, open the log, take the
 * settings lock, and only then read the stored settings and preferences. The results go into one
 * GameStart, which WindowHost.Run receives whole for a window, while a headless run builds its
 * engine here and hands it to HeadlessHost.Run. Failures found before the log exists go to
 * standard error alone.
 */
using Gravelorn.Game.state;
using Gravelorn.Runtime.Diagnostics;
using Gravelorn.Runtime.Logging;
using Gravelorn.Runtime.Scripting;
using Gravelorn.Runtime.Settings;

namespace Gravelorn.Desktop;

internal static class Program
{
    /// <summary>
    /// These let a calling script tell the early ends apart; --help returns 0, and a run that gets
    /// going returns what its host reports.
    /// </summary>
    public const int UsageExitCode = 2;
    public const int NoDisplayExitCode = 4;
    public const int SettingsInUseExitCode = 5;

    private static int Main(string[] args)
    {
        StartStages.Begin();
        Options options;
        IReadOnlyList<ScriptAction> script = [];
        try
        {
            options = CommandLine.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(CommandLine.Help);
                return 0;
            }
            // A bad script is found before the game starts, never half-way through a run.
            if (options.ScriptFile != null) script = ScriptParser.ParseFile(options.ScriptFile);
            // Only existence is checked here, not the contents. Throwing UsageException takes the
            // same way out as a bad argument: message, usage text, code 2.
            if (options.GhostFile != null && !File.Exists(options.GhostFile)) throw new UsageException($"ghost file {options.GhostFile} not found");
        }
        catch (Exception ex) when (ex is UsageException or ScriptFormatException)
        {
            return UsageError(ex.Message);
        }
        // There is no log yet, so the outcome is read back from ComposeTable.Skipped and logged
        // once one is open.
        if (!options.Headless) ComposeTable.SkipForTheWindow();
        StartStages.Mark("command line");
        if (!options.Headless && !Display.IsAvailable(out var why, holdOpen: true))
        {
            Console.Error.WriteLine($"gravelorn: no display for a window ({why}); run with --headless, or under xvfb-run");
            return NoDisplayExitCode;
        }
        StartStages.Mark("display check");

        var log = new EngineLog(Console.Out);
        OpenLogFile(log, options.LogFile ?? LogPaths.DefaultLogFile);
        var seed = options.Seed ?? RunSeed.FromClock();
        log.Info(options.Seed == null ? $"seed {seed} from the clock (--seed {seed} repeats this run)" : $"seed {seed}");
        if (ComposeTable.Skipped) log.Info(ComposeTable.LogLine);
        var settingsPath = options.SettingsFile ?? StoredSettings.DefaultPath;
        // Held until the process ends: a second game on the same file would write its older copy over this one's progress.
        using var settingsLock = SettingsLock.TryTake(settingsPath, out var heldElsewhere, out var lockError);
        if (heldElsewhere)
        {
            var text = $"settings file {settingsPath} is in use by another running game; close that one first, or give this one its own --settings file";
            log.Error(text);
            Console.Error.WriteLine("gravelorn: " + text);
            return SettingsInUseExitCode;
        }
        // A null lock without heldElsewhere means locking failed for some other reason; the game
        // then goes on without it. The error is logged only when the target is a regular or
        // missing file.
        if (settingsLock == null && FileKinds.Of(StoredSettings.TargetOf(settingsPath)) is FileKind.Regular or FileKind.Missing)
            log.Error($"settings file {settingsPath} cannot be locked ({lockError}); another game on it could undo this one's changes");
        StartStages.Mark("log and lock");
        var settings = StoredSettings.Open(settingsPath, log, StoredKeys.Problem);
        StartStages.Mark("stored settings");
        var preferences = DesktopPreferences.Open(DesktopPreferences.PathBeside(settingsPath), log);
        StartStages.Mark("settings");
        var dump = options.DumpFile == null ? null : new StateDumpFile(options.DumpFile);
        var start = new GameStart(options, log, settings, preferences, seed, script, dump);
        // The scene name is checked through GameStart, so this usage error comes after the log and
        // lock are set up; returning disposes the lock.
        if (!start.FirstSceneKnown()) return UsageError($"unknown scene '{options.Scene}'");
        var run = new RunEnd(options, dump);
        if (!options.Headless) return WindowHost.Run(start, options, run);
        // Declared after settingsLock and so disposed before it: the settings file stays locked
        // while the engine shuts down.
        using var engine = start.Build();
        return HeadlessHost.Run(engine, options, run);
    }

    private static int UsageError(string why)
    {
        Console.Error.WriteLine($"gravelorn: {why}");
        Console.Error.WriteLine(CommandLine.Usage);
        return UsageExitCode;
    }

    private static void OpenLogFile(EngineLog log, string path)
    {
        try
        {
            log.OpenFile(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The game is still playable without its log file; say so once and go on.
            log.Error($"log file {path} could not be opened: {ex.Message}");
        }
    }
}

/// <summary>Where the log lives when --log is not given.</summary>
internal static class LogPaths
{
    /// <summary>$XDG_STATE_HOME/gravelorn/gravelorn.log, else ~/.local/state/gravelorn/gravelorn.log.</summary>
    public static string DefaultLogFile => Path.Combine(XdgFolders.StateHome, "gravelorn", "gravelorn.log");

    public static string DefaultLogFileFor(string? xdgStateHome, string home) =>
        Path.Combine(XdgFolders.StateHomeFor(xdgStateHome, home), "gravelorn", "gravelorn.log");
}
