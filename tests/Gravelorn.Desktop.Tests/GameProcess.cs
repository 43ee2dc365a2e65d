using System.Diagnostics;

namespace Gravelorn.Desktop.Tests;

/// <summary>Runs the real game in a child process with its own settings, state and config folders.</summary>
internal sealed class GameProcess : IDisposable
{
    public GameProcess()
    {
        Dir = Path.Combine(Path.GetTempPath(), $"gravelorn-run-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Dir);
    }

    /// <summary>Scratch folder of this test; removed on dispose.</summary>
    public string Dir { get; }

    public string PathOf(string name) => Path.Combine(Dir, name);

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string[] StdoutLines => Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120)
    {
        using var p = Start(args, env);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"gravelorn {string.Join(' ', args)} did not end within {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game and returns at once, for tests that drive the window from outside while it runs.</summary>
    public Process Start(IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "gravelorn.dll");
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Dir,
        };
        psi.ArgumentList.Add(dll);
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

        return Process.Start(psi)!;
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
