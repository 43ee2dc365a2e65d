/*
 * Checks that EngineLog keeps working when its outputs fail. Each test gives it a console writer
 * and an error writer, logs a few lines, and looks at what reached the Written event, the console
 * and the error writer. A failing output must not throw into the caller or keep lines from the
 * other listeners.
 */
using Gravelorn.Runtime.Logging;

namespace Gravelorn.Runtime.Tests.Core;

public class EngineLogTests
{
    /// <summary>A console whose every write fails as a closed or full stream does.</summary>
    private sealed class FailingWriter(Exception failure) : TextWriter
    {
        public int Attempts { get; private set; }
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        /// <summary>
        /// TextWriter's other Write overloads end up here by default, so text sent without
        /// WriteLine fails and is counted too.
        /// </summary>
        public override void Write(char value)
        {
            Attempts++;
            throw failure;
        }
        public override void WriteLine(string? value)
        {
            Attempts++;
            throw failure;
        }
    }

    public static TheoryData<Exception> Failures => new()
    {
        new IOException("No space left on device"),
        new ObjectDisposedException("stdout"),
        new UnauthorizedAccessException("read-only"),
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Write_NeverThrows_WhenTheConsoleFails_AndReportsItOnce(Exception failure)
    {
        var console = new FailingWriter(failure);
        var errors = new StringWriter();
        using var log = new EngineLog(console, errors);
        var seen = new List<string>();
        log.Written += (_, t) => seen.Add(t);

        log.Info("one");
        log.Error("two");
        log.Info("three");

        Assert.Equal(["one", "two", "three"], seen);
        // Three lines but one attempt: after the first failure the console is not tried again,
        // which also keeps the report to one.
        Assert.Equal(1, console.Attempts);
        var reports = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(reports);
        Assert.Contains("standard output could not be written", reports[0]);
    }

    [Fact]
    public void Write_NeverThrows_WhenTheLogFileIsOnAFullDevice_AndTheConsoleKeepsEveryLine()
    {
        var console = new StringWriter();
        var errors = new StringWriter();
        using var log = new EngineLog(console, errors);
        log.OpenFile("/dev/full");

        for (var i = 0; i < 3; i++) log.Info($"line {i}");
        // Closed before the asserts, so a failure that shows only on flush or close is already in
        // errors. The using disposes the log a second time, which must be harmless.
        log.Dispose();

        Assert.Equal("[info] line 0\n[info] line 1\n[info] line 2\n", console.ToString().ReplaceLineEndings("\n"));
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("log file /dev/full could not be written"));
    }

    /// <summary>
    /// Here the report of the console failure fails as well, and the listener must still get its
    /// line.
    /// </summary>
    [Fact]
    public void Write_NeverThrows_WhenStandardErrorFailsToo()
    {
        using var log = new EngineLog(new FailingWriter(new IOException("gone")), new FailingWriter(new IOException("gone too")));
        var seen = 0;
        log.Written += (_, _) => seen++;
        log.Info("still heard");
        Assert.Equal(1, seen);
    }
}
