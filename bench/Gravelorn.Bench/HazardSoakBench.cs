using Gravelorn.Game;
using Gravelorn.Game.play;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Settings;

namespace Gravelorn.Bench;

/// <summary>
/// A long stay in one hazard level: the play scene of MODE / LEVEL stepped headless at 60 frames a second for
/// SECONDS of game time with the level clock held (so the level never fails) and the vehicle left at its start.
/// Prints the live hazard copies (the dump's play.hazards), the copies made and the copies removed (and how many
/// of those had sunk below sea level) each minute,
/// and exits 1 when the live count ever exceeds what the spawners may keep.
/// </summary>
internal static class HazardSoakBench
{
    private const float Dt = 1f / 60f;

    // The sea levels' water stands at 0 m: a copy last seen below it had sunk; the others left a deck or the ground.
    private const float SeaLevel = -0.5f;

    public static int Run(int mode, int level, double seconds)
    {
        using var engine = new Engine(null, new StoredSettings(), seed: 1);
        GameBoot.Configure(engine, new GameOptions { Seed = 1 });
        engine.Settings.SetInt(StoredKeys.Mode, mode);
        engine.Settings.SetInt(StoredKeys.LevelChoiceKey(mode) ?? StoredKeys.Level, level);
        engine.Settings.SetInt(StoredKeys.Car, 1);
        engine.LoadSceneNow(engine.Scenes.Resolve(GameScenes.Play)!);
        engine.Step(Dt);
        engine.FindFirst<pLAYui>()!.StopRoutine(nameof(pLAYui.TimerForLevel));
        // Each spawner keeps at most its own share; a count above that means copies are not being removed.
        var bound = engine.FindAll<InstantiateRingHurdles>().Count * InstantiateRingHurdles.MaxCopies;

        Console.WriteLine($"hazard soak: mode {mode}, level {level}, {seconds:F0} s of game time, level clock held, bound {bound} live copies");
        Console.WriteLine("game s   live   made  removed  (sunk under 0 m)");
        // Each copy's last height, to tell the copies that sank from the ones taken off a deck or the ground.
        var lastHeight = new Dictionary<DestroyFallingHurdles, float>(ReferenceEqualityComparer.Instance);
        var made = 0;
        var sank = 0;
        var gone = new List<DestroyFallingHurdles>();
        var most = 0;
        var nextReport = 60.0;
        var start = engine.Clock.Time;
        while (engine.Clock.Time - start < seconds)
        {
            engine.Step(Dt);
            var live = engine.FindAll<DestroyFallingHurdles>();
            gone.Clear();
            // A copy that went away is destroyed or, kept for a later drop, switched off; coming back it counts as made again.
            foreach (var (h, y) in lastHeight)
                if (h.IsDestroyed || !h.SceneObject.ActiveInHierarchy)
                {
                    gone.Add(h);
                    if (y < SeaLevel) sank++;
                }
            foreach (var h in gone) lastHeight.Remove(h);
            foreach (var h in live)
            {
                if (!lastHeight.ContainsKey(h)) made++;
                lastHeight[h] = h.Transform.Position.Y;
            }
            most = Math.Max(most, live.Count);
            if (engine.Clock.Time - start >= nextReport - 1e-6)
            {
                Console.WriteLine($"{engine.Clock.Time - start,6:F0}  {live.Count,5}  {made,5}  {made - live.Count,7}  ({sank})");
                nextReport += 60.0;
            }
        }
        Console.WriteLine($"most live at once: {most} (bound {bound})");
        return most <= bound ? 0 : 1;
    }
}
