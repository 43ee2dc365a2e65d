using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Game.content.sounds;
using Gravelorn.Game.levels;
using Gravelorn.Game.play;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Audio;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes;

/// <summary>Scene 2: a level, with the player's three vehicles, the play screen and the thirty level slots.</summary>
public static partial class PlaySceneData
{
    /// <summary>Builds the play scene.</summary>
    public static void Build(Engine engine)
    {
        // Every start of a level draws the same hazards as the same level in a new launch with this seed,
        // whatever the menu or an earlier attempt drew before it.
        engine.Random.Reseed(engine.Seed);
        // A result or pause panel leaves the clock near stopped when the level is loaded again from it. The level's
        // own set-up lifts that on its first frame, but that frame has then already been taken at the crawl: a
        // sliver of a physics step, and every wait started on it a frame early against a fresh launch.
        engine.Clock.TimeScale = 1f;
        ManagerObjects.Add(engine);
        // Whatever a level does not mark (hazards, props) is firm ground to the tyres.
        Runtime.Physics.PhysicsWorld.Of(engine).DefaultSurface = SurfaceCatalog.Shipped[SurfaceCatalog.DeckDefault];
        // The menu's night mist carries over in the shared settings; a level's own air is clear, so how far the
        // player sees is the quality level's to say (its fog closes in at the fast levels).
        engine.RenderSettings.FogDensity = ClearAirFog;
        var b = new ModelBuilder(engine);
        var world = World(engine);

        var playerObject = engine.CreateObject("Player");
        var player = playerObject.AddComponent<playerController>();
        var levels = Levels(engine, b, player);
        var chosenStart = ChosenStart(engine, player);
        world.StartView.target = playerObject.Transform;

        var ui = engine.CreateObject("PlayUi").AddComponent<pLAYui>();
        ui.DirectionalLight = world.Sun;
        if (levels?.Data is { } course) ui.MoonHeading = LevelSky.MoonHeading(course.Route);
        ui.RAIN = world.Rain;
        world.Rain.GetComponent<RainOverPlayer>()!.Ui = ui;
        // A level with its own stands brings its crowd; the others get the small stand by the start.
        var levelCrowd = levels?.Crowd;
        if (levelCrowd != null) engine.DestroyNow(world.Crowd);
        ui.CrowCont = levelCrowd ?? world.Crowd;
        if (levelCrowd == null && chosenStart != null)
        {
            world.Crowd.Transform.Position = chosenStart.Position;
            world.Crowd.Transform.Rotation = chosenStart.Rotation;
        }
        ui.SkyboxDay = SkyMaterials.Day();
        ui.SkyboxNight = SkyMaterials.Night();
        Vehicles(engine, b, playerObject, ui);
        GroundEffects(ui, levels?.Full);
        Sounds(engine, ui, player);
        Partner(engine, b, ui, chosenStart);
        Hud(engine, ui);
        player.LevelFailed = ui.LevelFailed;
        Recovery(engine, ui, levels?.Data, chosenStart);
        Wayfinding(engine, ui, levels?.Data);
        Trial(engine, b, ui, levels?.Data);

        if (GameBoot.Options.Autopilot) engine.CreateObject("Autopilot").AddComponent<AutopilotDriver>();
    }

    /// <summary>Fog density of a level's clear air: on its own it would hide nothing nearer than about 1.4 km.</summary>
    public const float ClearAirFog = 0.0015f;

    private sealed record WorldObjects(SceneObject Sun, SceneObject Rain, SceneObject Crowd, StartViewCamera StartView);

    private sealed record PlacedLevel(SceneObject Root, SceneObject? Crowd, BuiltLevel? Full)
    {
        public LevelData? Data => Full?.Data;
    }

    /// <summary>The start point the set-up will use, or null when the stored mode or level names none.</summary>
    private static Transform? ChosenStart(Engine engine, playerController player)
    {
        var mode = engine.Settings.GetInt(StoredKeys.Mode);
        var key = StoredKeys.LevelChoiceKey(mode);
        if (key == null) return null;
        var starts = Lists(player, mode).Starts;
        var i = engine.Settings.GetInt(key) - 1;
        return i >= 0 && i < starts.Count ? starts[i] : null;
    }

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
        var drops = engine.CreateObject("Drops", rain.Transform);
        // The drops fall straight down: the emission axis (+Z) turned to point at the ground.
        drops.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.Pi / 2f);
        var fall = drops.AddComponent<Gravelorn.Runtime.Particles.ParticleSystem>();
        fall.MaxParticles = 1500;
        fall.EmissionRate = 900f;
        fall.StartLifetime = 1.3f;
        fall.StartSpeed = 14f;
        // Thin streaks about a tenth of a second long read as rain; round drops read as snow.
        fall.StartSize = 0.05f;
        fall.VelocityStretch = 0.05f;
        fall.ShapeRadius = 18f;
        fall.ConeAngle = 4f;
        fall.GravityModifier = 1f;
        fall.FadeOut = false;
        fall.StartColor = new Color(0.75f, 0.8f, 0.9f, 0.7f);
        fall.SimulationSpace = Gravelorn.Runtime.Particles.SimulationSpace.World;
        rain.AddComponent<RainOverPlayer>();
        rain.SetActive(false);

        var start = engine.CreateObject("StartCamera");
        start.Tag = Camera.MainCameraTag;
        start.AddComponent<Camera>().FieldOfView = 60f;
        var startView = start.AddComponent<StartViewCamera>();

        var crowd = engine.CreateObject("CrowCont");
        var spectators = CrowdBuilder.Stand(new Vector3(-9f, 0f, -6f), new Vector3(-9f, 0f, 14f), new Vector3(0f, 0f, 4f), 12);
        var r = crowd.AddComponent<MeshRenderer>();
        r.Mesh = CrowdBuilder.Build(spectators, 7);
        r.Material = new Material { Name = "crowd", Color = Color.White };
        return new WorldObjects(sun, rain, crowd, startView);
    }

    /// <summary>
    /// Thirty level slots with their start points, from the level files. Only the chosen level is built in full;
    /// the others hold their place with a switched-off root and a start point. A file that cannot be read
    /// affects only its own slot: it is logged with its file and field, and when it is the chosen level a
    /// stand-in course takes its place and the screen says so.
    /// </summary>
    private static PlacedLevel? Levels(Engine engine, ModelBuilder b, playerController player)
    {
        var mode = engine.Settings.GetInt(StoredKeys.Mode);
        var key = StoredKeys.LevelChoiceKey(mode);
        var chosen = key == null ? 0 : engine.Settings.GetInt(key);
        PlacedLevel? built = null;
        foreach (var slot in LevelCatalog.LoadEach(GameBoot.Options.LevelFolder))
        {
            var m = slot.ModeNumber;
            var (starts, objects) = Lists(player, m);
            var isChosen = m == mode && slot.Number == chosen;
            if (slot.Data is not { } level)
            {
                engine.Log.Error($"levels: {slot.Error}");
                var standIn = StandIn(engine, b, m, slot.Number, isChosen);
                starts.Add(standIn.Transform.Find("StartPoint")!);
                objects.Add(standIn);
                if (!isChosen) continue;
                built = new PlacedLevel(standIn, null, null);
                platform.Notice.Show(engine, DamagedNotice);
                continue;
            }
            if (isChosen)
            {
                var full = LevelBuilder.Build(engine, level, b, shown: engine.Drawn);
                Wire(engine, full);
                starts.Add(full.StartPoint);
                objects.Add(full.Root);
                built = new PlacedLevel(full.Root, full.Crowd, full);
            }
            else
            {
                var placeholder = LevelBuilder.BuildPlaceholder(engine, level);
                starts.Add(placeholder.Transform.Find("StartPoint")!);
                objects.Add(placeholder);
            }
        }
        return built;
    }

    /// <summary>What the play screen says when the chosen level's file could not be read.</summary>
    public const string DamagedNotice = "This level's file is damaged: playing a stand-in course";

    private static (List<Transform> Starts, List<SceneObject> Objects) Lists(playerController player, int mode) => mode switch
    {
        1 => (player.PlayerStartingPositionTracks, player.TrackLevels),
        2 => (player.PlayerStartingPositionStunt, player.StuntLevels),
        _ => (player.PlayerStartingPositionSpline, player.SplineRoadLevel),
    };

    /// <summary>Puts the level rules on a built level: its target list, its terrain switch, its hazards.</summary>
    private static void Wire(Engine engine, BuiltLevel level)
    {
        var root = level.Root;
        root.AddComponent<levelManager>().LevelsCheckPoint = [.. level.Targets];
        var ground = root.AddComponent<LevelIsOnTerrainOrSea>();
        ground.terrain = level.Terrain;
        ground.IsOnTerrain = level.IsOnTerrain;
        var conditions = root.AddComponent<RingLevelConditions>();
        conditions.FallingPoint = level.FallingPoint ?? engine.CreateObject("FallingPoint", root.Transform);
        conditions.IsFalling = level.IsFalling;
        var marked = new HashSet<SceneObject>();
        foreach (var spawner in level.Spawners)
        {
            spawner.Spawner.AddComponent<InstantiateRingHurdles>().FallingHurdles = [.. spawner.Templates];
            foreach (var t in spawner.Templates)
                if (marked.Add(t)) t.AddComponent<DestroyFallingHurdles>().FloorHeight = level.Floor;
        }
    }

    /// <summary>
    /// The slot of a level whose file could not be read: a switched-off root with a start point, and for the
    /// chosen level a stand-in course, so the scene still plays.
    /// </summary>
    private static SceneObject StandIn(Engine engine, ModelBuilder b, int mode, int number, bool chosen)
    {
        var level = engine.CreateObject($"StandIn_{mode}_{number:00}");
        level.SetActive(false);
        var start = engine.CreateObject("StartPoint", level.Transform);
        start.Transform.Position = new Vector3(0f, 0.35f, 0f);
        if (chosen) BuildCourse(engine, b, level, mode, number);
        return level;
    }

    /// <summary>The recovery that puts a lost vehicle back on the course; without level data only the start is known.</summary>
    private static void Recovery(Engine engine, pLAYui ui, LevelData? data, Transform? start)
    {
        var recovery = engine.CreateObject("Recovery").AddComponent<VehicleRecovery>();
        recovery.Ui = ui;
        recovery.Fade = ui.RecoveryFade;
        if (data != null)
        {
            recovery.Route = [.. data.Route];
            recovery.StartHeading = data.Start.Heading;
            recovery.Bounds = data.Bounds;
        }
        else if (start != null)
        {
            recovery.Route = [start.Position];
            recovery.StartHeading = start.EulerAngles.Y;
        }
    }

    /// <summary>Fills the corner map, the checkpoint counter and the name plate from the level's data.</summary>
    private static void Wayfinding(Engine engine, pLAYui ui, LevelData? data)
    {
        var key = StoredKeys.LevelChoiceKey(engine.Settings.GetInt(StoredKeys.Mode));
        var number = key == null ? 0 : engine.Settings.GetInt(key);
        if (ui.LevelName != null) ui.LevelName.Text = data == null ? $"Level {number}" : $"Level {data.Number}\n{data.Name}";
        if (data == null) return;
        if (ui.Hud != null) ui.Hud.CheckPoints = data.Targets.Count(t => t.Kind == TargetKind.CheckPoint);
        if (ui.Map is not { } map) return;
        if (data.Roads.Count > 0)
            foreach (var road in data.Roads) map.AddLine(road.Points);
        else map.AddLine(data.Route);
        foreach (var p in data.Route.Skip(1)) map.Targets.Add(new Vector2(p.X, p.Z));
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
        // Each vehicle raises the pitch of the engine that is heard, not a silent source of its own.
        foreach (var car in new[] { ui.car1, ui.car2, ui.car3 })
            if (car?.GetComponent<OffroadCarController>() is { } controller) controller.CarSound = ui.CarSound;
        ui.CrowdSound = Sound("CrowdSound", GameSounds.Crowd, true);
        ui.TicTicSound = Sound("TicTicSound", GameSounds.Tick, true);
        ui.ButtonSound = Sound("ButtonSound", GameSounds.Click, false);
        player.CheckPointSound = Sound("CheckPointSound", GameSounds.CheckpointChime, false);
    }

    private static void Partner(Engine engine, ModelBuilder b, pLAYui ui, Transform? start)
    {
        var holder = engine.CreateObject("Partners");
        if (start != null)
        {
            holder.Transform.Position = start.Position;
            holder.Transform.Rotation = start.Rotation;
        }
        for (var i = 0; i < 2; i++)
        {
            var figure = TrackModels.PartnerFigure(b, holder.Transform, i, $"SportyGirl{i + 1}", new Vector3(i == 0 ? -5f : 5f, 0f, 6f));
            figure.Root.SetActive(false);
            ui.SportyGirl.Add(figure.Root);
        }
    }
}
