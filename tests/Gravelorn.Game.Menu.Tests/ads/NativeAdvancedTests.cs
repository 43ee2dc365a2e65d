/*
 * Runs the native-ad panel of the play scene inside AdsWorld, an ad setup whose fill, latency,
 * consent string and engine seed each test chooses. Nearly every test follows one path: start
 * PlayScene, activate the panel, which sends the request, let time run past the latency, then
 * compare NativeAdvanced's widgets with the ad it received. The request goes out on activation,
 * not on scene start, so the order of those calls matters. Counting the "native" requests shows
 * whether the panel asked once or again.
 */
using Gravelorn.Game.ads;
using Gravelorn.Game.platform.adnetwork;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.Tests.ads;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps tests that
/// touch process-wide state apart.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class NativeAdvancedTests
{
    /// <summary>
    /// The rows pin that trailing zeros and a bare decimal point are dropped: 4.0 shows as "4",
    /// while 3.75 keeps both its decimals.
    /// </summary>
    [Theory]
    [InlineData(4.5, "4.5")]
    [InlineData(4.0, "4")]
    [InlineData(5.0, "5")]
    [InlineData(3.75, "3.75")]
    [InlineData(0.0, "0")]
    public void FormatRating_UsesGeneralFormat_WithoutFixedDecimals(double rating, string shown) =>
        Assert.Equal(shown, NativeAdvanced.FormatRating(rating));

    [Fact]
    public void Panel_ShowsContentOnlyOnceAdArrives_AndFillsEveryAsset()
    {
        using var w = new AdsWorld(fill: 1, latency: 0.5);
        w.Start("PlayScene");
        var panel = w.Panel!;
        // A whole second passes with the panel inactive, twice the latency, so a request tied to
        // scene start would already be on record here.
        w.RunFor(1);
        Assert.Empty(w.RequestsOf("native"));

        panel.SetActive(true);
        var native = w.Native!;
        Assert.False(w.Content!.ActiveSelf);
        Assert.True(panel.Transform.GetChild(1).SceneObject.ActiveSelf);
        // No time has run since the activation, so the request must have been sent within
        // SetActive itself.
        Assert.Equal(AdsManager.NativeUnit, Assert.Single(w.RequestsOf("native")).AdUnit);
        // 0.4 s is short of the 0.5 s latency, and the next 0.2 s brings the total to 0.6 s, so
        // the ad has to arrive between the two checks.
        w.RunFor(0.4);
        Assert.False(native.IsnativeAdLoaded);
        w.RunFor(0.2);

        Assert.True(native.IsnativeAdLoaded);
        Assert.True(w.Content.ActiveSelf);
        Assert.False(panel.Transform.Find("NoAd")!.SceneObject.ActiveSelf);
        Assert.Contains("Unified native ad loaded.", w.Lines);
        var ad = native.nativeAd!;
        Assert.Equal(ad.GetHeadlineText(), native.TitleText!.Text);
        Assert.Equal(ad.GetBodyText(), native.DescriptionText!.Text);
        Assert.Equal(ad.GetCallToActionText(), native.CallToAction!.Text);
        Assert.Equal(ad.GetStore(), native.StoreName!.Text);
        Assert.Equal(ad.GetPrice(), native.Price!.Text);
        Assert.Equal(ad.GetAdvertiserText(), native.AdvertiserInfo!.Text);
        Assert.Equal(NativeAdvanced.FormatRating(ad.GetStarRating()), native.StarRating!.Text);
        Assert.Same(ad.GetIconTexture(), native.Icon!.Texture);
        // Membership is checked instead of one fixed picture because the choice among the ad's
        // images varies with the engine seed.
        Assert.Contains(native.BigImage!.Texture, ad.GetImageTextures());
        Assert.Same(ad.GetAdChoicesLogoTexture(), native.AdChoicesLogo!.Texture);

        // The star rating is shown but is not an asset the network tracks.
        Assert.Equal(
            [
                (NativeAsset.AdChoicesLogo, native.AdChoicesLogo.SceneObject), (NativeAsset.Advertiser, native.AdvertiserInfo.SceneObject),
                (NativeAsset.Body, native.DescriptionText.SceneObject), (NativeAsset.CallToAction, native.CallToAction.SceneObject),
                (NativeAsset.Headline, native.TitleText.SceneObject), (NativeAsset.Icon, native.Icon.SceneObject),
                (NativeAsset.Image, native.BigImage.SceneObject), (NativeAsset.Price, native.Price.SceneObject),
                (NativeAsset.Store, native.StoreName.SceneObject),
            ],
            ad.Registered);
    }

    [Fact]
    public void Panel_ClickOnRegisteredAsset_OpensStoreLink_AndCloseHidesPanel()
    {
        using var w = new AdsWorld(fill: 1, latency: 0);
        w.Start("PlayScene");
        w.Panel!.SetActive(true);
        // Even at zero latency the ad is read only after a little time has run, as the asserts
        // below need nativeAd to be set.
        w.RunFor(0.1);
        var native = w.Native!;

        // The rating is not among the registered assets, so a click on it is refused, whereas the
        // registered call to action opens the link.
        Assert.False(native.nativeAd!.Click(native.StarRating!.SceneObject));
        Assert.True(native.nativeAd.Click(native.CallToAction!.SceneObject));
        Assert.Contains("open url: " + native.nativeAd.Product.StoreLink, w.Lines);

        Assert.Null(w.Engine.Ui().Click("PlayUiButtons", "CloseNative"));
        // The panel must be inactive as soon as the button's handler returns, since no time runs
        // between the click and this check.
        Assert.False(w.Panel.ActiveSelf);
    }

    [Fact]
    public void Panel_WithNoFill_LogsFailure_AndStaysWaiting()
    {
        using var w = new AdsWorld(fill: 0, latency: 0.5);
        w.Start("PlayScene");
        w.Panel!.SetActive(true);
        // Three seconds is six times the latency, long enough for a retry to show up in the
        // request count that ends the test.
        w.RunFor(3);

        Assert.Contains("Native ad failed to load: No fill.", w.Lines);
        Assert.False(w.Native!.IsnativeAdLoaded);
        Assert.Null(w.Native.nativeAd);
        Assert.False(w.Content!.ActiveSelf);
        // The card says why it is empty rather than standing blank.
        Assert.True(w.Panel.Transform.Find("NoAd")!.SceneObject.ActiveSelf);
        Assert.Single(w.RequestsOf("native"));
    }

    [Fact]
    public void Panel_ReactivatedLater_NeitherRequestsAgainNorRefreshes()
    {
        using var w = new AdsWorld(fill: 1, latency: 0.2);
        w.Start("PlayScene");
        w.Panel!.SetActive(true);
        w.RunFor(0.5);
        // The ad object and its title are kept from the first showing, so that a replacement or a
        // rewritten text would be noticed after the panel is shown again.
        var first = w.Native!.nativeAd;
        var title = w.Native.TitleText!.Text;

        w.Panel.SetActive(false);
        w.RunFor(0.5);
        w.Panel.SetActive(true);
        w.RunFor(1);

        Assert.Single(w.RequestsOf("native"));
        Assert.Same(first, w.Native.nativeAd);
        Assert.Equal(title, w.Native.TitleText.Text);
        Assert.True(w.Content!.ActiveSelf);
    }

    /// <summary>
    /// Only "ShowRelevant" yields the content rating and a birthday. Both other rows yield npa = 1
    /// and no birthday, so an unrecognised answer falls on the non-personalised side.
    /// </summary>
    [Theory]
    [InlineData("ShowRelevant", "max_ad_content_rating", "MA")]
    [InlineData("Other", "npa", "1")]
    [InlineData("", "npa", "1")]
    public void NativeRequest_FollowsConsentRule(string gdpr, string key, string value)
    {
        using var w = new AdsWorld(gdpr: gdpr);
        w.Start("PlayScene");
        w.Panel!.SetActive(true);
        var request = Assert.Single(w.RequestsOf("native")).Request;
        // The whole list is compared, so an extra from the other branch sent along with the right
        // one would fail.
        Assert.Equal([new(key, value)], request.Extras);
        Assert.Equal(gdpr == "ShowRelevant", request.Birthday.HasValue);
    }

    [Fact]
    public void NoFillInPlayScene_OpensPanel_WhichThenLoadsItsOwnAd()
    {
        using var w = new AdsWorld(fill: 0, latency: 0.5);
        w.Start("PlayScene");
        // With the game clock almost stopped, a wait counted in scaled time would see 3.1 s as
        // 0.00031 s and the panel would not open.
        w.Engine.Clock.TimeScale = 0.0001f;
        w.Manager.ShowInterstitial();
        w.RunFor(3.1);
        Assert.True(w.Panel!.ActiveSelf);
        // This one request is the panel's own. It is unfilled too, because fill is 0 for the whole
        // world, so the content stays hidden.
        Assert.Single(w.RequestsOf("native"));
        Assert.False(w.Content!.ActiveSelf);
    }

    [Fact]
    public void BigImage_IsDrawnFromAllImages_AcrossSeeds()
    {
        // Indices are collected, not textures, because each seed builds a new world with its own
        // ad, and only the position in the list can be compared between worlds.
        var seen = new HashSet<int>();
        List<Texture2D>? images = null;
        for (var seed = 0; seed < 30; seed++)
        {
            using var w = new AdsWorld(fill: 1, latency: 0, engineSeed: seed);
            w.Start("PlayScene");
            w.Panel!.SetActive(true);
            w.RunFor(0.1);
            var ad = w.Native!.nativeAd!;
            images = ad.GetImageTextures();
            // The drawn picture must belong to this ad, whatever the seed.
            Assert.Contains(w.Native.BigImage!.Texture, images);
            seen.Add(images.IndexOf((Texture2D)w.Native.BigImage.Texture!));
        }
        Assert.Equal(3, images!.Count);
        // A HashSet promises no order, so the indices are sorted before the comparison. The seeds
        // are fixed, which makes the result repeatable.
        Assert.Equal([0, 1, 2], seen.Order());
    }
}
