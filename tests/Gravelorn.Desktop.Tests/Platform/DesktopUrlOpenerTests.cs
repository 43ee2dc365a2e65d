/*
 * Checks how the program finds and starts the handler that opens web addresses, in three stages.
 * The search tests plant fake programs in temporary folders and ask ProgramSearch.Find which one a
 * given PATH yields. The Open tests give DesktopUrlOpener a fixed lookup result and read back what
 * it would start or what it logs. The last test runs the real game on its own X server and tells
 * from marker files which planted script ran.
 */
using System.Diagnostics;
using Gravelorn.Desktop.Platform;
using Gravelorn.Runtime.Logging;

namespace Gravelorn.Desktop.Tests.Platform;

public sealed class DesktopUrlOpenerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two theory rows share planted files,
    /// and Dispose clears the folder after each.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("gravelorn-opener").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Folder(string name)
    {
        var path = Path.Combine(_dir, name);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// The folder must already exist, and a file of the same name is overwritten. On Windows there
    /// is no execute bit to set, so executable has no effect there.
    /// </summary>
    internal static string Plant(string folder, string name, string body = "#!/bin/sh\nexit 0\n", bool executable = true)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, body);
        if (OperatingSystem.IsWindows()) return path;
        File.SetUnixFileMode(path, executable
            ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            : UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return path;
    }

    [Theory]
    // The working folder reached by every spelling a shell would accept: empty entry, ".", "./", a relative folder.
    [InlineData(":{bin}", "{bin}")]
    [InlineData(".:{bin}", "{bin}")]
    [InlineData("./:{bin}", "{bin}")]
    [InlineData("here:{bin}", "{bin}")]
    // ...and the working folder written out in full.
    [InlineData("{work}:{bin}", "{bin}")]
    [InlineData("{work}/:{bin}", "{bin}")]
    // Nothing usable on PATH: no handler rather than the planted one.
    [InlineData(".::here", null)]
    [InlineData("", null)]
    // A folder without the program, one with a non-executable copy, and one with a folder of that name are passed over.
    [InlineData("{empty}:{noexec}:{dirnamed}:{bin}", "{bin}")]
    public void Find_TakesTheFirstAbsoluteFolderWithTheProgram_NeverTheWorkingFolder(string pathTemplate, string? expectedFolder)
    {
        var work = Folder("work");
        Plant(work, "xdg-open");
        Plant(Folder("work/here"), "xdg-open");
        var bin = Folder("bin");
        Plant(bin, "xdg-open");
        Plant(Folder("noexec"), "xdg-open", executable: false);
        // A folder usually carries execute bits too, so a search that looked only at the mode
        // would take this one.
        Directory.CreateDirectory(Path.Combine(Folder("dirnamed"), "xdg-open"));
        var folders = new Dictionary<string, string>
        {
            ["{work}"] = work,
            ["{bin}"] = bin,
            ["{empty}"] = Folder("empty"),
            ["{noexec}"] = Path.Combine(_dir, "noexec"),
            ["{dirnamed}"] = Path.Combine(_dir, "dirnamed"),
        };
        // Attribute arguments must be constants, so the rows hold placeholders that are filled in
        // here: "{work}/:{bin}" becomes the two full paths under _dir, the first keeping its
        // trailing slash.
        string Fill(string s) => folders.Aggregate(s, (acc, kv) => acc.Replace(kv.Key, kv.Value));

        // The working folder is passed in, which spares the test from changing the current
        // directory of the whole test process.
        var found = ProgramSearch.Find("xdg-open", Fill(pathTemplate), work);

        Assert.Equal(expectedFolder == null ? null : Path.Combine(Fill(expectedFolder), "xdg-open"), found);
    }

    [Fact]
    public void Open_StartsTheHandlerByItsAbsolutePath_WithTheAddressAsOneArgumentAndNoShell()
    {
        var lines = new List<string>();
        var log = new EngineLog();
        log.Written += (_, t) => lines.Add(t);
        ProcessStartInfo? seen = null;
        // Start is swapped for a delegate that records the start info and reports success, so no
        // process is launched.
        var opener = new DesktopUrlOpener(log, () => "/usr/bin/xdg-open") { Start = i => { seen = i; return true; } };

        // A shell would split this at the semicolon and ampersand and expand the $(x); it has to
        // arrive unchanged as a single argument.
        opener.Open("https://example.org/?a=1;rm -rf ~&b=$(x)");

        Assert.NotNull(seen);
        Assert.False(seen!.UseShellExecute);
        Assert.Equal("/usr/bin/xdg-open", seen.FileName);
        Assert.Equal(["https://example.org/?a=1;rm -rf ~&b=$(x)"], seen.ArgumentList);
        Assert.Empty(seen.Arguments);
        Assert.Empty(lines);
    }

    [Theory]
    [InlineData(null, "no xdg-open found on PATH")]
    [InlineData("/nonexistent/gravelorn-url-handler", "could not be started")]
    public void Open_LogsAndGoesOn_WhenTheHandlerIsMissing(string? handler, string expected)
    {
        var lines = new List<string>();
        var log = new EngineLog();
        log.Written += (_, t) => lines.Add(t);

        // Start is left alone here, so the second row really tries to launch a path that does not
        // exist. An exception escaping Open would fail the test before the log is checked.
        new DesktopUrlOpener(log, () => handler).Open("https://example.org");

        Assert.Contains(lines, l => l.Contains(expected));
    }

    [DisplayFact]
    public void ClickedLink_RunsTheHandlerFromPath_NotTheOneInTheStartFolder()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "window tests in CI need DISPLAY (run under xvfb-run)");
        using var game = new GameProcess();
        var planted = game.PathOf("planted-ran");
        var real = game.PathOf("real-ran");
        // Each script writes its first argument to its own marker file, so the file that exists
        // names the script that ran and its content shows the address it got.
        Plant(game.Dir, "xdg-open", $"#!/bin/sh\necho \"$1\" > '{planted}'\n");
        var bin = Path.Combine(game.Dir, "bin");
        Directory.CreateDirectory(bin);
        Plant(bin, "xdg-open", $"#!/bin/sh\necho \"$1\" > '{real}'\n");
        File.WriteAllText(game.PathOf("s.txt"), "4.5 click PrivacyPolicy\n6 quit\n");

        // A server of its own: a window on the shared test display could take clicks meant for another test's.
        using var server = XServer.Start();
        // Both "." and the empty entry come before bin, so a plain PATH lookup would reach the
        // planted copy first; bin precedes /usr/bin so that an installed xdg-open is not picked
        // instead.
        var r = game.Run(["--settings", game.PathOf("settings.json"), "--script", game.PathOf("s.txt")],
            new Dictionary<string, string?> { ["PATH"] = $".::{bin}:/usr/bin:/bin", ["DISPLAY"] = server.Display });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.False(File.Exists(planted), "the xdg-open in the start folder ran");
        Assert.True(File.Exists(real), $"the xdg-open on PATH did not run\n{r.Stdout}");
        Assert.StartsWith("https://", File.ReadAllText(real));
    }
}
