using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Game.content.sounds;
using Gravelorn.Game.play;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Audio;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes;

/// <summary>Scene 2: a level, with the player's three vehicles, the play screen and the thirty level slots.</summary>
public static partial class PlaySceneData
{
    /// <summary>The name the play screen reloads the level by.</summary>
    public const string Name = "PlayScene";

    /// <summary>Levels per mode.</summary>
    public const int LevelsPerMode = 10;

    /// <summary>Builds the play scene.</summary>
    public static void Build(Engine engine)
    {
        ManagerObjects.Add(engine);
        var b = new ModelBuilder(engine);
        var world = World(engine);

        var playerObject = engine.CreateObject("Player");
        var player = playerObject.AddComponent<playerController>();
        var levels = Levels(engine, b, player);

        var ui = engine.CreateObject("PlayUi").AddComponent<pLAYui>();
        ui.DirectionalLight = world.Sun;
        ui.RAIN = world.Rain;
        ui.CrowCont = world.Crowd;
        ui.SkyboxDay = SkyMaterials.Day();
        ui.SkyboxNight = SkyMaterials.Night();
        Vehicles(engine, b, playerObject, ui);
        Sounds(engine, ui, player);
        Partner(engine, b, ui, levels);
        Hud(engine, ui);
        player.LevelFailed = ui.LevelFailed;

        if (GameBoot.Options.Autopilot) engine.CreateObject("Autopilot").AddComponent<AutopilotDriver>();
    }

    private sealed record WorldObjects(SceneObject Sun, SceneObject Rain, SceneObject Crowd);

    private static WorldObjects World(Engine engine)
    {
        var sun = engine.CreateObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);

        var rain = engine.CreateObject("RAIN");
        var rainSound = rain.AddComponent<AudioSource>();
        rainSound.Clip = GameSounds.Rain;
        rainSound.Loop = true;
        rainSound.PlayOnActivation = true;
        rain.SetActive(false);

        var start = engine.CreateObject("StartCamera");
        start.Tag = Camera.MainCameraTag;
        start.AddComponent<Camera>().FieldOfView = 60f;
        start.Transform.Position = new Vector3(4f, 3.5f, -11f);
        start.Transform.LookAt(new Vector3(0f, 0.8f, 2f), Vector3.UnitY);

        var crowd = engine.CreateObject("CrowCont");
        var spectators = CrowdBuilder.Stand(new Vector3(-9f, 0f, -6f), new Vector3(-9f, 0f, 14f), new Vector3(0f, 0f, 4f), 12);
        var r = crowd.AddComponent<MeshRenderer>();
        r.Mesh = CrowdBuilder.Build(spectators, 7);
        r.Material = new Material { Name = "crowd", Color = Color.White };
        return new WorldObjects(sun, rain, crowd);
    }

    /// <summary>
    /// Thirty level slots with their start points; only the chosen level is filled with its course, the others
    /// stay empty and switched off, so a level's scene holds one course in memory.
    /// </summary>
    private static SceneObject? Levels(Engine engine, ModelBuilder b, playerController player)
    {
        var mode = engine.Settings.GetInt(StoredKeys.Mode);
        var key = StoredKeys.LevelChoiceKey(mode);
        var chosen = key == null ? 0 : engine.Settings.GetInt(key);
        var holder = engine.CreateObject("Levels");
        SceneObject? built = null;
        for (var m = 1; m <= 3; m++)
        {
            var (starts, objects, prefix) = m switch
            {
                1 => (player.PlayerStartingPositionTracks, player.TrackLevels, "Track"),
                2 => (player.PlayerStartingPositionStunt, player.StuntLevels, "Stunt"),
                _ => (player.PlayerStartingPositionSpline, player.SplineRoadLevel, "Spline"),
            };
            for (var n = 1; n <= LevelsPerMode; n++)
            {
                var start = engine.CreateObject($"Start{prefix}{n}", holder.Transform);
                start.Transform.Position = new Vector3(0f, 0.35f, 0f);
                starts.Add(start.Transform);
                var level = engine.CreateObject($"{prefix}Level{n}", holder.Transform);
                level.SetActive(false);
                objects.Add(level);
                if (m == mode && n == chosen)
                {
                    BuildCourse(engine, b, level, m, n);
                    built = level;
                }
            }
        }
        return built;
    }

    private static void Sounds(Engine engine, pLAYui ui, playerController player)
    {
        SceneObject Sound(string name, AudioClip clip, bool loop)
        {
            var o = engine.CreateObject(name);
            var s = o.AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = loop;
            s.PlayOnActivation = true;
            o.SetActive(false);
            return o;
        }
        ui.CarSound = Sound("CarSound", GameSounds.EngineLoop, true);
        ui.CrowdSound = Sound("CrowdSound", GameSounds.Crowd, true);
        ui.TicTicSound = Sound("TicTicSound", GameSounds.Tick, true);
        ui.ButtonSound = Sound("ButtonSound", GameSounds.Click, false);
        player.CheckPointSound = Sound("CheckPointSound", GameSounds.CheckpointChime, false);
    }

    private static void Partner(Engine engine, ModelBuilder b, pLAYui ui, SceneObject? level)
    {
        var holder = engine.CreateObject("Partners");
        for (var i = 0; i < 2; i++)
        {
            var figure = TrackModels.PartnerFigure(b, holder.Transform, i, $"SportyGirl{i + 1}", new Vector3(i == 0 ? -5f : 5f, 0f, 6f));
            figure.Root.SetActive(false);
            ui.SportyGirl.Add(figure.Root);
        }
    }
}
