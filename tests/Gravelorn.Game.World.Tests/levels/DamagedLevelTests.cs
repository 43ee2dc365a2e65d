/*
 * Damages single level files in a temporary copy of the shipped levels and checks how far the harm
 * spreads. The catalogue tests read that copy directly and compare slots and messages. The scene
 * tests boot an engine on it and look at the play scene or the menu, together with the errors
 * logged. Shipped levels, loaded from the default folder, serve as the reference.
 */
using Gravelorn.Game.levels;
using Gravelorn.Game.menu;
using Gravelorn.Game.play;
using Gravelorn.Game.scenes;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Logging;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.Tests.levels;

/// <summary>
/// One damaged level file costs only its own level: the loader's message names the file and the field, the
/// menu marks that level's button, and every other level of every mode plays as shipped.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class DamagedLevelTests
{
    /// <summary>A copy of the shipped level folder with one file damaged; removed again on dispose.</summary>
    private sealed class LevelFolder : IDisposable
    {
        /// <summary>
        /// The file is a path relative to the root, such as "tracks/04.json". The damage function
        /// gets the whole text and returns what to write back; null deletes the file instead.
        /// </summary>
        public LevelFolder(string file, Func<string, string>? damage)
        {
            // A fresh GUID gives each instance its own folder, so the damage of one test never
            // reaches another or the shipped files.
            Root = Path.Combine(Path.GetTempPath(), "gravelorn-levels-" + Guid.NewGuid().ToString("N"));
            foreach (var mode in Enum.GetValues<LevelMode>())
            {
                var folder = Path.Combine(Root, LevelCatalog.Folder(mode));
                Directory.CreateDirectory(folder);
                foreach (var f in Directory.GetFiles(Path.Combine(LevelCatalog.DefaultRoot, LevelCatalog.Folder(mode)), "*.json"))
                    File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
            }
            var target = Path.Combine(Root, file);
            if (damage == null) File.Delete(target);
            else File.WriteAllText(target, damage(File.ReadAllText(target)));
        }

        public string Root { get; }

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }

    // The damages: a misspelt target kind, a truncated file, a file that says it is another level, a missing file.
    private static readonly Dictionary<string, Func<string, string>?> Damages = new()
    {
        ["bad field"] = t => ReplaceFirst(t, "\"CheckPoint\"", "\"Checkpoint\""),
        ["not JSON"] = t => t[..(t.Length / 2)],
        ["wrong number"] = t => ReplaceFirst(t, "\"number\": 4", "\"number\": 5"),
        ["missing"] = null,
    };

    /// <summary>
    /// Swaps only the first occurrence, which is why a misspelt kind is reported at targets[0]. The
    /// assertion stops a test from running on an undamaged file when the shipped text no longer
    /// holds the words sought.
    /// </summary>
    private static string ReplaceFirst(string text, string what, string with)
    {
        var i = text.IndexOf(what, StringComparison.Ordinal);
        Assert.True(i >= 0, $"fixture: '{what}' not found");
        return text[..i] + with + text[(i + what.Length)..];
    }

    [Theory]
    // damage, what the message names besides the file
    [InlineData("bad field", "targets[0].kind")]
    [InlineData("not JSON", "not valid JSON")]
    [InlineData("wrong number", "number")]
    [InlineData("missing", "cannot be read")]
    public void LoadEach_DamagedFile_FailsOnlyItsOwnSlot_NamingFileAndField(string damage, string named)
    {
        using var folder = new LevelFolder("tracks/04.json", Damages[damage]);
        var slots = LevelCatalog.LoadEach(folder.Root);
        // Three modes of ten levels: the damaged file keeps its slot, with null data and an error,
        // rather than dropping out of the list.
        Assert.Equal(30, slots.Count);
        var bad = Assert.Single(slots, s => s.Data == null);
        Assert.Equal((LevelMode.Tracks, 4), (bad.Mode, bad.Number));
        Assert.StartsWith("levels/tracks/04.json: ", bad.Error);
        Assert.Contains(named, bad.Error);
        Assert.All(slots.Where(s => s != bad), s => Assert.Null(s.Error));
    }

    [Fact]
    public void LoadEach_GivesTheSlotsInModeThenNumberOrder_AsReadingEachOnItsOwnDoes()
    {
        // Two damaged files in two modes: files read side by side must still land each in its own slot.
        using var folder = new LevelFolder("stunt/07.json", Damages["not JSON"]);
        File.Delete(Path.Combine(folder.Root, "spline/02.json"));

        var slots = LevelCatalog.LoadEach(folder.Root);

        // The expected list is built by loading one level at a time, in mode then number order. A
        // failed load gives a null name and the exception's message, so the comparison covers
        // names, error texts and order at once. Any other exception type escapes and fails the
        // test.
        var expected = new List<(LevelMode, int, string?, string?)>();
        foreach (var mode in Enum.GetValues<LevelMode>())
            for (var n = 1; n <= LevelCatalog.LevelsPerMode; n++)
            {
                try { expected.Add((mode, n, LevelCatalog.Load(mode, n, folder.Root).Name, null)); }
                catch (LevelFormatException ex) { expected.Add((mode, n, null, ex.Message)); }
            }
        Assert.Equal(expected, slots.Select(s => (s.Mode, s.Number, s.Data?.Name, s.Error)));
        // Guards against both ways of reading agreeing on the wrong thing, such as neither
        // noticing the damage.
        Assert.Equal(2, slots.Count(s => s.Error != null));
    }

    [Theory]
    [InlineData(false)] // the file is damaged before the read ahead: the later read still names it
    [InlineData(true)]  // the file is damaged after the read ahead took it whole: the later read sees the change
    public void LoadEach_AfterAReadAhead_ReportsTheFileAsItIsNow(bool damagedAfter)
    {
        using var folder = new LevelFolder("spline/05.json", damagedAfter ? null : Damages["bad field"]);
        // A null damage has just deleted the file, so the shipped one is copied back and the
        // folder starts out whole.
        if (damagedAfter) File.Copy(Path.Combine(LevelCatalog.DefaultRoot, "spline", "05.json"), Path.Combine(folder.Root, "spline", "05.json"));

        LevelCatalog.ReadAhead(folder.Root);
        if (damagedAfter)
        {
            // Shows that the level was good after the read ahead, so the error found below can
            // only come from the change that follows.
            Assert.Null(LevelCatalog.LoadEach(folder.Root).Single(s => s is { Mode: LevelMode.Spline, Number: 5 }).Error);
            var file = Path.Combine(folder.Root, "spline", "05.json");
            File.WriteAllText(file, Damages["bad field"]!(File.ReadAllText(file)));
        }
        var slots = LevelCatalog.LoadEach(folder.Root);

        var bad = Assert.Single(slots, s => s.Data == null);
        Assert.Equal((LevelMode.Spline, 5), (bad.Mode, bad.Number));
        Assert.StartsWith("levels/spline/05.json: targets[0].kind", bad.Error);
    }

    /// <summary>
    /// Boots an engine on the given level folder with the mode, level and car 1 already chosen.
    /// Launch state is reset first, and the extra settings are written last, so they win over the
    /// ones set here. The caller disposes the engine.
    /// </summary>
    private static Engine Game(string root, int mode, int level, params (string Key, int Value)[] settings)
    {
        LaunchState.Reset();
        var engine = new Engine(new EngineLog());
        GameBoot.Configure(engine, new GameOptions { LevelFolder = root });
        engine.Settings.SetInt(StoredKeys.Mode, mode);
        engine.Settings.SetInt(StoredKeys.LevelChoiceKey(mode)!, level);
        engine.Settings.SetInt(StoredKeys.Car, 1);
        foreach (var (k, v) in settings) engine.Settings.SetInt(k, v);
        return engine;
    }

    /// <summary>
    /// Returns a live list that keeps filling as errors are logged. Call it before loading the
    /// scene, since errors written earlier are not caught.
    /// </summary>
    private static List<string> Errors(Engine engine)
    {
        var lines = new List<string>();
        engine.Log.Written += (level, text) =>
        {
            if (level == LogLevel.Error) lines.Add(text);
        };
        return lines;
    }

    [Theory]
    // damaged file, mode and level played
    [InlineData("tracks/04.json", 1, 3)]
    [InlineData("tracks/04.json", 2, 4)]
    [InlineData("spline/10.json", 3, 9)]
    public void PlayScene_AnotherLevelDamaged_PlaysTheChosenOneAsShipped(string damaged, int mode, int level)
    {
        // The folder is declared before the engine, so it is deleted only after the engine is
        // disposed. The second case plays stunt level 4 while tracks level 4 is damaged: a shared
        // number must not spread the damage to another mode.
        using var folder = new LevelFolder(damaged, Damages["bad field"]);
        using var engine = Game(folder.Root, mode, level);
        var errors = Errors(engine);
        engine.LoadSceneNow(engine.Scenes.Find(2)!);
        engine.Step(1 / 60f);

        // No folder is passed, so this is the level as shipped, not the test's copy.
        var shipped = LevelCatalog.Load((LevelMode)mode, level);
        var manager = engine.FindFirst<levelManager>()!;
        Assert.Equal(shipped.ObjectName, manager.SceneObject.Name);
        Assert.Equal(shipped.Targets.Count, manager.LevelsCheckPoint.Count);
        var player = engine.FindFirst<playerController>()!;
        Assert.All(new[] { player.TrackLevels, player.StuntLevels, player.SplineRoadLevel }, l => Assert.Equal(10, l.Count));
        // Only the damaged file's own slot stands in; it is never built, since it is not the one played.
        var standIns = new[] { player.TrackLevels, player.StuntLevels, player.SplineRoadLevel }
            .SelectMany(l => l).Where(o => o.Name.StartsWith("StandIn", StringComparison.Ordinal)).ToList();
        Assert.Single(standIns);
        Assert.Equal(1, standIns[0].Transform.ChildCount);
        Assert.Contains(errors, e => e.Contains($"levels/{damaged}: targets[0].kind", StringComparison.Ordinal));
        // The damage is logged, but the player gets no notice, because the level being played is
        // intact.
        Assert.Null(engine.FindByName("Notice"));
    }

    [Fact]
    public void PlayScene_ChosenLevelDamaged_PlaysAStandInCourseAndSaysSo()
    {
        using var folder = new LevelFolder("stunt/04.json", Damages["not JSON"]);
        using var engine = Game(folder.Root, 2, 4);
        engine.LoadSceneNow(engine.Scenes.Find(2)!);
        engine.Step(1 / 60f);

        var manager = engine.FindFirst<levelManager>()!;
        // The name carries the mode and the two-digit level number: mode 2, level 4.
        Assert.Equal("StandIn_2_04", manager.SceneObject.Name);
        Assert.True(manager.LevelsCheckPoint.Count >= 2);
        var player = engine.FindFirst<playerController>()!;
        // The lists count from zero, so index 2 is level 3, the neighbour just before the damaged
        // one, and it must still be the shipped level.
        Assert.Equal(LevelCatalog.Load(LevelMode.Stunt, 3).ObjectName, player.StuntLevels[2].Name);
        Assert.Contains(engine.FindAll<UiText>(), t => t.Text == PlaySceneData.DamagedNotice);
    }

    [Fact]
    public void Menu_DamagedLevel_ButtonSaysSoAndCannotBePressed_WhileOthersOpenAsProgressAllows()
    {
        using var folder = new LevelFolder("tracks/04.json", Damages["bad field"]);
        // Ten completed levels unlock the whole tracks page, so a button that cannot be pressed
        // there is down to the damage and not to progress.
        using var engine = Game(folder.Root, 1, 1, (StoredKeys.LevelCompleted, 10));
        var errors = Errors(engine);
        engine.LoadSceneNow(engine.Scenes.Find(1)!);
        engine.Step(1 / 60f);
        var menu = engine.FindFirst<mainUi>()!;

        // Every button checked must carry the mark object, since a missing one would throw here;
        // only its active state tells a damaged level from a good one.
        static bool Marked(UiButton b) => b.SceneObject.Transform.Find(DamagedLevelMarks.MarkName)!.SceneObject.ActiveSelf;
        var tracks = menu.LevelButtonTracks;
        // Index 3 is level 4, the damaged one.
        Assert.False(tracks[3].Interactable);
        Assert.True(Marked(tracks[3]));
        Assert.All(tracks.Where((_, i) => i != 3), b => Assert.True(b.Interactable && !Marked(b)));
        // Another mode keeps its own locks: only its first level is open, none is marked.
        Assert.True(menu.LevelButtonStunt[0].Interactable);
        Assert.All(menu.LevelButtonStunt.Skip(1), b => Assert.False(b.Interactable));
        Assert.DoesNotContain(menu.LevelButtonStunt.Concat(menu.LevelButtonSpline), Marked);
        Assert.Contains(errors, e => e.Contains("levels/tracks/04.json: targets[0].kind", StringComparison.Ordinal));
    }
}
