using Gravelorn.Game.ads;
using Gravelorn.Game.menu;
using Gravelorn.Game.platform.adnetwork;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Logging;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.Tests.ads;

/// <summary>
/// A small world for the ads tests: an engine with its own local ad network, a menu and a play scene that each
/// carry the ads manager's object (as the game's scenes do) and, optionally, a native-ad host.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    public const float Frame = 1 / 60f;

    public AdsWorld(double fill = 1, double latency = 0.5, int seed = 7, string? gdpr = null, int engineSeed = 0)
    {
        ResetProcessWideFields();
        Engine = new Engine(new EngineLog(), seed: engineSeed);
        Engine.Log.Written += (_, text) => Lines.Add(text);
        if (gdpr != null) Engine.Settings.SetString("Gdpr", gdpr);
        Network = Engine.AddSystem(new AdNetwork(fill, latency, seed));
        Engine.Scenes.Register(new SceneDefinition(1, "MainScene", e => BuildScene(e)));
        Engine.Scenes.Register(new SceneDefinition(2, "PlayScene", e => BuildScene(e)));
    }

    public Engine Engine { get; }
    public AdNetwork Network { get; }
    public List<string> Lines { get; } = [];

    /// <summary>The native-ad panel of the scene loaded last, when the scene has a host.</summary>
    public SceneObject? Panel { get; private set; }

    public bool WithHost { get; set; } = true;

    public AdsManager Manager => AdsManager.instance!;

    public void Start(string scene = "MainScene") => Engine.LoadSceneNow(Engine.Scenes.Find(scene)!);

    public void Load(string scene)
    {
        Engine.LoadScene(scene);
        Engine.Step(Frame);
    }

    /// <summary>Runs frames of <see cref="Frame"/> real seconds until <paramref name="seconds"/> more have passed.</summary>
    public void RunFor(double seconds)
    {
        var until = Engine.Clock.UnscaledTime + seconds - 1e-6;
        while (Engine.Clock.UnscaledTime < until) Engine.Step(Frame);
    }

    public List<AdRequestRecord> RequestsOf(string kind) => Network.Requests.Where(r => r.Kind == kind).ToList();

    public void Dispose()
    {
        Engine.Dispose();
        ResetProcessWideFields();
    }

    private void BuildScene(Engine e)
    {
        AdsManager.AddTo(e);
        Panel = null;
        if (!WithHost) return;
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var host = e.CreateObject("PlayScreen").AddComponent<PanelHost>();
        Panel = NativeAdPanelData.Build(e, canvas.Transform, host, nameof(PanelHost.PlayUiButtons), "CloseNative");
        host.Panel = Panel;
    }

    private static void ResetProcessWideFields()
    {
        AdsManager.instance = null;
        AdsManager.IsAdWtched = false;
        mainUi.IsWatchAd1 = mainUi.IsWatchAd2 = mainUi.IsWatchAd3 = false;
    }

    /// <summary>Stands in for the play screen's controller and its native-ad panel.</summary>
    internal sealed class PanelHost : Behaviour, INativeAdHost
    {
        public SceneObject? Panel;
        public SceneObject? NativeAdPanel => Panel;

        public void PlayUiButtons(string command)
        {
            if (command == "CloseNative") Panel?.SetActive(false);
        }
    }

    public NativeAdvanced? Native => Panel?.GetComponent<NativeAdvanced>();

    public SceneObject? Content => Panel is { Transform.ChildCount: > 0 } p ? p.Transform.GetChild(0).SceneObject : null;
}
