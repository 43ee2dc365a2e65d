using System.Diagnostics;

namespace Gravelorn.Desktop.Tests;

/// <summary>
/// Runs the real game in a child process with its own settings, state and config folders: the program built beside
/// these tests, <paramref name="program"/> when given, or the one <see cref="ProgramVariable"/> names (so a whole run
/// of these tests can check another build of the same sources, such as the shipped one).
/// </summary>
internal sealed class GameProcess(string? program = null) : IDisposable
{
    /// <summary>Environment variable naming another game program for every run that names none.</summary>
    public const string ProgramVariable = "GRAVELORN_TEST_PROGRAM";

    private readonly string? _program = program ?? NonEmpty(Environment.GetEnvironmentVariable(ProgramVariable));

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    /// <summary>Scratch folder of this test; removed on dispose.</summary>
    public string Dir { get; } = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), $"gravelorn-run-{Guid.NewGuid():N}")).FullName;

    public string PathOf(string name) => Path.Combine(Dir, name);

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string[] StdoutLines => Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>
    /// Runs the game to its end. With <paramref name="stdoutTo"/> its standard output goes to that file
    /// (a device such as /dev/full included) instead of back to the test; Stdout is then empty.
    /// </summary>
    public Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120, string? stdoutTo = null)
    {
        var psi = Start(args, env, stdoutTo);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"gravelorn {string.Join(' ', args)} did not end within {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The start request for a run of the game with these arguments, output redirected to the test.</summary>
    public ProcessStartInfo Start(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? stdoutTo = null)
    {
        var host = _program ?? DotnetHost();
        var psi = new ProcessStartInfo(stdoutTo == null ? host : "/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Dir,
        };
        if (stdoutTo != null)
        {
            // The shell only opens the file and replaces itself with the game, so the exit code is the game's.
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add("exec \"$0\" \"$@\" > \"$GRAVELORN_TEST_STDOUT\"");
            psi.ArgumentList.Add(host);
            psi.Environment["GRAVELORN_TEST_STDOUT"] = stdoutTo;
        }
        if (_program == null) psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "gravelorn.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Never touch the real user's settings or log.
        psi.Environment["XDG_CONFIG_HOME"] = PathOf("config");
        psi.Environment["XDG_STATE_HOME"] = PathOf("state");
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        return psi;
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var current = Environment.ProcessPath;
        if (current != null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return "dotnet";
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}
