using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.platform.adnetwork;

/// <summary>
/// The ad network's creatives on screen: a canvas above every other one, with the banners, and a full-screen
/// overlay for interstitials and rewarded videos whose close and call-to-action buttons are ordinary controls
/// (so the pointer, the keyboard and scripts reach them alike). While an overlay is up it takes every click.
/// </summary>
public class AdNetworkLayer : Behaviour
{
    /// <summary>Above every game canvas.</summary>
    public const int SortOrder = 10_000;

    public SceneObject? Overlay;
    public UiButton? CloseButton;
    public UiButton? CallToActionButton;

    private AdNetwork Network => AdNetwork.For(Engine);

    /// <summary>Closes the ad on top when its close control is offered.</summary>
    public void CloseAd() => Network.Screen.Back();

    /// <summary>Opens the store page of the ad on top.</summary>
    public void OpenAd() => Network.Screen.Top?.Click();

    protected override void OnFirstFrame() => Sync();

    protected override void OnAfterFrame() => Sync();

    protected override void OnFrame()
    {
        // Banners are drawn, not laid out as controls, so their clicks are picked up here.
        var input = Engine.Input;
        if (Network.Screen.Top != null || !input.GetPointerButtonDown(0)) return;
        var ui = Engine.Ui();
        if (ui.PointerOverUi) return;
        var s = ui.ScreenScale;
        var p = input.PointerPosition;
        Network.Screen.Click(p.X / s, p.Y / s, (int)(Engine.Screen.Width / s), (int)(Engine.Screen.Height / s));
    }

    private void Sync()
    {
        var top = Network.Screen.Top;
        Overlay?.SetActive(top != null);
        if (CloseButton != null)
        {
            CloseButton.Interactable = top is { CanClose: true };
            CloseButton.Label = top == null || top.CanClose ? "X" : SecondsText.Of(top.SecondsLeft);
        }
        if (CallToActionButton != null && top != null) CallToActionButton.Label = top.Ad.Product.CallToAction;
    }

    /// <summary>Builds the layer as its own object, kept across scene loads like the network itself.</summary>
    public static AdNetworkLayer Build(Engine engine)
    {
        var root = engine.CreateObject("AdNetworkLayer");
        root.KeepAcrossLoads = true;
        // The ad's screen is the one thing that goes on while its ad pauses the game.
        root.RunsWhilePaused = true;
        var canvas = root.AddComponent<UiCanvas>();
        canvas.SortOrder = SortOrder;
        var layer = root.AddComponent<AdNetworkLayer>();
        root.AddComponent<AdBannerView>();

        var overlay = engine.CreateObject("AdOverlay", root.Transform);
        var view = overlay.AddComponent<AdOverlayView>();
        view.BlocksPointer = true;
        layer.Overlay = overlay;

        var close = engine.CreateObject("CloseAd", overlay.Transform).AddComponent<UiButton>();
        close.Place(UiAnchor.TopRight, 24, 24, 56, 56);
        close.Style = UiButtonStyle.Secondary;
        close.IsBack = true;
        // While locked the button shows the seconds left, which a padlock would cover.
        close.PadlockWhenLocked = false;
        close.OnClick.Bind(layer, nameof(CloseAd));
        layer.CloseButton = close;

        var cta = engine.CreateObject("OpenAd", overlay.Transform).AddComponent<UiButton>();
        cta.Place(UiAnchor.Bottom, 0, 64, 280, 72);
        cta.OnClick.Bind(layer, nameof(OpenAd));
        layer.CallToActionButton = cta;
        overlay.SetActive(false);
        return layer;
    }
}
