using System.Numerics;
using Gravelorn.Game.cameras;
using Gravelorn.Game.content;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.scenes;

/// <summary>
/// Free roam: the walking character in a walled yard with an arch, posts and a low roof (for the orbit camera's
/// occlusion), stairs, a ledge to jump onto and two slopes (for the character's controller), the partner figures
/// standing about, and an open patch of snowy ground kept clear of everything. Back or Esc returns to the menu.
/// </summary>
public static class PlaygroundSceneData
{
    /// <summary>Scene number.</summary>
    public const int Number = 102;

    /// <summary>Scene name.</summary>
    public const string Name = "Playground";

    /// <summary>Where the character starts, facing +Z.</summary>
    public static readonly Vector3 Start = new(0.0013f, 0f, 0.0021f);

    /// <summary>The scene's definition; the menu's "Free roam" button loads it.</summary>
    public static SceneDefinition Definition => new(Number, Name, Build);

    /// <summary>Builds the yard, the character, the camera and the back button.</summary>
    public static void Build(Engine engine)
    {
        engine.RenderSettings.CopyFrom(RenderSettings.Day());
        SceneSun.Add(engine, "Sun", new Vector3(50f, -35f, 0f), 0.95f);

        // The main camera comes first, so the character's motor finds it for its orbit camera.
        var cam = engine.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.3f;
        cam.Transform.Position = Start + new Vector3(0f, 3f, -5f);

        var b = new ModelBuilder(engine);
        PlaygroundYard.Build(engine, b);
        var walker = WalkerModel.Build(b, Start);
        walker.Root.AddComponent<PlaygroundDump>();
        walker.Root.AddComponent<PlaygroundRespawn>().start = Start;
        PlaygroundEffects.Build(engine, b, camera);

        BuildUi(engine);
    }

    private static void BuildUi(Engine engine)
    {
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var exit = canvas.AddComponent<PlaygroundExit>();
        var back = engine.CreateObject("BackButton", canvas.Transform).AddComponent<UiButton>();
        back.Place(UiAnchor.TopRight, 24, 24, 160, 56);
        back.Label = "Back";
        back.Style = UiButtonStyle.Secondary;
        back.IsBack = true;
        back.OnClick.Bind(exit, nameof(PlaygroundExit.Back));
        var hint = engine.CreateObject("Hint", canvas.Transform).AddComponent<UiText>();
        // Above the bottom banner slot, which the menu's banners may still fill; the painting preview has the top-left corner.
        hint.Place(UiAnchor.BottomLeft, 24, 104, 1100, 32);
        hint.Text = "W/S walk · A/D turn · Q/E strafe · Space jump · drag to look · right-drag steers · wheel zooms · F launch · paint the snow";
        hint.FontSize = 20;
        hint.Align = UiAlign.Left;
        hint.Shadow = true;
    }
}

/// <summary>The playground's way back: the menu scene, which opens on its main panel.</summary>
public sealed class PlaygroundExit : Behaviour
{
    /// <summary>Loads the menu.</summary>
    public void Back() => Engine.LoadScene(GameScenes.Main);
}
