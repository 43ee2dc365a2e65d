/*
 * Checks how the menu's phone features behave on the desktop: which links may open, what the share
 * button sends, and how the link file is read. The share and link tests build a MenuWorld, get the
 * phone platform from its engine, act through the menu or the bridge, then read the recorded
 * bridge calls and the run's log. The file tests call GameLinks directly, with a user file written
 * to the temp folder and deleted afterwards.
 */
using Gravelorn.Game.platform;
using Gravelorn.Runtime.Logging;

namespace Gravelorn.Game.Tests.menu;

/// <summary>
/// Tests in one xUnit collection do not run side by side, which matters here because MenuWorld
/// resets static game state when built and when disposed.
/// </summary>
[Collection(ProcessWideState.Name)]
public class PhoneFeatureTests
{
    private const string Store = "https://store.test/details?id=";

    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://example.org/a?b=c", "http://example.org/a?b=c")]
    [InlineData("market://details?id=com.studio.game", Store + "com.studio.game")]
    [InlineData("market://details?id=com.studio.game&x=1", null)]
    [InlineData("market://details?id=", null)]
    [InlineData("market://search?q=cars", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.org/x", null)]
    [InlineData("https://example.org/a b", null)]
    [InlineData("https://example.org/\n--help", null)]
    [InlineData("-https://example.org", null)]
    [InlineData("", null)]
    public void LinkTarget_OpensOnlyWebAndStoreLinks(string url, string? expected) =>
        Assert.Equal(expected, LinkTarget.Resolve(url, Store, out _));

    [Fact]
    public void Share_RunsTheIntentSequence_AndCopiesTheText()
    {
        using var w = new MenuWorld();
        var phone = PhonePlatform.For(w.Engine);
        // Clearing the recorded calls leaves only what Share adds, so the full list can be
        // compared below.
        phone.Bridge.Calls.Clear();
        w.Ui.Share();

        // The comparison covers order as well as content: the action, type and both extras must be
        // set on the intent before startActivity receives it.
        Assert.Equal(new[]
        {
            "class android.content.Intent",
            "new android.content.Intent()",
            "android.content.Intent.ACTION_SEND",
            "intent.setAction(android.intent.action.SEND)",
            "intent.setType(text/plain)",
            "android.content.Intent.EXTRA_SUBJECT",
            "intent.putExtra(android.intent.extra.SUBJECT, Thistlerun)",
            "android.content.Intent.EXTRA_TEXT",
            "intent.putExtra(android.intent.extra.TEXT, " + phone.Links.SiblingStorePage + ")",
            "activity.startActivity(intent)",
        }, phone.Bridge.Calls);
        Assert.Contains("clipboard: " + phone.Links.SiblingStorePage, w.Log);
        Assert.Contains("notice: " + DesktopActivity.CopiedNotice, w.Log);
        Assert.NotNull(w.Engine.FindByName("Notice"));
        // The extra 0.1 seconds carries the run just past the notice's lifetime, so the object
        // must be gone and not merely about to go.
        w.Seconds(Notice.Seconds + 0.1f);
        Assert.Null(w.Engine.FindByName("Notice"));
    }

    [Fact]
    public void DesktopActivity_IgnoresIntentsThatAreNotPlainTextSends()
    {
        using var w = new MenuWorld();
        var phone = PhonePlatform.For(w.Engine);
        var intent = phone.Bridge.Class(PhoneBridge.IntentClass)!.New();
        // Only the action differs from a plain text send; type and text are valid, so the missing
        // clipboard line must come from the VIEW action.
        intent.Call("setAction", "android.intent.action.VIEW");
        intent.Call("setType", "text/plain");
        intent.Call("putExtra", "android.intent.extra.TEXT", "x");
        phone.Bridge.CurrentActivity.startActivity(intent);
        Assert.DoesNotContain(w.Log, l => l.StartsWith("clipboard: "));
    }

    [Fact]
    public void RefusedLink_IsLoggedAsErrorAndNotOpened()
    {
        using var w = new MenuWorld();
        PhonePlatform.For(w.Engine).OpenUrl("file:///etc/passwd");
        Assert.DoesNotContain(w.Log, l => l.StartsWith("open url: "));
        Assert.Contains(w.Log, l => l.StartsWith("open url refused: "));
    }

    [Fact]
    public void Links_ShippedFileHoldsTwelveProducts_AndUserFileOverridesWhatItHas()
    {
        var dir = Directory.CreateTempSubdirectory("gravelorn-links");
        try
        {
            var user = Path.Combine(dir.FullName, "links.json");
            // One usable value and two unusable ones: the privacy link is accepted, the rate id
            // contains spaces, and the promoted list has one entry where PromotedCount are
            // expected.
            File.WriteAllText(user, """{ "privacyPolicy": "https://mine.example/p", "rateStoreId": "not a package", "promotedStoreIds": ["a.b"] }""");
            var log = new EngineLog();
            var errors = new List<string>();
            log.Written += (level, t) => { if (level == LogLevel.Error) errors.Add(t); };

            // A null user path loads the shipped values alone, giving the baseline for the merged
            // result.
            var shipped = GameLinks.Load(GameLinks.ShippedPath, null);
            var merged = GameLinks.Load(GameLinks.ShippedPath, user, log);

            Assert.True(File.Exists(GameLinks.ShippedPath));
            Assert.Equal(GameLinks.PromotedCount, shipped.PromotedStoreIds.Count);
            Assert.All(shipped.PromotedStoreIds, id => Assert.True(GameLinks.IsStoreId(id)));
            Assert.Equal("https://mine.example/p", merged.PrivacyPolicy);
            Assert.Equal(shipped.RateStoreId, merged.RateStoreId);
            Assert.Equal(shipped.PromotedStoreIds, merged.PromotedStoreIds);
            // One bad value does not discard the whole file: the privacy link is taken over, the
            // two refused entries fall back to the shipped ones, and two errors are logged.
            Assert.Equal(2, errors.Count);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// The first case cannot be parsed at all; the second is valid JSON but an array instead of an
    /// object. Both must leave the shipped privacy link in place.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void Links_DamagedUserFile_KeepsShippedValues(string content)
    {
        var path = Path.Combine(Path.GetTempPath(), $"gravelorn-links-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, content);
        try
        {
            Assert.Equal(GameLinks.Load(GameLinks.ShippedPath, null).PrivacyPolicy,
                GameLinks.Load(GameLinks.ShippedPath, path).PrivacyPolicy);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
