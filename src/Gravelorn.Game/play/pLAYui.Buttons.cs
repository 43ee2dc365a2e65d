/*
 * Carries out the play screen's button commands, which arrive as strings, and opens store pages.
 * PlayUiButtons either loads a scene, changes panels, clock and lights itself, or passes the work
 * to another method of the class. Pause and Resume form a pair: Pause starts the pop-up routine
 * that freezes the clock and hides the controls, and Resume puts them back.
 */
using Gravelorn.Game.ads;
using Gravelorn.Game.menu;
using Gravelorn.Game.platform;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.play;

public partial class pLAYui
{
    /// <summary>Carries out the screen command <paramref name="whichButton"/>; unknown commands do nothing.</summary>
    public void PlayUiButtons(string whichButton)
    {
        switch (whichButton)
        {
            case "Restart":
                Engine.LoadScene(GameScenes.Play);
                break;
            case "Home":
                Engine.LoadScene(GameScenes.Main);
                SoundManager.IsHome = true;
                break;
            // Differs from Home only in also setting IsClick. Both flags are static, so they
            // outlast this scene's objects.
            case "Next":
                Engine.LoadScene(GameScenes.Main);
                carSelectionHandler.IsClick = true;
                SoundManager.IsHome = true;
                break;
            case "Pause":
                // Only from driving: during a pop-up or over a panel a second pop-up would open a second panel,
                // and its Resume would restart the clock under the result panel.
                if (ShownPanel != 0 || AdPopUp is { ActiveSelf: true }) return;
                // Panel 3 is the pause panel. The routine freezes the clock at once but opens the
                // panel only after the pop-up's two real seconds.
                StartRoutine(AdPopUpOnUIPanel(3));
                break;
            case "Resume":
                // Reverses AdPopUpOnUIPanel(3): it hides the panel and banner, shows the tilt and
                // play controls again and returns the clock from its frozen scale to normal speed.
                PausePanel?.SetActive(false);
                CarTiltCont?.SetActive(true);
                PlayPanel?.SetActive(true);
                TrackPAd?.SetActive(true);
                AdsManager.Instance.HideBanner(PanelBanner);
                Clock.TimeScale = 1f;
                break;
            case "Share":
                var phone = PhonePlatform.For(Engine);
                ShareAction.Send(phone.Bridge, ShareSubject, phone.Links.StoreWebPage + phone.Links.RateStoreId);
                break;
            case "RateUs":
                PhonePlatform.For(Engine).OpenUrl(MarketPrefix + PhonePlatform.For(Engine).Links.RateStoreId);
                break;
            case "OnLight":
                ToggleLights();
                break;
            case "Suspension":
                // Opening also puts a very high drag on the active vehicle to hold it still;
                // SuspensionClose sets that drag back to 0.
                OpenSuspension();
                break;
            case "SuspensionClose":
                CloseSuspension();
                break;
            case "CloseNative":
                NativeAd?.SetActive(false);
                break;
            default:
                return;
        }
        // IsSound is true when the sound is switched off, so the listener resumes only for a
        // player who has sound on. This undoes the pause made by the pop-up; unknown commands and
        // a refused Pause have returned before reaching it.
        if (whichButton is "Restart" or "Resume" or "Home" or "Next" && !mainUi.IsSound) Engine.Audio.ListenerPaused = false;
    }

    private void ToggleLights()
    {
        // The new state comes from the flag, not from each lamp, so all headlights end up alike.
        var on = !IsLight;
        foreach (var light in HeadLight) light?.SetActive(on);
        IsLight = on;
    }

    /// <summary>Address prefix of a store page.</summary>
    public const string MarketPrefix = "market://details?id=";

    /// <summary>Subject of the share message.</summary>
    public const string ShareSubject = "Gravelorn";

    /// <summary>Opens the store page of promoted product <paramref name="index"/> (0..11).</summary>
    public void OpenPromoted(int index)
    {
        var phone = PhonePlatform.For(Engine);
        var ids = phone.Links.PromotedStoreIds;
        // The list may hold fewer ids than there are buttons; an index beyond it does nothing.
        if (index >= 0 && index < ids.Count) phone.OpenUrl(MarketPrefix + ids[index]);
    }

    /// <summary>
    /// Button numbers start at 1 and indexes at 0, so MoreGame12 opens index 11.
    /// </summary>
    public void MoreGame1() => OpenPromoted(0);
    public void MoreGame2() => OpenPromoted(1);
    public void MoreGame3() => OpenPromoted(2);
    public void MoreGame4() => OpenPromoted(3);
    public void MoreGame5() => OpenPromoted(4);
    public void MoreGame6() => OpenPromoted(5);
    public void MoreGame7() => OpenPromoted(6);
    public void MoreGame8() => OpenPromoted(7);
    public void MoreGame9() => OpenPromoted(8);
    public void MoreGame10() => OpenPromoted(9);
    public void MoreGame11() => OpenPromoted(10);
    public void MoreGame12() => OpenPromoted(11);
}
