using Gravelorn.Game.content;
using Gravelorn.Game.levels;
using Gravelorn.Game.play;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.scenes;

public static partial class PlaySceneData
{
    /// <summary>How much of the ghost shows: enough to race, little enough to see the road through.</summary>
    public const float GhostOpacity = 0.4f;

    /// <summary>How far the ghost's colours are washed towards its pale tint.</summary>
    public const float GhostWash = 0.7f;

    private static readonly Color GhostTint = new(0.65f, 0.85f, 1f);

    /// <summary>The time trial: split display, projected finish, result lines, the pause panel's ghost switch and the ghost.</summary>
    private static void Trial(Engine engine, ModelBuilder b, pLAYui ui, LevelData? data)
    {
        var trial = engine.CreateObject("TimeTrial").AddComponent<TrialTimer>();
        trial.Ui = ui;
        ui.Trial = trial;
        trial.Recorder = trial.SceneObject.AddComponent<GhostRecorder>();
        trial.Recorder.Ui = ui;
        if (data != null)
        {
            trial.CheckPoints = data.Targets.Count(t => t.Kind == TargetKind.CheckPoint);
            trial.Medals = MedalTimes.Of(data);
        }
        if (MedalFile.ShippedProblem is { } problem) engine.Log.Error($"medals: {problem}; medal times come from the courses");

        if (ui.PlayPanel is { } play)
        {
            var top = play.Transform;
            trial.Projection = Text(engine, "Projection", top, "", UiAnchor.Top, 0, 116, 360, 26, 18, bold: false);
            var plate = Plate(engine, "SplitPlate", top, UiAnchor.Top, 0, 150, 300, 84);
            trial.SplitPlate = plate.SceneObject;
            trial.SplitTime = Text(engine, "SplitTime", plate.Transform, "", UiAnchor.Top, 0, 4, 290, 32, 24);
            trial.SplitDelta = Text(engine, "SplitDelta", plate.Transform, "", UiAnchor.Top, 0, 36, 290, 44, 38);
        }
        if (ui.LevelComplete is { } complete)
        {
            // The time moves left to make room for the medal; the panel's buttons stay where they are.
            ui.CompleteTime?.Place(UiAnchor.Top, -180, 72, 320, 34);
            trial.ResultMedal = Text(engine, "Medal", complete.Transform, "", UiAnchor.Top, 180, 72, 320, 34, 26);
            trial.ResultGain = Text(engine, "Gain", complete.Transform, "", UiAnchor.Top, 0, 100, 700, 24, 19, bold: false);
        }
        if (ui.PausePanel is { } pause)
        {
            var toggle = Add<UiToggle>(engine, "GhostSwitch", pause.Transform);
            toggle.Place(UiAnchor.TopRight, 20, 20, 150, 44);
            toggle.Label = "Ghost";
            toggle.SetWithoutNotify(GameBoot.Records.ShowGhost);
            toggle.OnChanged.Bind(trial, nameof(TrialTimer.SwitchGhost));
            toggle.OnChanged.Bind(ui, "ClickSound");
            trial.GhostSwitch = toggle;
        }
        trial.Ghost = Ghost(engine, b, ui);
    }

    /// <summary>A see-through copy of the chosen vehicle's body, with renderers only: nothing collides with it.</summary>
    private static GhostDriver? Ghost(Engine engine, ModelBuilder b, pLAYui ui)
    {
        var car = engine.Settings.GetInt(StoredKeys.Car);
        if (car < 1 || car > VehicleTunings.All.Count) return null;
        var root = engine.CreateObject("Ghost");
        var driver = root.AddComponent<GhostDriver>();
        driver.Ui = ui;
        var model = engine.CreateObject("GhostModel", root.Transform);
        VehicleModels.Build(b, model.Transform, VehicleTunings.All[car - 1].Dimensions);
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var look = (r.SharedMaterial ?? new Material()).Clone();
            // Washed towards a pale blue as well as see-through, so it never reads as a real vehicle ahead.
            var c = look.Color;
            look.Color = new Color(c.R + (GhostTint.R - c.R) * GhostWash, c.G + (GhostTint.G - c.G) * GhostWash, c.B + (GhostTint.B - c.B) * GhostWash, GhostOpacity);
            r.Material = look;
            r.CastShadows = false;
        }
        model.SetActive(false);
        driver.Model = model;
        return driver;
    }
}
