using Gravelorn.Game.platform.adnetwork;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.platform;

/// <summary>
/// The phone features as the desktop offers them: links opened by the URL handler (after <see cref="LinkTarget"/>
/// has checked them), the share action on a stand-in bridge whose activity copies the text, and the link
/// settings. Headless runs only log what they would open or copy; the window host puts in the real ones.
/// </summary>
public sealed class PhonePlatform : IEngineSystem
{
    private readonly Engine _engine;

    private PhonePlatform(Engine engine)
    {
        _engine = engine;
        UrlOpener = new LogUrlOpener(engine.Log);
        Clipboard = new LogClipboard(engine.Log);
        Links = GameLinks.Load(engine.Log);
        Bridge = new PhoneBridge(new DesktopActivity(this));
    }

    /// <summary>The engine's phone features, made (headless) on first use.</summary>
    public static PhonePlatform For(Engine engine) => engine.GetSystem<PhonePlatform>() ?? engine.AddSystem(new PhonePlatform(engine));

    /// <summary>Opens checked addresses.</summary>
    public IUrlOpener UrlOpener { get; set; }

    /// <summary>Where shared text goes.</summary>
    public IClipboard Clipboard { get; set; }

    /// <summary>Store identifiers and addresses.</summary>
    public GameLinks Links { get; set; }

    /// <summary>The stand-in bridge the share action runs on.</summary>
    public PhoneBridge Bridge { get; }

    /// <summary>Opens <paramref name="url"/> when it is an http, https or store link; anything else is refused in the log.</summary>
    public void OpenUrl(string url)
    {
        var target = LinkTarget.Resolve(url, Links.StoreWebPage, out var why);
        if (target == null)
        {
            _engine.Log.Error($"open url refused: {why}: {url}");
            return;
        }
        UrlOpener.Open(target);
    }

    /// <summary>Shows a short notice over everything.</summary>
    public void ShowNotice(string text)
    {
        _engine.Log.Info("notice: " + text);
        Notice.Show(_engine, text);
    }
}
