using Gravelorn.Game.levels;
using Gravelorn.Game.play;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.menu;

/// <summary>
/// Sits on a mode's level panel: each time the panel opens, writes the chosen vehicle's best time and medal on
/// every level button. A best from other tuning is shown greyed with a star and earns no medal; the author medal
/// stays hidden until it is earned.
/// </summary>
public sealed class LevelMedalBadges : Behaviour
{
    /// <summary>The mode of the panel: 1 tracks, 2 stunt, 3 spline road.</summary>
    public int Mode;

    /// <summary>Per level button, its best-time line.</summary>
    public List<UiText> BestTimes = [];

    /// <summary>Per level button, its medal disc.</summary>
    public List<UiGlyphImage> MedalDiscs = [];

    // Dark like the level number on the bright button; a stale best fades halfway.
    private static readonly Color Current = Color.FromHex("#1E242B"), Stale = Color.FromHex("#1E242B").WithAlpha(0.45f);
    private MedalTimes?[]? _medals;

    /// <inheritdoc />
    protected override void OnEnabled() => Refresh();

    /// <summary>Writes every button's best time and medal for the stored vehicle.</summary>
    public void Refresh()
    {
        _medals ??= LoadMedals(Mode);
        var car = Engine.Settings.GetInt(StoredKeys.Car);
        for (var i = 0; i < BestTimes.Count && i < MedalDiscs.Count; i++)
        {
            var key = new TrialKey(Mode, i + 1, car);
            var best = key.IsValid ? GameBoot.Records.Get(key) : null;
            var current = best != null && best.Version == TrialVersion.For(Mode, i + 1);
            var text = BestTimes[i];
            text.Text = best == null ? "" : pLAYui.TimeText(best.BestMs / 1000.0) + (current ? "" : "*");
            text.Color = current ? Current : Stale;
            var medal = current && i < _medals.Length && _medals[i] is { } times ? times.For(best!.BestMs) : Medal.None;
            var disc = MedalDiscs[i];
            disc.Color = MedalTimes.ColourOf(medal);
            disc.SceneObject.SetActive(medal != Medal.None);
        }
    }

    private MedalTimes?[] LoadMedals(int mode)
    {
        var medals = new MedalTimes?[LevelCatalog.LevelsPerMode];
        if (mode is < 1 or > 3) return medals;
        for (var n = 1; n <= medals.Length; n++)
        {
            // A level that cannot be read shows its best time without a medal; the level panel marks it already.
            try { medals[n - 1] = MedalTimes.Of(LevelCatalog.Load((LevelMode)mode, n)); }
            catch (Exception ex) when (ex is LevelFormatException or IOException or UnauthorizedAccessException) { }
        }
        if (MedalFile.ShippedProblem is { } problem) Engine.Log.Error($"medals: {problem}; medal times come from the courses");
        return medals;
    }
}
