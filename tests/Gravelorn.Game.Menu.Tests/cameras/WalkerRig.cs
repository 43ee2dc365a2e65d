/*
 * Builds a walking character, a tagged main camera and, on request, a ground slab inside a live
 * engine, for tests to drive with held keys. The constructor resets the launch state, creates the
 * engine, listens to its log and then fills the world, so messages written while building are
 * collected too. Tests then alternate Hold or Release with Frames, since time moves only when
 * Frames steps the engine. The rig owns the engine and disposes it.
 */
using System.Numerics;
using Gravelorn.Game.cameras;
using Gravelorn.Game.content;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.Tests.cameras;

/// <summary>
/// The walking character on flat ground with a main camera (near clip 0.3), as the playground builds it, run
/// frame by frame at 60 frames per second through the real engine.
/// </summary>
internal sealed class WalkerRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public WalkerRig(bool ground = true, Vector3? start = null)
    {
        LaunchState.Reset();
        Engine = new Engine();
        Engine.Log.Written += (_, text) => Log.Add(text);
        if (ground)
        {
            var g = Engine.CreateObject("Ground");
            // The slab is 1 high and centred at -0.5, so its top lies at height 0, where the
            // walker starts by default.
            g.Transform.Position = new Vector3(0.0007f, -0.5f, 0.0003f);
            g.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        }
        var cam = Engine.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        Camera = cam.AddComponent<Camera>();
        Camera.NearClip = 0.3f;
        Walker = WalkerModel.Build(new ModelBuilder(Engine), start ?? Vector3.Zero);
        // One step runs here, so callers start after the engine's first frame.
        Frames(1);
    }

    public Engine Engine { get; }
    public Camera Camera { get; }
    public Walker Walker { get; }
    public List<string> Log { get; } = [];
    public RPG_Camera Orbit => Camera.GetComponent<RPG_Camera>()!;
    public RPG_Controller Motor => Walker.Motor;
    public InputState Input => Engine.Input;
    public Vector3 Position => Walker.Root.Transform.Position;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.Step(Dt);
    }

    /// <summary>
    /// Keys stay down over all later frames until Release is called for them.
    /// </summary>
    public void Hold(params Key[] keys)
    {
        foreach (var k in keys) Input.SetKey(k, true);
    }

    public void Release(params Key[] keys)
    {
        foreach (var k in keys) Input.SetKey(k, false);
    }

    public SceneObject Box(string name, Vector3 centre, Vector3 size, string tag = "Untagged")
    {
        var o = Engine.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public void Dispose() => Engine.Dispose();
}
