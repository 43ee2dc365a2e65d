using Gravelorn.Game.menu;
using Gravelorn.Game.platform.adnetwork;

namespace Gravelorn.Game.ads;

public partial class AdsManager
{
    // Whether the video on screen has granted its reward; a video closed without one must not leave its slot
    // waiting, or the next reward, earned from another slot's button, would be credited to this one.
    private bool _videoRewarded;

    /// <summary>Asks the network for the next rewarded video.</summary>
    public void RequestRewardBasedVideo() => rewardBasedVideo.LoadAd(CreateAdRequest(), RewardedVideoId);

    /// <summary>Shows a rewarded video, asking once more at once when none is ready; reports failure when still none.</summary>
    public void ShowRewardedVideoAd()
    {
        if (rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
            RequestRewardBasedVideo();
            return;
        }
        RequestRewardBasedVideo();
        if (rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
            RequestRewardBasedVideo();
            return;
        }
        RewardedVideoAdResult(false);
        RequestRewardBasedVideo();
    }

    /// <summary>True: a reward was earned. False: no video could be shown, so no slot stays waiting for one.</summary>
    public void RewardedVideoAdResult(bool result)
    {
        if (result)
        {
            IsAdWtched = true;
            return;
        }
        mainUi.IsWatchAd1 = false;
        mainUi.IsWatchAd2 = false;
        mainUi.IsWatchAd3 = false;
    }

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) { }

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args) { }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => _videoRewarded = false;

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) { }

    /// <summary>The only event that grants anything: the video played to its end.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, RewardEventArgs args)
    {
        _videoRewarded = true;
        RewardedVideoAdResult(true);
        RequestRewardBasedVideo();
    }

    /// <summary>A video closed before its end earned nothing: no slot stays requested for it.</summary>
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        if (!_videoRewarded) RewardedVideoAdResult(false);
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) { }
}
