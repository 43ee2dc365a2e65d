using System.Diagnostics;

namespace Gravelorn.Desktop.Tests;

/// <summary>An X server of one test's own (Xvfb on a free display number), stopped on dispose.</summary>
internal sealed class XServer : IDisposable
{
    private readonly Process _process;

    private XServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    /// <summary>Its DISPLAY value.</summary>
    public string Display { get; }

    /// <summary>True when Xvfb (and xauth, for cookies) can be run here.</summary>
    public static bool Installed(string program = "Xvfb") =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));

    /// <summary>Starts Xvfb; with <paramref name="cookies"/> it takes only clients holding a cookie from that file.</summary>
    public static XServer Start(string? cookies = null)
    {
        // The server picks a free display number and writes it on the given descriptor (here its standard output).
        var args = new List<string> { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "1280x720x24" };
        if (cookies != null) args.AddRange(["-auth", cookies]);
        var p = Process.Start(new ProcessStartInfo("Xvfb", args)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        _ = p.StandardError.ReadToEndAsync();
        var number = p.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not start");
        return new XServer(p, ":" + number!.Trim());
    }

    public void Dispose()
    {
        _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
    }
}
