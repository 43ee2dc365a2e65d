/*
 * Checks that QuietStderr.Run points the process's own descriptor 2 at /dev/null only while its
 * action runs, and puts it back on a normal return and on an exception. Both tests compare the
 * descriptor's link under /proc from before and after.
 */
using Gravelorn.Desktop.Audio;

namespace Gravelorn.Desktop.Tests.Sound;

public class QuietStderrTests
{
    // What file descriptor 2 of this very process points at, as the kernel reports it.
    private static string Stderr() => new FileInfo("/proc/self/fd/2").LinkTarget ?? "";

    [Fact]
    public void Run_SendsStandardErrorToDevNull_WhileTheActionRunsAndPutsItBack()
    {
        var before = Stderr();
        var during = "";

        // The link is read inside the action, because it is already restored once Run returns.
        var problem = QuietStderr.Run(() => during = Stderr());

        Assert.Null(problem);
        Assert.Equal("/dev/null", during);
        Assert.Equal(before, Stderr());
    }

    [Fact]
    public void Run_PutsStandardErrorBack_WhenTheActionThrows()
    {
        var before = Stderr();

        Assert.Throws<InvalidOperationException>(() => QuietStderr.Run(() => throw new InvalidOperationException("device init blew up")));

        Assert.Equal(before, Stderr());
    }
}
