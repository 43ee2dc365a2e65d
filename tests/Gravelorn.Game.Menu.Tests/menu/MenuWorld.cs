using Gravelorn.Game.ads;
using Gravelorn.Game.menu;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.Tests.menu;

/// <summary>The menu scene loaded straight away in a fresh game, with its two controllers at hand.</summary>
internal sealed class MenuWorld : IDisposable
{
    private readonly GameRun _run = new();

    /// <summary>Stores <paramref name="preset"/> (ints and strings) before the menu is built, then loads it and runs its first frame.</summary>
    public MenuWorld(params (string Key, object Value)[] preset)
    {
        LaunchState.Reset();
        AdsManager.instance = null;
        AdsManager.IsAdWtched = false;
        foreach (var (key, value) in preset)
        {
            if (value is int n) Engine.Settings.SetInt(key, n);
            else Engine.Settings.SetString(key, (string)value);
        }
        _run.Start(1);
        Frames(1);
        Ui = Engine.FindFirst<mainUi>()!;
        Garage = Engine.FindFirst<carSelectionHandler>()!;
    }

    public Engine Engine => _run.Engine;
    public mainUi Ui { get; }
    public carSelectionHandler Garage { get; }
    public List<string> Log => _run.Lines.Select(l => l.Text).ToList();

    public void Frames(int n) => _run.Frames(n);

    /// <summary>Runs frames for <paramref name="seconds"/> of game time at 60 fps.</summary>
    public void Seconds(float seconds) => _run.Frames((int)float.Ceiling(seconds * 60f));

    public static bool Shown(SceneObject? o) => o is { ActiveInHierarchy: true };

    public static bool Padlock(UiButton b) => b.SceneObject.Transform.Find("LockImage")!.SceneObject.ActiveSelf;

    public void Dispose()
    {
        _run.Dispose();
        AdsManager.instance = null;
        AdsManager.IsAdWtched = false;
        LaunchState.Reset();
    }
}
