using System.Numerics;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes.dev;

/// <summary>
/// A tool scene: the three vehicles parked side by side on flat ground, seen from ahead, so their riders can be
/// watched leaning. The left and right keys press and release every vehicle's arrow buttons, the way the play
/// screen's arrows do; 1, 2 and 3 look over one vehicle's rider with its body cut away, 0 at the whole row.
/// </summary>
public static class RiderShowcaseSceneData
{
    /// <summary>Scene number (outside the game's scene flow).</summary>
    public const int Number = 103;

    /// <summary>Scene name.</summary>
    public const string Name = "RiderShowcase";

    /// <summary>The scene's definition.</summary>
    public static SceneDefinition Definition => new(Number, Name, Build, InSceneFlow: false);

    /// <summary>Builds the ground, the vehicles and the camera.</summary>
    public static void Build(Engine engine)
    {
        engine.RenderSettings.CopyFrom(RenderSettings.Day());
        SceneSun.Add(engine, "Sun", new Vector3(40f, 160f, 0f), 0.9f);
        SolidBlock.Create(engine, "Ground", null, new Vector3(0.0007f, -0.5f, 0.0003f), Quaternion.Identity, new Vector3(80f, 1f, 80f),
            new Color(0.6f, 0.56f, 0.46f)).Tag = "Terrain";

        var arrows = engine.CreateObject("Arrows").AddComponent<RiderShowcaseArrows>();
        var tunings = VehicleTunings.All;
        for (var i = 0; i < tunings.Count; i++)
        {
            var x = (i - (tunings.Count - 1) / 2f) * 4.2f;
            var car = VehicleBuilder.Build(engine, tunings[i], new Vector3(x, 0.05f, 0f), Quaternion.Identity);
            arrows.Controllers.Add(car.GetComponent<OffroadCarController>()!);
        }

        var cam = engine.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().FieldOfView = 45f;
        arrows.View = cam.Transform;
        arrows.Look(0);
    }
}

/// <summary>Holds every vehicle's left or right arrow button while the left or right key is held.</summary>
public sealed class RiderShowcaseArrows : Behaviour
{
    private int _held;

    /// <summary>The vehicles' controllers.</summary>
    public List<OffroadCarController> Controllers { get; } = [];

    /// <summary>The camera, placed by <see cref="Look"/>.</summary>
    public Transform? View;

    /// <summary>
    /// Views the whole row (0) or, from above and behind its rider's shoulder, vehicle 1 to 3 with its body cut
    /// away (the roof and the dark glass would hide the rider).
    /// </summary>
    public void Look(int vehicle)
    {
        if (View == null) return;
        for (var i = 0; i < Controllers.Count; i++)
            if (Controllers[i].Transform.Find("Body")?.SceneObject.GetComponent<MeshRenderer>() is { } body) body.Enabled = i + 1 != vehicle;
        if (vehicle < 1 || vehicle > Controllers.Count)
        {
            View.Position = new Vector3(0f, 7f, -10f);
            View.LookAt(new Vector3(0f, 0.8f, 0f));
            return;
        }
        var car = Controllers[vehicle - 1].Transform.Position;
        View.Position = car + new Vector3(1.6f, 3.6f, -3.6f);
        View.LookAt(car + new Vector3(-0.3f, 1.1f, 0.2f));
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Digit0)) Look(0);
        if (input.GetKeyDown(Key.Digit1)) Look(1);
        if (input.GetKeyDown(Key.Digit2)) Look(2);
        if (input.GetKeyDown(Key.Digit3)) Look(3);
        var want = (input.GetKey(Key.D) || input.GetKey(Key.Right) ? 1 : 0) - (input.GetKey(Key.A) || input.GetKey(Key.Left) ? 1 : 0);
        if (want == _held) return;
        foreach (var c in Controllers)
        {
            if (_held < 0) c.WheelLeftUp();
            else if (_held > 0) c.WheelRightUp();
            if (want < 0) c.WheelLeftDown();
            else if (want > 0) c.WheelRightDown();
        }
        _held = want;
    }
}
