/*
 * Checks how a watched video is credited to one of three reward slots. A slot is requested through
 * a static mainUi.IsWatchAd flag, and AdsManager.IsAdWtched signals a finished video; the next
 * menu frame matches the two, lowers that slot's stored count and clears both flags. Tests set the
 * flags directly, or go through WatchAd and the ad network's screen, then run frames and compare
 * settings, static totals and labels. The flags must be set after MenuWorld is built, because its
 * constructor resets them.
 */
using Gravelorn.Game.ads;
using Gravelorn.Game.menu;
using Gravelorn.Game.state;

namespace Gravelorn.Game.Tests.menu;

[Collection(ProcessWideState.Name)]
public class RewardCreditTests
{
    [Fact]
    public void Reward_WithSeveralSlotsRequested_CreditsOnlyTheLowest()
    {
        using var w = new MenuWorld();
        mainUi.IsWatchAd2 = mainUi.IsWatchAd3 = true;
        AdsManager.IsAdWtched = true;
        w.Frames(1);
        // Slot 2 drops from 9 to 8 while slot 3 keeps its 5: one reward pays for one request, and
        // the lower slot number wins.
        Assert.Equal((8, 5), (w.Engine.Settings.GetInt(StoredKeys.RewardedAd2), w.Engine.Settings.GetInt(StoredKeys.RewardedAd3)));
        Assert.Equal((8, "8"), (mainUi.TotalWatchAd2, w.Ui.RewardedAdText2!.Text));
        Assert.False(mainUi.IsWatchAd2);
        Assert.True(mainUi.IsWatchAd3);
        Assert.False(AdsManager.IsAdWtched);

        // The next reward goes to the slot still waiting.
        AdsManager.IsAdWtched = true;
        w.Frames(1);
        Assert.Equal(4, w.Engine.Settings.GetInt(StoredKeys.RewardedAd3));
        Assert.False(mainUi.IsWatchAd3);
    }

    [Fact]
    public void LastPartnerVideo_UnlocksPartnerInTheSameFrame()
    {
        // The preset leaves one video to go, so a single reward brings the count to zero and
        // triggers the unlock.
        using var w = new MenuWorld((StoredKeys.RewardedAd3, 1));
        w.Ui.OnWhichButtonClick("UnlockPArtner");
        mainUi.IsWatchAd3 = true;
        AdsManager.IsAdWtched = true;
        w.Frames(1);
        Assert.Equal((0, 0, "0"), (mainUi.TotalWatchAd3, w.Engine.Settings.GetInt(StoredKeys.RewardedAd3), w.Ui.RewardedAdText3!.Text));
        Assert.False(w.Garage.PartnerUnlockCondition!.ActiveSelf);
        // The three states are joined with "or", so this passes only if the button, the lock image
        // and the partner panel are all inactive.
        Assert.False(w.Ui.PartnerButton!.ActiveSelf || w.Ui.LockImg!.ActiveSelf || w.Ui.Partner!.ActiveSelf);
        Assert.All(w.Ui.SportyGirl, g => Assert.True(g.ActiveSelf));
    }

    [Fact]
    public void LastVehicleVideo_HidesConditionAndOpensVehicle()
    {
        using var w = new MenuWorld((StoredKeys.RewardedAd1, 1));
        w.Garage.MonaterTruck();
        // With one video still owed, selecting the vehicle brings up its unlock condition instead
        // of moving on.
        w.Garage.SelectClick();
        Assert.True(w.Garage.C1UnlockCondition!.ActiveSelf);
        mainUi.IsWatchAd1 = true;
        AdsManager.IsAdWtched = true;
        w.Frames(1);
        Assert.False(w.Garage.C1UnlockCondition.ActiveSelf);
        // The same click now leads to mode selection, which shows that the vehicle itself opened
        // and not just that the condition panel was hidden.
        w.Garage.SelectClick();
        Assert.True(w.Garage.ModeSelectionPanel!.ActiveSelf);
    }

    [Fact]
    public void Reward_WithNoSlotRequested_WaitsForTheNextRequest()
    {
        using var w = new MenuWorld();
        AdsManager.IsAdWtched = true;
        // With no slot waiting, the reward flag survives these frames and the count stays at 6; a
        // later request then uses it and brings the count to 5.
        w.Frames(3);
        Assert.True(AdsManager.IsAdWtched);
        Assert.Equal(6, w.Engine.Settings.GetInt(StoredKeys.RewardedAd1));
        mainUi.IsWatchAd1 = true;
        w.Frames(1);
        Assert.Equal(5, w.Engine.Settings.GetInt(StoredKeys.RewardedAd1));
    }

    [Fact]
    public void RequestedSlot_WithoutReward_StaysRequested()
    {
        using var w = new MenuWorld();
        mainUi.IsWatchAd1 = true;
        // A request alone changes nothing: the slot stays flagged and its total stays at 6 until a
        // reward arrives.
        w.Frames(5);
        Assert.True(mainUi.IsWatchAd1);
        Assert.Equal(6, mainUi.TotalWatchAd1);
    }

    [Fact]
    public void VideoClosedEarly_LeavesNoSlotRequested_SoNextRewardGoesToItsOwnSlot()
    {
        using var w = new MenuWorld();
        var network = Gravelorn.Game.platform.adnetwork.AdNetwork.For(w.Engine);
        w.Seconds(1);
        w.Ui.WatchAd(1);
        var first = network.Screen.Top!;
        // Closing before the video has run its length earns no reward, and the request must be
        // dropped with it. If slot 1 stayed flagged, it would take the next reward as the lowest
        // slot.
        Assert.True(first.Close());
        w.Frames(1);
        Assert.False(mainUi.IsWatchAd1);

        // The next video comes from the second slot's button and plays to its end.
        w.Seconds(1);
        w.Ui.WatchAd(2);
        Assert.NotNull(network.Screen.Top);
        w.Seconds((float)network.VideoSeconds + 0.5f);
        // Half a second past the video's length the screen may still be open, so it is closed here
        // if needed; the two frames after it let the menu credit the reward.
        if (network.Screen.Top is { } second) second.Close();
        w.Frames(2);

        // Slot 1 is still at its starting 6, and the full video took slot 2 from 9 to 8.
        Assert.Equal(6, w.Engine.Settings.GetInt(StoredKeys.RewardedAd1));
        Assert.Equal(8, w.Engine.Settings.GetInt(StoredKeys.RewardedAd2));
        Assert.False(mainUi.IsWatchAd2);
    }
}
