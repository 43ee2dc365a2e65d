using System.Diagnostics;
using System.Globalization;
using Gravelorn.Desktop;
using Gravelorn.Desktop.Rendering;
using Gravelorn.Game.state;
using Raylib_cs;

namespace Gravelorn.Bench;

/// <summary>
/// "table [MODE [LEVEL]] [--plain | --program PATH]": the speed figures a player and the test runs feel, in one table.
/// The game program itself (the shipped build that ./gravelorn makes and starts, built first when needed; with
/// --plain the copy built beside this bench; or any other) gives the whole-process figures:
/// headless to the finish, the first drawn frame, the menu and peak resident memory; the play and level benches
/// give the steady speed, the frame phases, level loads, allocation while racing and the window's frames. The
/// window figures need a display (run under xvfb-run).
/// </summary>
internal static class TableBench
{
    // The steady speed leaves out start-up by subtracting a run this long of the same level.
    private const double ShortRunSeconds = 5;

    private static readonly List<(string Figure, string Value, string Target)> Rows = [];

    public static int Run(string[] args)
    {
        string? program = null;
        var numbers = new List<int>();
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == "--program" && i + 1 < args.Length) program = Path.GetFullPath(args[++i]);
            else if (args[i] == "--plain") program = Path.Combine(AppContext.BaseDirectory, "gravelorn");
            else if (int.TryParse(args[i], out var n)) numbers.Add(n);
        }
        program ??= ShippedProgram();
        if (program == null) return 1;
        var mode = numbers.Count > 0 ? Math.Clamp(numbers[0], 1, 3) : 1;
        var level = numbers.Count > 1 ? Math.Clamp(numbers[1], 1, 10) : 10;
        var name = $"{ModeName(mode)} {level}";
        Console.WriteLine($"bench table: {name}, vehicle 1, autopilot; program {program}; load average {LoadAverage()}");

        LevelLoads(mode, level);
        var finish = WholeProcess(program, mode, level, name);
        PlayRuns(mode, level, finish);
        Window(program, mode, level);

        Console.WriteLine();
        Console.WriteLine($"load average at the end {LoadAverage()}");
        var w0 = Rows.Max(r => r.Figure.Length);
        var w1 = Math.Max(5, Rows.Max(r => r.Value.Length));
        Console.WriteLine($"{"figure".PadRight(w0)}  {"value".PadRight(w1)}  target");
        foreach (var (f, v, t) in Rows) Console.WriteLine($"{f.PadRight(w0)}  {v.PadRight(w1)}  {t}");
        return 0;
    }

    private static void Row(string figure, string value, string target = "") => Rows.Add((figure, value, target));

    /// <summary>
    /// The program players run: the launcher at the repository's root builds it when it is missing or older than the
    /// sources (a run that only lists the options), and it lies where the launcher puts it. Null when that fails.
    /// </summary>
    private static string? ShippedProgram()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Gravelorn.slnx"))) root = root.Parent;
        if (root == null)
        {
            Console.Error.WriteLine($"no Gravelorn.slnx above {AppContext.BaseDirectory}: give --program PATH or --plain");
            return null;
        }
        var info = new ProcessStartInfo(Path.Combine(root.FullName, "gravelorn"), ["--help"]) { RedirectStandardOutput = true, UseShellExecute = false };
        using var p = Process.Start(info)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"./gravelorn could not build the shipped program (exit {p.ExitCode})");
            return null;
        }
        return Path.Combine(root.FullName, "out", "gravelorn", "gravelorn");
    }

    private static string ModeName(int mode) => mode switch { 1 => "tracks", 2 => "stunt", _ => "spline" };

    /// <summary>Menu click to the first play frame, without the menu's one-second wait: every level, headless, in one process.</summary>
    private static void LevelLoads(int mode, int level)
    {
        using var engine = PlayLevelBench.NewEngine();
        var loads = new List<(double Ms, int Mode, int Level)>();
        var first = 0.0;
        var chosen = 0.0;
        for (var m = 1; m <= 3; m++)
            for (var l = 1; l <= 10; l++)
            {
                var r = PlayLevelBench.RunLevel(engine, m, l, 0.05);
                if (m == 1 && l == 1) first = r.BuildMs;
                else loads.Add((r.BuildMs, m, l));
                if (m == mode && l == level) chosen = r.BuildMs;
            }
        loads.Sort();
        var median = loads[loads.Count / 2].Ms;
        var worst = loads[^1];
        Console.WriteLine($"level loads: first {first:F0} ms, then median {median:F0}, most {worst.Ms:F0} ({ModeName(worst.Mode)} {worst.Level})");
        Row("level load, headless: first of the process", $"{first:F0} ms");
        Row("level load, headless: median / most of the other 29", $"{median:F0} / {worst.Ms:F0} ms ({ModeName(worst.Mode)} {worst.Level})", "<= 300 ms");
        Row($"level load, headless: {ModeName(mode)} {level}", $"{chosen:F0} ms", "<= 300 ms");
    }

    /// <summary>The game program headless to the finish and for a short run, each in a process of its own; returns the finish (game s).</summary>
    private static double WholeProcess(string program, int mode, int level, string name)
    {
        double finish;
        using (var engine = PlayLevelBench.NewEngine()) finish = PlayLevelBench.RunLevel(engine, mode, level, 300).Game;
        // Real seconds from the start: the level starts on the first frame, so the finish lies this far in, and a
        // second more lets the panel come up.
        var seconds = Math.Ceiling(finish + 1);
        var full = Launch(program, Headless(mode, level, seconds), null);
        var brief = Launch(program, Headless(mode, level, ShortRunSeconds), null);
        var steady = (seconds - ShortRunSeconds) / (full.Wall - brief.Wall);
        Console.WriteLine($"whole process: {seconds:F0} s in {full.Wall:F2} s, {ShortRunSeconds:F0} s in {brief.Wall:F2} s");
        Console.WriteLine($"headless start stages (ms): {full.Stages}");
        Row($"headless whole process, {name} to the finish", $"{seconds / full.Wall:F0}x ({seconds:F0} game s in {full.Wall:F2} s)", ">= 300x (ready-to-run build)");
        Row("  of it: runtime start / program to its first frame / the rest of the run",
            $"{full.RuntimeStart:F3} / {full.StagesTotal:F3} / {full.Wall - full.StagesSeen:F3} s");
        Row("headless steady (finish run minus a 5 s run)", $"{steady:F0}x", ">= 850x");
        Row("headless peak resident memory (whole process)", $"{full.PeakMiB:F0} MiB", "<= 60 MiB");
        // What the program holds before any level: the runtime, the boot and the loading scene's first frame.
        var bare = Launch(program, ["--headless", "--seed", "0", "--frames", "1"], null);
        Row("headless peak resident memory, loading scene alone (1 frame)", $"{bare.PeakMiB:F0} MiB");
        return finish;
    }

    private static string[] Headless(int mode, int level, double seconds) =>
        ["--headless", "--autopilot", "--seed", "0", "--scene", "PlayScene", "--set", $"Mode={mode}",
         "--set", $"{StoredKeys.LevelChoiceKey(mode)}={level}", "--set", "Car=1", "--seconds", seconds.ToString(CultureInfo.InvariantCulture)];

    /// <summary>The level in this process, as the play bench runs it: speed after compiling, frame phases, allocation while racing.</summary>
    private static void PlayRuns(int mode, int level, double finish)
    {
        using var engine = BenchEngines.Autopilot(mode, level);
        // As the headless program builds it: without what only a window shows.
        engine.Drawn = false;
        engine.LoadSceneNow(engine.Scenes.Resolve(GameScenes.Play)!);
        PlayBench.Headless(engine, "cold");
        PlayBench.Restart(engine);
        var warm = PlayBench.Headless(engine, "warm");
        Row("headless in-process, second run of the level", $"{warm.Speed:F0}x ({warm.SteadySpeed:F0}x without its first 2 frames)", ">= 850x");
        Row("headless frame: physics / frame steps / rest", $"{warm.PhysicsMs:F3} / {warm.FrameStepsMs:F3} / {warm.RestMs:F3} ms", "");
        Row("allocation while racing, headless (every frame from \"GO\" to the end)", $"{warm.RacingBytes / (double)Math.Max(1, warm.RacingFrames):F1} B/frame; {warm.RacingAllocating} of {warm.RacingFrames} frames "
            + $"({warm.RacingAllocating / (double)Math.Max(1, warm.RacingFrames):P1}), largest {warm.RacingLargest} B", "0 B/frame");
        Console.WriteLine($"finish of the level: {finish:F1} game s");
    }

    private static void Window(string program, int mode, int level)
    {
        // Held open through the starts, as a desktop's own clients (its window manager, its panel) hold theirs: a bare
        // virtual server with no client left starts over as each start quits, and the next one would wait for that.
        if (!Display.IsAvailable(out var why, holdOpen: true))
        {
            Console.Error.WriteLine($"window figures left out: {why}; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            Row("window figures", "left out (no display)");
            return;
        }
        // Three starts, for this machine is shared: the middle one counts.
        var starts = new List<Launched>();
        for (var i = 0; i < 3; i++) starts.Add(Launch(program, ["--seed", "0", "--seconds", "6"], ["first frame drawn", "scene loaded: MainScene"]));
        Display.LetGo();
        starts.Sort((a, b) => a.Seen[0].CompareTo(b.Seen[0]));
        var s = starts[1];
        Console.WriteLine($"window start stages (ms), the middle start: {s.Stages}");
        Row("first frame after the start (from outside / the game's own)", $"{s.Seen[0]:F3} s / {s.Said[0]} s", "<= 0.25 s");
        Row("  of it: runtime start / program to its first frame", $"{s.RuntimeStart:F3} / {s.StagesTotal:F3} s");
        Row("menu scene built (the loading scene waits a fixed 2 s)", $"{s.Seen[1]:F3} s ({s.Seen[1] - 2:F3} s of it not waiting)");
        Row("menu interactive (its loading panel stays a fixed 2 s)", $"{s.Seen[1] + 2:F3} s ({s.Seen[1] - 2:F3} s beyond the 4 s of waits)");
        Row("peak resident memory, window at the menu", $"{s.PeakMiB:F0} MiB");

        using var engine = BenchEngines.Autopilot(mode, level);
        engine.LoadSceneNow(engine.Scenes.Resolve(GameScenes.Play)!);
        var layers = DesktopLayers.Create();
        var renderer = layers.OfType<WorldRenderer>().Single();
        BenchWindow.Open("bench table");
        try
        {
            foreach (var l in layers) l.Init(engine);
            engine.Quality = 2;
            var loads = new List<double>();
            for (var i = 0; i < 4; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                engine.LoadSceneNow(engine.Scenes.Resolve(GameScenes.Play)!);
                PlayBench.Frame(engine, layers);
                loads.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            Row($"level load, window at quality 2, to the first drawn frame: first / then", $"{loads[0]:F0} / {loads.Skip(1).Order().ElementAt(1):F0} ms", "<= 300 ms");
            foreach (var q in new[] { 2, 4 })
            {
                var f = PlayFrameProfile.Measure(engine, layers, renderer, q, 120, PlayBench.Restart, (e, frame) => PlayBench.UntilGo(e, frame));
                Row($"window frame phases, quality {q}: simulation / scene walk / culling / submission / GPU / UI / present",
                    $"{f.Simulation:F2} / {f.SceneWalk:F2} / {f.Culling:F2} / {f.Submission:F2} / {f.Gpu:F2} / {f.Ui:F2} / {f.Present:F2} ms");
            }
            var race = PlayBench.RacingInTheWindow(engine, layers, 2);
            Row("allocation while racing, window at quality 2 (every frame from \"GO\" to the end)", race.Summary, "0 B/frame");
            var runs = PlayBench.Windowed(engine, layers, renderer, 120);
            foreach (var r in runs)
                Row($"window frame, quality {r.Quality}: median / p90, draws, triangles, bytes",
                    $"{r.MedianMs:F2} / {r.P90Ms:F2} ms, {r.Draws:F0}, {r.Triangles:F0}, {r.BytesPerFrame:F0} B ({r.AllocatingFrames} allocating)",
                    r.Quality == 2 ? "<= 12 ms, <= 150 draws, 0 B" : r.Quality == 0 ? "<= 0.6x quality 4" : "");
        }
        finally
        {
            DesktopLayers.Close(layers);
            Raylib.CloseWindow();
        }
    }

    /// <param name="Wall">Seconds from the launch to the end.</param>
    /// <param name="PeakMiB">Peak resident memory.</param>
    /// <param name="Seen">When each asked-for line was read, seconds from the launch.</param>
    /// <param name="Said">The number each asked-for line ends with.</param>
    /// <param name="Stages">The program's own start stages line (after "(ms):"), empty when it wrote none.</param>
    /// <param name="StagesSeen">When that line was read, seconds from the launch.</param>
    /// <param name="StagesTotal">The line's total, seconds: from the program's first line to its first frame.</param>
    private sealed record Launched(double Wall, double PeakMiB, double[] Seen, string[] Said, string Stages, double StagesSeen, double StagesTotal)
    {
        // What the line's own clock cannot see: the runtime starting before the program's first line (and the pipe).
        public double RuntimeStart => StagesSeen - StagesTotal;
    }

    /// <summary>
    /// Runs the program with a settings file and log of its own; returns its wall time, its peak resident memory and,
    /// for each of <paramref name="marks"/>, when a standard output line holding it was read and the number it ends with.
    /// </summary>
    private static Launched Launch(string program, string[] args, string[]? marks)
    {
        var dir = Directory.CreateTempSubdirectory("gravelorn-table-");
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.Environment[StartStages.Variable] = "1";
            foreach (var a in args) info.ArgumentList.Add(a);
            foreach (var a in new[] { "--settings", Path.Combine(dir.FullName, "s.json"), "--log", Path.Combine(dir.FullName, "g.log") }) info.ArgumentList.Add(a);
            marks ??= [];
            var seen = Enumerable.Repeat(double.NaN, marks.Length).ToArray();
            var said = new string[marks.Length];
            var stages = "";
            var stagesSeen = double.NaN;
            var stagesTotal = double.NaN;
            var t0 = Stopwatch.GetTimestamp();
            using var p = Process.Start(info)!;
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                var at = Stopwatch.GetElapsedTime(t0).TotalSeconds;
                const string stageLine = "start stages (ms):";
                var i0 = e.Data.IndexOf(stageLine, StringComparison.Ordinal);
                if (i0 >= 0 && stages.Length == 0)
                {
                    stages = e.Data[(i0 + stageLine.Length)..].Trim();
                    stagesSeen = at;
                    var total = stages[(stages.LastIndexOf(' ') + 1)..];
                    stagesTotal = double.Parse(total, CultureInfo.InvariantCulture) / 1000;
                }
                for (var i = 0; i < marks.Length; i++)
                    if (double.IsNaN(seen[i]) && e.Data.Contains(marks[i], StringComparison.Ordinal))
                    {
                        seen[i] = at;
                        said[i] = e.Data.Split(' ').FirstOrDefault(w => double.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out double _)) ?? "";
                    }
            };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var peak = 0.0;
            // Read often at first: a one-frame run of the machine-code build is over in some 20 ms, and one that
            // ended before the first read would show no memory at all.
            do peak = Math.Max(peak, PeakOf(p.Id));
            while (!p.WaitForExit(Stopwatch.GetElapsedTime(t0).TotalSeconds < 0.5 ? 1 : 20));
            var wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            p.WaitForExit();
            if (p.ExitCode != 0) Console.Error.WriteLine($"{program} {string.Join(' ', args)} exited with {p.ExitCode}");
            return new Launched(wall, peak, seen, said, stages, stagesSeen, stagesTotal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // The kernel's high-water mark of the process's resident memory; read until the process ends.
    private static double PeakOf(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
