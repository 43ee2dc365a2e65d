using Gravelorn.Game.ads;
using Gravelorn.Game.play;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Settings;

namespace Gravelorn.Game.Tests.play;

/// <summary>The real play scene in a fresh engine, with the stored keys a menu visit would leave behind.</summary>
internal sealed class PlayRig : IDisposable
{
    public const float Frame = 1 / 60f;

    public PlayRig(int mode = 1, int level = 1, int car = 1, Action<StoredSettings>? settings = null, bool step = true)
    {
        LaunchState.Reset();
        Run = new GameRun();
        var s = Engine.Settings;
        s.SetInt("Mode", mode);
        var key = Gravelorn.Game.state.StoredKeys.LevelChoiceKey(mode);
        if (key != null) s.SetInt(key, level);
        s.SetInt("Car", car);
        settings?.Invoke(s);
        Run.Start(2);
        if (step) Run.Frames(1);
    }

    public GameRun Run { get; }
    public Engine Engine => Run.Engine;
    public pLAYui Ui => Engine.FindFirst<pLAYui>()!;
    public playerController Player => Engine.FindFirst<playerController>()!;
    public levelManager? Level => Engine.FindFirst<levelManager>();

    /// <summary>Runs frames of <paramref name="dt"/> seconds (scaled by the engine's time scale) for <paramref name="seconds"/> of real time.</summary>
    public void RealSeconds(double seconds, float dt = Frame)
    {
        var n = (int)Math.Ceiling(seconds / dt - 1e-6);
        Run.Frames(n, dt);
    }

    /// <summary>Steps until <paramref name="until"/> holds, at most <paramref name="maxFrames"/> frames; returns whether it held.</summary>
    public bool StepUntil(Func<bool> until, int maxFrames, float dt = Frame)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (until()) return true;
            Engine.Step(dt);
        }
        return until();
    }

    /// <summary>A stand-alone trigger volume with a tag or a name, as the vehicle would enter it.</summary>
    public BoxCollider Volume(string tag, string name = "Volume")
    {
        var o = Engine.CreateObject(name);
        o.Tag = tag;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    public bool BannerShown => AdsManager.instance?.BannerHandler?[pLAYui.PanelBanner]?.AdBanner?.IsShown ?? false;

    public void Dispose() => Run.Dispose();
}
