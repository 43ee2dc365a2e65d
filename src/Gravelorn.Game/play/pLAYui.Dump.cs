/*
 * Writes the play screen's current state into a dictionary under "play." keys, reading stored
 * settings, the level manager and the screen's own fields without changing them.
 */
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.play;

public partial class pLAYui : IDumpSource
{
    /// <inheritdoc />
    public void WriteDump(IDictionary<string, object?> into)
    {
        var mode = Engine.Settings.GetInt(StoredKeys.Mode);
        var key = StoredKeys.LevelChoiceKey(mode);
        into["play.mode"] = mode;
        // A mode without a level key is written as level 0.
        into["play.level"] = key == null ? 0 : Engine.Settings.GetInt(key);
        into["play.timer"] = Timer;
        var lm = Engine.FindFirst<levelManager>();
        into["play.counter"] = lm?.Counter ?? 0;
        into["play.targets"] = lm?.LevelsCheckPoint.Count ?? 0;
        into["play.panel"] = ShownPanel;
        into["play.adPopUp"] = AdPopUp is { ActiveSelf: true };
        into["play.timeScale"] = Clock.TimeScale;
        // Taken from the controller because the screen's WhichControl falls back to 0 under scheme
        // 3.
        into["play.controlScheme"] = OffroadCarController.WhichControlNo;
        into["play.cameraView"] = Counter;
        into["play.weather"] = WhichWeather;
        into["play.hazards"] = DestroyFallingHurdles.LiveCopies(Engine);
    }
}
