using System.Diagnostics;
using Gravelorn.SettingsWriter;
using Xunit.Abstractions;

namespace Gravelorn.Runtime.Tests.Settings;

public class StoredSettingsKillTests(ITestOutputHelper output)
{
    private const int Rounds = 40;

    // A writer killed at a random moment, over and over: every file it leaves must load cleanly and hold
    // either the write before the kill or the one in flight, never a mix and never an older state.
    [Fact]
    public void StoreKilledWhileWriting_AlwaysLeavesTheOldOrTheNewContent()
    {
        using var folder = new SettingsFolder();
        var seed = Environment.TickCount;
        var random = new Random(seed);
        output.WriteLine($"seed {seed}");
        var baseline = folder.Open();
        baseline.SetInt(WriterPayload.CounterKey, 0);
        baseline.SetString(WriterPayload.PayloadKey, WriterPayload.Make(0));
        var lastCounter = 0;
        var caughtBetweenTheTwoKeys = 0;
        var caughtBeforeTheRename = 0;

        for (var round = 0; round < Rounds; round++)
        {
            RunAndKill(folder.File, TimeSpan.FromMilliseconds(random.Next(0, 25)));

            if (folder.FileNames().Any(n => n.EndsWith(".tmp", StringComparison.Ordinal))) caughtBeforeTheRename++;
            var store = folder.Open();
            Assert.Empty(folder.Errors);
            var counter = store.GetInt(WriterPayload.CounterKey);
            Assert.True(WriterPayload.TryRead(store.GetString(WriterPayload.PayloadKey), out var payload),
                $"round {round}: the payload is not a whole write");
            // The counter is written first, so a kill between the two sets leaves the payload one behind.
            Assert.InRange(payload, counter - 1, counter);
            if (payload == counter - 1) caughtBetweenTheTwoKeys++;
            // Each writer announced a whole write before it was killed, so the file moved forward.
            Assert.True(counter > lastCounter, $"round {round}: counter {counter} did not pass {lastCounter}");
            lastCounter = counter;
        }

        output.WriteLine($"{lastCounter} writes; kills between the two keys: {caughtBetweenTheTwoKeys}, before a rename: {caughtBeforeTheRename}");
        // Temporaries of killed writers were removed by the opens; nothing else piled up.
        Assert.Equal(["settings.json"], folder.FileNames());
    }

    private static void RunAndKill(string settingsFile, TimeSpan after)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Gravelorn.SettingsWriter.dll");
        Assert.True(File.Exists(writer), $"the writer is built next to the tests: {writer}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(settingsFile);
        using var child = Process.Start(start)!;
        try
        {
            var ready = child.StandardOutput.ReadLineAsync();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(20)), "the writer did not start writing");
            if (ready.Result != "ready")
            {
                child.WaitForExit(TimeSpan.FromSeconds(5));
                Assert.Fail($"the writer failed: {ready.Result} {child.StandardError.ReadToEnd()}");
            }
            Thread.Sleep(after);
        }
        finally
        {
            // Kill sends SIGKILL on Linux: no clean-up code of the writer runs.
            child.Kill();
            Assert.True(child.WaitForExit(TimeSpan.FromSeconds(20)), "the killed writer did not exit");
        }
    }
}
