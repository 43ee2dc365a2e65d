using System.Diagnostics;
using Gravelorn.Desktop.Tests.Platform;

namespace Gravelorn.Desktop.Tests;

/// <summary>
/// The launcher at the repository's root, run from a copy in a scratch tree of its own with a stand-in for the .NET
/// command on PATH: when it builds, what it passes on, and what a failed build leaves. The real build and the real
/// program are driven by <see cref="ShippedBuildRunTests"/>.
/// </summary>
public sealed class LauncherTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("gravelorn-launcher-").FullName;

    public LauncherTests()
    {
        DesktopUrlOpenerTests.Plant(_root, "gravelorn", File.ReadAllText(ShippedBuildRunTests.Launcher));
        foreach (var f in new[] { "Directory.Build.props", "Directory.Packages.props", "src/Gravelorn.Desktop/Program.cs", "src/Gravelorn.Desktop/bin/Release/x.dll" })
            Write(f);
        // The stand-in records each call and "publishes" a program that only echoes its arguments.
        DesktopUrlOpenerTests.Plant(Bin, "dotnet", """
            #!/bin/sh
            echo "$*" >> "$FAKE_CALLS"
            if [ -n "$FAKE_FAIL" ]; then echo "Program.cs(1,1): error CS1002: ; expected"; exit 1; fi
            mkdir -p "$FAKE_OUT"
            printf '#!/bin/sh\necho "game $*"\n' > "$FAKE_OUT/gravelorn"
            chmod +x "$FAKE_OUT/gravelorn"
            """);
        // Every file starts an hour old, so a file touched later is newer than any build made in the test.
        foreach (var f in Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories))
            File.SetLastWriteTimeUtc(f, DateTime.UtcNow.AddHours(-1));
    }

    private string Bin => Directory.CreateDirectory(Path.Combine(_root, "fakebin")).FullName;

    private string Calls => Path.Combine(_root, "calls");

    private int Builds => File.Exists(Calls) ? File.ReadAllLines(Calls).Length : 0;

    private void Write(string relative)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "x");
    }

    private void Touch(string relative) => File.SetLastWriteTimeUtc(Path.Combine(_root, relative), DateTime.UtcNow.AddMinutes(10));

    private (int Code, string Out, string Err) Launch(bool failBuild = false, params string[] args)
    {
        var psi = new ProcessStartInfo(Path.Combine(_root, "gravelorn"), args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["PATH"] = $"{Bin}:/usr/bin:/bin";
        psi.Environment["FAKE_CALLS"] = Calls;
        psi.Environment["FAKE_OUT"] = Path.Combine(_root, "out", "gravelorn");
        if (failBuild) psi.Environment["FAKE_FAIL"] = "1";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the launcher did not end");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void Launcher_BuildsOnceAndPassesEveryArgument_WhenNothingChanged()
    {
        var first = Launch(false, "--headless", "--set", "Car=2");
        Assert.True(first.Code == 0, first.Err);
        Assert.Equal("game --headless --set Car=2", first.Out.Trim());
        Assert.Contains("building the game into out/gravelorn", first.Err);
        var call = File.ReadAllText(Calls);
        Assert.Contains($"publish {_root}/src/Gravelorn.Desktop -c Release -r linux-x64", call);
        Assert.Contains($"-o {_root}/out/gravelorn", call);

        var second = Launch(false, "--frames", "1");
        Assert.Equal((0, "game --frames 1", ""), (second.Code, second.Out.Trim(), second.Err));
        Assert.Equal(1, Builds);
    }

    [Theory]
    [InlineData("src/Gravelorn.Desktop/Program.cs", 2)] // a source edited since the build
    [InlineData("Directory.Build.props", 2)] // the shared build settings
    [InlineData("gravelorn", 2)] // the launcher itself, which holds the build's options
    [InlineData("src/Gravelorn.Desktop/bin/Release/x.dll", 1)] // what a build leaves beside the sources is no source
    public void Launcher_BuildsAgain_OnlyWhenWhatGoesIntoTheProgramIsNewer(string touched, int builds)
    {
        Assert.Equal(0, Launch().Code);
        Touch(touched);
        var again = Launch();
        Assert.Equal(0, again.Code);
        Assert.Equal(builds, Builds);
    }

    [Fact]
    public void Launcher_ReportsTheErrorAndRunsNothing_WhenTheBuildFails()
    {
        var r = Launch(failBuild: true, "--headless");
        Assert.Equal(1, r.Code);
        Assert.Equal("", r.Out);
        Assert.Contains("error CS1002", r.Err);
        Assert.Contains($"the build failed; its whole output is in {_root}/out/gravelorn-build.log", r.Err);
        // Nothing half-built counts as built: the next launch builds again.
        Assert.Equal(0, Launch().Code);
        Assert.Equal(2, Builds);
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
