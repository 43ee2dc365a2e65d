using Gravelorn.Game.ads;
using Gravelorn.Game.menu;
using Gravelorn.Game.platform.adnetwork;
using Gravelorn.Game.scenes.dev;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Logging;
using Gravelorn.Runtime.Scripting;

namespace Gravelorn.Game.Tests.ads;

/// <summary>The showcase driven by a timed input script, as `--scene AdShowcase --ad-fill 1 --script F` runs it.</summary>
[Collection(ProcessWideState.Name)]
public sealed class AdShowcaseRunTests
{
    [Theory]
    [InlineData("13.6 click CloseAd", true)]
    [InlineData("8 click CloseAd", false)]
    public void ScriptedRun_RewardsOnlyAVideoWatchedToTheEnd(string closeLine, bool rewarded)
    {
        AdsManager.instance = null;
        AdsManager.IsAdWtched = false;
        mainUi.IsWatchAd1 = false;
        using var engine = new Engine(new EngineLog(), seed: 3);
        var lines = new List<string>();
        var rewardsSeen = 0;
        engine.Log.Written += (_, t) => lines.Add(t);
        // As in a windowed run: the script closes the video, it does not close by itself.
        GameBoot.Configure(engine, new GameOptions { AdFill = 1, AdLatency = 0.5, Seed = 3, AdsCloseThemselves = false });
        engine.AddSystem(new ScriptRunner(ScriptParser.Parse(closeLine + "\n15.5 quit\n"), null));
        engine.LoadSceneNow(engine.Scenes.Find(AdShowcase.SceneName)!);
        engine.GetSystem<AdNetwork>()!.RewardedVideo.AdRewarded += (_, _) => rewardsSeen++;

        while (!engine.QuitRequested) engine.Step(1 / 60f);

        Assert.Equal(0, engine.ExitCode);
        Assert.Equal(rewarded, AdsManager.IsAdWtched);
        Assert.Equal(rewarded ? 1 : 0, rewardsSeen);
        // A reward leaves the slot for the menu to credit; a video closed early leaves no slot requested.
        Assert.Equal(rewarded, mainUi.IsWatchAd1);
        Assert.Contains("Unified native ad loaded.", lines);
        Assert.Equal(1.0, AdNetwork.For(engine).FillRate);
        AdsManager.instance = null;
        AdsManager.IsAdWtched = false;
        mainUi.IsWatchAd1 = false;
    }
}
