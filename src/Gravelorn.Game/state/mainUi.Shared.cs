using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.menu;

/// <summary>The menu controller's process-wide fields; they outlive every scene and start fresh at each launch.</summary>
public partial class mainUi : Behaviour
{
    /// <summary>True while the player has switched sound off from the menu (the audio listener is paused).</summary>
    public static bool IsSound;

    /// <summary>Working copy of "RewardedAd1": videos still to watch for slot 1.</summary>
    public static int TotalWatchAd1;

    /// <summary>Working copy of "RewardedAd2": videos still to watch for slot 2.</summary>
    public static int TotalWatchAd2;

    /// <summary>Working copy of "RewardedAd3": videos still to watch for slot 3.</summary>
    public static int TotalWatchAd3;

    /// <summary>A rewarded video was asked for slot 1 and has not been credited yet.</summary>
    public static bool IsWatchAd1;

    /// <summary>A rewarded video was asked for slot 2 and has not been credited yet.</summary>
    public static bool IsWatchAd2;

    /// <summary>A rewarded video was asked for slot 3 and has not been credited yet.</summary>
    public static bool IsWatchAd3;
}
