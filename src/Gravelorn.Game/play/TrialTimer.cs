using System.Globalization;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.play;

/// <summary>
/// The time trial of a level: takes the time at each checkpoint, shows it for a moment with the difference to the
/// best run (green ahead, red behind) and the finish it points to against the level clock, and at the finish
/// keeps the run as the new best (with its ghost) when it beats the old one, and says the medal and the gain.
/// </summary>
public sealed class TrialTimer : Behaviour, IDumpSource
{
    /// <summary>Seconds of level time a split stays on the screen.</summary>
    public const float SplitSeconds = 3f;

    /// <summary>Green of a split ahead of the best, red of one behind, white without a best.</summary>
    public static readonly Color Ahead = Color.FromHex("#6EE07A"), Behind = Color.FromHex("#FF6B5E"), Neutral = Color.FromHex("#F4F1EA");

    private static readonly Color Stale = Color.FromHex("#F4F1EA").WithAlpha(0.55f);

    /// <summary>The play screen: its level clock and its vehicle.</summary>
    public pLAYui? Ui;

    /// <summary>The split display: its holder, the time and the difference.</summary>
    public SceneObject? SplitPlate;

    /// <inheritdoc cref="SplitPlate"/>
    public UiText? SplitTime, SplitDelta;

    /// <summary>The projected finish, under the checkpoint counter.</summary>
    public UiText? Projection;

    /// <summary>The result panel's medal and gain lines.</summary>
    public UiText? ResultMedal, ResultGain;

    /// <summary>The pause panel's ghost switch.</summary>
    public UiToggle? GhostSwitch;

    /// <summary>The ghost of the best run.</summary>
    public GhostDriver? Ghost;

    /// <summary>The recorder of this run's poses.</summary>
    public GhostRecorder? Recorder;

    /// <summary>Checkpoints of the level (its targets less the finish and its arming trigger).</summary>
    public int CheckPoints;

    /// <summary>The level's medal times, or null when the level data is unknown.</summary>
    public MedalTimes? Medals;

    private readonly List<int> _splits = [];
    private levelManager? _level;
    private TrialKey _key;
    private string _version = "";
    private TrialRecord? _stored;
    private TrialBest? _best;
    private double _splitShownAt = double.NegativeInfinity;
    private int? _finishMs;
    private int? _gainMs;
    private Medal _medal;

    /// <summary>The best run this one is measured against (same version), or null.</summary>
    public TrialBest? Best => _best;

    /// <summary>Checkpoint times of this run so far, in ms from the start.</summary>
    public IReadOnlyList<int> Splits => _splits;

    /// <summary>This run's finish time in ms, once finished.</summary>
    public int? FinishMs => _finishMs;

    /// <summary>The medal of this run's finish.</summary>
    public Medal Medal => _medal;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        _key = TrialKey.FromSettings(Engine.Settings);
        if (!_key.IsValid) return;
        _version = TrialVersion.For(_key.Mode, _key.Level);
        _stored = GameBoot.Records.Get(_key);
        if (_stored != null && _stored.Version == _version) _best = new TrialBest(_stored.BestMs, _stored.SplitsMs);
        SplitPlate?.SetActive(false);
        // The splits and their texts get their room now, before the race that fills them.
        _splits.Capacity = Math.Max(_splits.Capacity, CheckPoints + 1);
        SplitTime?.ReserveText(SplitTextChars);
        SplitDelta?.ReserveText(SplitTextChars);
        Projection?.ReserveText(SplitTextChars);
        if (Projection != null)
        {
            // A best from other tuning is still the player's to see, marked, though it is not raced.
            Projection.Text = _best != null ? $"Best {pLAYui.TimeText(_best.FinishMs / 1000.0)}"
                : _stored != null ? $"Best {pLAYui.TimeText(_stored.BestMs / 1000.0)}* (other tuning)" : "";
            Projection.Color = _best == null && _stored != null ? Stale : Neutral;
        }
        StartGhost();
    }

    private void StartGhost()
    {
        var records = GameBoot.Records;
        GhostSwitch?.SetWithoutNotify(records.ShowGhost);
        var asked = GameBoot.Options.GhostFile;
        var path = asked ?? (_best != null ? records.GhostPath(_key) : null);
        if (path == null || Ghost == null || (asked == null && !File.Exists(path))) return;
        GhostRun run;
        try { run = GhostRun.Load(path); }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"ghost {path} cannot be raced: {ex.Message}");
            return;
        }
        // A ghost of another course or vehicle, or from other tuning, would race a run it never drove.
        if (run.Key != _key) Engine.Log.Error($"ghost {path} is of {run.Key.Name}, not {_key.Name}; it is not raced");
        else if (run.Version != _version) Engine.Log.Error($"ghost {path} was driven under version {run.Version}, not {_version}; it is not raced");
        else
        {
            var shown = asked != null || records.ShowGhost;
            GhostSwitch?.SetWithoutNotify(shown);
            Ghost.Race(run, shown);
            Engine.Log.Info($"ghost: racing {path} ({run.Poses.Count} poses, {pLAYui.TimeText(run.Poses[^1].TimeMs / 1000.0)})");
        }
    }

    /// <summary>The pause panel's switch: shows or hides the ghost, and keeps the choice.</summary>
    public void SwitchGhost()
    {
        var on = GhostSwitch?.IsOn ?? !GameBoot.Records.ShowGhost;
        GameBoot.Records.ShowGhost = on;
        Ghost?.Show(on);
    }

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        if (_finishMs is { } finish && _keep != Keeping.Done)
        {
            // The frame that crossed the finish only takes the ghost's last pose, once its physics step is done: it
            // is still a racing frame and makes no garbage. Writing the record, the ghost and the result's lines
            // makes some, so that waits for the next frame, the first of the frozen pop-up before the result panel.
            if (_keep == Keeping.FinishPose)
            {
                Recorder?.Stop(finish);
                _keep = Keeping.Record;
            }
            else
            {
                _keep = Keeping.Done;
                Keep(finish);
                FillResult();
            }
        }
        if (Ui == null || _finishMs != null) return;
        _level ??= Engine.FindFirst<levelManager>();
        var collected = Math.Min(_level?.Counter ?? 0, CheckPoints);
        while (_splits.Count < collected) Split(SplitMath.Millis(Ui.LevelTime));
        if (SplitPlate is { ActiveSelf: true } && Ui.LevelTime - _splitShownAt > SplitSeconds) SplitPlate.SetActive(false);
    }

    private enum Keeping { Done, FinishPose, Record }

    private Keeping _keep = Keeping.Done;

    private void Split(int ms)
    {
        var index = _splits.Count;
        _splits.Add(ms);
        _splitShownAt = Ui!.LevelTime;
        var delta = SplitMath.Delta(ms, index, _best?.SplitsMs);
        // Written into the labels' own buffers: a checkpoint is taken in the middle of the race, and three new
        // strings each time would be garbage made by a racing frame.
        Span<char> text = stackalloc char[SplitTextChars];
        if (SplitTime != null)
        {
            "CP ".CopyTo(text);
            (index + 1).TryFormat(text[3..], out var n, default, CultureInfo.InvariantCulture);
            n += 3;
            text[n++] = ' ';
            text[n++] = ' ';
            n += pLAYui.WriteTime(text[n..], ms / 1000.0);
            SplitTime.SetText(text[..n]);
        }
        if (SplitDelta != null)
        {
            if (delta is { } d) SplitDelta.SetText(text[..SplitMath.WriteDelta(text, d)]);
            else SplitDelta.Text = FirstRunText;
            SplitDelta.Color = delta is { } d2 ? SplitMath.IsAhead(d2) ? Ahead : Behind : Neutral;
        }
        SplitPlate?.SetActive(true);
        if (Projection != null && SplitMath.Projected(ms, index, CheckPoints, _best) is { } projected)
        {
            var limit = (pLAYui.LevelSeconds - pLAYui.FailAt) * 1000;
            const string lead = "Projected ";
            lead.CopyTo(text);
            var n = lead.Length + pLAYui.WriteTime(text[lead.Length..], projected / 1000.0);
            n += OfTheClock.AsSpan().TryCopyTo(text[n..]) ? OfTheClock.Length : 0;
            Projection.SetText(text[..n]);
            Projection.Color = projected < limit ? Neutral : Behind;
        }
    }

    private const string FirstRunText = "first run";

    // Room for the longest split line: "Projected " and two times.
    private const int SplitTextChars = 64;

    // The level clock's length as the projection ends it: " of 4:20.0".
    private static readonly string OfTheClock = $" of {pLAYui.TimeText(pLAYui.LevelSeconds)}";

    /// <summary>The level was finished after <paramref name="levelTime"/> seconds: keeps the record and writes the result.</summary>
    public void Finished(double levelTime)
    {
        if (_finishMs != null || !_key.IsValid) return;
        var ms = SplitMath.Millis(levelTime);
        _finishMs = ms;
        SplitPlate?.SetActive(false);
        _medal = Medals?.For(ms) ?? Medal.None;
        _gainMs = _best == null ? null : _best.FinishMs - ms;
        _keep = Keeping.FinishPose;
    }

    /// <summary>
    /// Stores the finished run, a frame after the finish: the finish is seen inside a physics step, and the ghost's
    /// last pose, taken once that step is done, is where the vehicle stood.
    /// </summary>
    private void Keep(int ms)
    {
        var run = new TrialRecord(_version, ms, [.. _splits]);
        var ghost = Recorder?.Run(_key, _version);
        var records = GameBoot.Records;
        if (!records.Offer(_key, run) || ghost == null || records.GhostPath(_key) is not { } path) return;
        try { ghost.Save(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"ghost {path} could not be written: {ex.Message}");
        }
    }

    private void FillResult()
    {
        if (ResultMedal != null)
        {
            ResultMedal.Text = _medal == Medal.None ? "No medal" : $"{MedalTimes.Name(_medal)} medal";
            ResultMedal.Color = MedalTimes.ColourOf(_medal);
        }
        if (ResultGain == null) return;
        if (_gainMs is { } gain)
        {
            ResultGain.Text = gain > 0 ? $"New best: {SplitMath.DeltaText(-gain)} s" : gain == 0 ? "Equals your best" : $"{SplitMath.DeltaText(-gain)} s on your best {pLAYui.TimeText(_best!.FinishMs / 1000.0)}";
            ResultGain.Color = gain >= 0 ? Ahead : Behind;
        }
        else
        {
            ResultGain.Text = _stored != null ? $"New best (old {pLAYui.TimeText(_stored.BestMs / 1000.0)} was other tuning)" : "First best time";
            ResultGain.Color = Ahead;
        }
    }

    /// <inheritdoc />
    public void WriteDump(IDictionary<string, object?> into)
    {
        if (_splits.Count == 0) into["play.split"] = null;
        else
        {
            var i = _splits.Count - 1;
            var delta = SplitMath.Delta(_splits[i], i, _best?.SplitsMs);
            into["play.split"] = string.Create(CultureInfo.InvariantCulture,
                $"{i + 1} {_splits[i] / 1000.0:0.000} {(delta is { } d ? (d / 1000.0).ToString("+0.000;-0.000;0.000", CultureInfo.InvariantCulture) : "none")}");
        }
        into["play.splits"] = string.Join(' ', _splits.Select(s => (s / 1000.0).ToString("0.000", CultureInfo.InvariantCulture)));
        into["play.best"] = _best == null ? null : _best.FinishMs / 1000.0;
        into["play.bestOtherVersion"] = _stored != null && _best == null;
        into["play.finish"] = _finishMs is { } f ? f / 1000.0 : null;
        into["play.medal"] = MedalTimes.Name(_medal);
        into["play.gain"] = _gainMs is { } g ? g / 1000.0 : null;
    }
}
