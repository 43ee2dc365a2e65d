namespace Gravelorn.Desktop.Tests;

/// <summary>The real program with a log that cannot be written: it says so once on standard error and plays on.</summary>
public class LogFailureRunTests
{
    [Theory]
    // Standard output sent to a device that is always full; the log file still gets every line.
    [InlineData("stdout", "standard output could not be written")]
    // The log file on a device that is always full; standard output still gets every line.
    [InlineData("log", "log file /dev/full could not be written")]
    public void LogThatCannotBeWritten_IsReportedOnceOnStandardError_AndTheRunGoesOn(string sink, string report)
    {
        using var game = new GameProcess();
        var logFile = sink == "log" ? "/dev/full" : game.PathOf("log.txt");
        // 130 frames reach the menu, whose start-up writes several lines after the first failure.
        var r = game.Run(["--headless", "--frames", "130", "--settings", game.PathOf("settings.json"), "--log", logFile],
            stdoutTo: sink == "stdout" ? "/dev/full" : null);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Single(r.StderrLines, l => l.Contains("could not be written"));
        Assert.Contains(r.StderrLines, l => l.StartsWith("gravelorn: " + report));
        var kept = sink == "stdout" ? File.ReadAllLines(logFile) : r.StdoutLines;
        Assert.Contains("[info] scene loaded: MainScene (1)", kept);
    }
}
