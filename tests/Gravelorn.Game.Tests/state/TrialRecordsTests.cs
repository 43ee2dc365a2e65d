/*
 * Covers the best-time store from both ends: TrialRecords working on a real file beside the
 * settings, and the text form of one TrialRecord. A store is opened from the settings path, takes
 * runs through Offer or Put, and is disposed before another opens the same file, since an open
 * store holds a lock. The version string in each record ties a time to the tuning it was driven
 * under, and decides whether two times may be compared at all.
 */
using Gravelorn.Game.state;
using Gravelorn.Runtime.Logging;

namespace Gravelorn.Game.Tests.state;

/// <summary>The records file: best times kept beside the settings, damaged files handled like the settings, versions kept apart.</summary>
public sealed class TrialRecordsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gravelorn-records-" + Guid.NewGuid().ToString("N"));

    public TrialRecordsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Settings => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// Mode, level and car, in that order: this key is stored as tracks.01.car2.
    /// </summary>
    private static readonly TrialKey Tracks1 = new(1, 1, 2);

    [Fact]
    public void Offer_KeepsTheFasterRun_AndReadsItBackAfterReopening()
    {
        // The block closes the store before the file is reopened; a second store opened while the
        // first holds the lock would work in memory only.
        using (var r = TrialRecords.Open(Settings, null))
        {
            Assert.True(r.Offer(Tracks1, new TrialRecord("r1-aa", 20_500, [5_000, 12_250])));
            Assert.False(r.Offer(Tracks1, new TrialRecord("r1-aa", 21_000, [4_000, 12_000])));
            // An equal time is refused as well, so the first run to reach it keeps its splits, as
            // the check after reopening shows.
            Assert.False(r.Offer(Tracks1, new TrialRecord("r1-aa", 20_500, [4_000, 12_000])));
            Assert.True(r.Offer(new TrialKey(3, 10, 1), new TrialRecord("r1-bb", 99_999, [])));
            r.ShowGhost = false;
        }
        Assert.True(File.Exists(Path.Combine(_dir, "settings.records.json")));
        using var back = TrialRecords.Open(Settings, null);
        var best = back.Get(Tracks1)!;
        Assert.Equal(("r1-aa", 20_500), (best.Version, best.BestMs));
        Assert.Equal([5_000, 12_250], best.SplitsMs);
        Assert.Equal(99_999, back.Get(new TrialKey(3, 10, 1))!.BestMs);
        Assert.Null(back.Get(new TrialKey(1, 2, 2)));
        Assert.False(back.ShowGhost);
        Assert.Equal(Path.Combine(_dir, "settings.ghosts", "tracks.01.car2.ghost"), back.GhostPath(Tracks1));
    }

    [Fact]
    public void Offer_ReplacesARecordOfAnotherVersion_EvenWithASlowerRun_AndKeepsItUntilThen()
    {
        using (var r = TrialRecords.Open(Settings, null)) r.Put(Tracks1, new TrialRecord("r1-old", 15_000, [6_000]));
        using var back = TrialRecords.Open(Settings, null);
        // Kept as it was, version and all, so the screen can mark it as driven under other tuning.
        Assert.Equal("r1-old", back.Get(Tracks1)!.Version);
        // 18,000 ms is slower than the stored 15,000 ms, yet it wins because the versions differ
        // and the times are not compared.
        Assert.True(back.Offer(Tracks1, new TrialRecord("r1-new", 18_000, [7_000])));
        Assert.Equal(("r1-new", 18_000), (back.Get(Tracks1)!.Version, back.Get(Tracks1)!.BestMs));
    }

    [Fact]
    public void Open_SetsADamagedFileAside_AndStartsEmpty()
    {
        // The text breaks off inside a string, so it is not valid JSON and no single record can be
        // rescued from it.
        File.WriteAllText(Path.Combine(_dir, "settings.records.json"), "{\"tracks.01.car2\": \"v=r1-aa;best=1");
        var log = new EngineLog();
        var lines = new List<string>();
        log.Written += (_, text) => lines.Add(text);
        using var r = TrialRecords.Open(Settings, log);
        Assert.Null(r.Get(Tracks1));
        Assert.Single(Directory.GetFiles(_dir, "settings.records.json.corrupt-*"));
        Assert.Contains(lines, l => l.Contains("is damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void Open_DropsOnlyTheBadRecord_AndWritesTheGoodOnesBack()
    {
        // The second record has a split at 9,500 ms, after its finish at 9,000 ms, which makes it
        // invalid while the JSON around it is sound.
        File.WriteAllText(Path.Combine(_dir, "settings.records.json"),
            "{\"tracks.01.car2\": \"v=r1-aa;best=9000;splits=3000\", \"tracks.02.car2\": \"v=r1-aa;best=9000;splits=9500\", \"ghost\": \"Off\"}");
        using (var r = TrialRecords.Open(Settings, null))
        {
            Assert.Equal(9_000, r.Get(Tracks1)!.BestMs);
            Assert.Null(r.Get(new TrialKey(1, 2, 2)));
            Assert.False(r.ShowGhost);
        }
        // Dropping one record still leaves a copy of the file as it was found, so the rejected
        // entry is not lost.
        Assert.Single(Directory.GetFiles(_dir, "settings.records.json.corrupt-*"));
        Assert.DoesNotContain("tracks.02", File.ReadAllText(Path.Combine(_dir, "settings.records.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void Open_KeepsRecordsInMemory_WhileAnotherGameHoldsTheirLock()
    {
        using var first = TrialRecords.Open(Settings, null);
        using var second = TrialRecords.Open(Settings, null);
        // The store without the lock still accepts records, but they reach neither the file nor
        // the first store.
        second.Put(Tracks1, new TrialRecord("r1-aa", 1_000, []));
        Assert.Null(second.FilePath);
        Assert.Null(first.Get(Tracks1));
    }

    [Theory]
    [InlineData("v=r1-aa;best=12000;splits=1000,2000", true)]
    [InlineData("v=r1-aa;best=12000;splits=", true)] // a level without checkpoints
    [InlineData("splits=1000;best=12000;v=x", true)] // any order
    [InlineData("v=r1-aa;best=0;splits=", false)] // a finish takes time
    [InlineData("v=r1-aa;best=12000;splits=2000,1000", false)] // splits go backwards
    [InlineData("v=r1-aa;best=12000;splits=13000", false)] // a split after the finish
    [InlineData("v=r1-aa;best=12000", false)] // missing splits
    [InlineData("v=r1 aa;best=12000;splits=", false)] // a space in the version
    [InlineData("v=r1-aa;best=-5;splits=", false)]
    [InlineData("v=r1-aa;best=12000;splits=1000;best=11000", false)] // given twice
    [InlineData("v=r1-aa;best=12000;splits=1000;lap=3", false)] // unknown field
    public void Parse_AcceptsOnlyWellFormedRecords(string text, bool good)
    {
        var r = TrialRecord.Parse(text, out var why);
        Assert.Equal(good, r != null);
        // Parse gives either a record or a reason, not both and not neither.
        Assert.Equal(good, why == null);
        // The formatted texts are compared, not the input, because a record may list its fields in
        // any order.
        if (r != null) Assert.Equal(r.Format(), TrialRecord.Parse(r.Format(), out _)?.Format());
    }

    [Fact]
    public void Version_ChangesWithTheTuningFile_AndTheRevision()
    {
        var tuning = Path.Combine(_dir, "vehicles.json");
        File.WriteAllText(tuning, "{\"mass\": 1200}");
        var a = TrialVersion.Of(1, [tuning]);
        Assert.Equal(a, TrialVersion.Of(1, [tuning]));
        Assert.NotEqual(a, TrialVersion.Of(2, [tuning]));
        // The new text has the same length and path as the old, so the version has to follow the
        // file's content.
        File.WriteAllText(tuning, "{\"mass\": 1250}");
        Assert.NotEqual(a, TrialVersion.Of(1, [tuning]));
    }
}
