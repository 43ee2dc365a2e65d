using System.Diagnostics;
using System.Numerics;
using Gravelorn.Game;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Desktop.Tests.Rendering;

/// <summary>
/// The child process of the window tests: opens the real window, builds one probe scene, runs a few frames
/// and writes a screenshot of the last one. A crash in the window library only fails the test that ran it.
/// </summary>
internal static class RenderProbe
{
    /// <summary>Probe scenes by name: each builds into the engine.</summary>
    public static readonly Dictionary<string, Action<Engine>> Scenes = new()
    {
        ["red-at-plus-x"] = ProbeScenes.RedAtPlusX,
        ["closed-box"] = ProbeScenes.ClosedBox,
        ["float-target"] = ProbeScenes.FloatTarget,
        ["blob-shadow"] = ProbeScenes.BlobShadow,
        ["sun-shadow"] = ProbeScenes.SunShadow,
        ["spot-down"] = ProbeScenes.SpotDown,
        ["splat-and-big-mesh"] = ProbeScenes.SplatAndBigMesh,
        ["broken-mesh"] = ProbeScenes.BrokenMesh,
        ["waves-edge-on"] = ProbeScenes.WavesEdgeOn,
        ["ui-still"] = ProbeScenes.UiStill,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "glyphs") return GlyphProbe.Run();
        if (args.Length < 3 || args[0] != "probe")
        {
            Console.Error.WriteLine("usage: probe SCENE FRAMES OUT.png [--quality N]  (SCENE: a probe scene or scene:NAME)");
            return 2;
        }
        var scene = args[1];
        var frames = int.Parse(args[2]);
        var output = args[3];
        var quality = args.Length > 5 && args[4] == "--quality" ? int.Parse(args[5]) : 2;
        using var engine = new Engine(new Gravelorn.Runtime.Logging.EngineLog(Console.Out));
        engine.Quality = quality;
        SceneDefinition def;
        if (scene.StartsWith("scene:"))
        {
            GameBoot.Configure(engine);
            def = engine.Scenes.Resolve(scene[6..]) ?? throw new ArgumentException($"no scene {scene}");
        }
        else def = new SceneDefinition(900, scene, Scenes[scene], false);
        engine.LoadSceneNow(def);
        var options = new Options { Frames = frames, ScreenshotFile = output };
        return WindowHost.Run(engine, options, new RunEnd(options, null));
    }

    /// <summary>Runs a probe in a child process; null when there is no display (the caller skips).</summary>
    public static (int ExitCode, string Output)? Run(params string[] args)
    {
        if (!Display.IsAvailable(out _)) return null;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(typeof(RenderProbe).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) p.Kill(true);
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}

/// <summary>Small scenes whose pictures have a known answer.</summary>
internal static class ProbeScenes
{
    private static Camera LookAlongZ(Engine e, Color background)
    {
        var cam = e.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        var c = cam.AddComponent<Camera>();
        c.Clear = CameraClear.SolidColor;
        c.BackgroundColor = background;
        e.RenderSettings.FogEnabled = false;
        e.RenderSettings.AmbientColor = Color.White;
        return c;
    }

    private static Mesh Cube(Color colour)
    {
        // Faces wound so that cross(b - a, c - a) points outwards, like the normals.
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        void Face(Vector3 normal, Vector3 u, Vector3 v)
        {
            var s = p.Count;
            var c = normal * 0.5f;
            p.Add(c - u * 0.5f - v * 0.5f);
            p.Add(c + u * 0.5f - v * 0.5f);
            p.Add(c + u * 0.5f + v * 0.5f);
            p.Add(c - u * 0.5f + v * 0.5f);
            for (var i = 0; i < 4; i++) n.Add(normal);
            var flip = Vector3.Dot(Vector3.Cross(u, v), normal) < 0;
            idx.AddRange(flip ? [s, s + 2, s + 1, s, s + 3, s + 2] : [s, s + 1, s + 2, s, s + 2, s + 3]);
        }
        Face(Vector3.UnitX, new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        Face(-Vector3.UnitX, new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        Face(new Vector3(0f, 1f, 0f), Vector3.UnitZ, Vector3.UnitX);
        Face(-new Vector3(0f, 1f, 0f), Vector3.UnitZ, Vector3.UnitX);
        Face(Vector3.UnitZ, Vector3.UnitX, new Vector3(0f, 1f, 0f));
        Face(-Vector3.UnitZ, Vector3.UnitX, new Vector3(0f, 1f, 0f));
        var colours = new Color[p.Count];
        Array.Fill(colours, colour);
        return new Mesh { Name = "cube", Positions = [.. p], Normals = [.. n], Colors = colours, Indices = [.. idx] };
    }

    /// <summary>Camera at the origin looking along +Z; a red cube at +X, a blue one at −X, both ahead.</summary>
    public static void RedAtPlusX(Engine e)
    {
        LookAlongZ(e, Color.Black);
        foreach (var (x, col) in new[] { (2.5f, new Color(1, 0, 0)), (-2.5f, new Color(0, 0, 1)) })
        {
            var o = e.CreateObject(x > 0 ? "Red" : "Blue");
            o.Transform.Position = new Vector3(x, 0, 8);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Cube(col);
            r.SharedMaterial = new Material { Shader = Shaders.Unlit };
        }
    }

    /// <summary>A green cube ahead, lit, both windings: one cube as built, one with every triangle reversed and normals flipped.</summary>
    public static void ClosedBox(Engine e)
    {
        LookAlongZ(e, Color.Black);
        e.RenderSettings.AmbientColor = new Color(0.3f, 0.3f, 0.3f);
        var sun = e.CreateObject("Sun");
        sun.Transform.Forward = new Vector3(0.3f, -0.5f, 1f);
        sun.AddComponent<Light>().Set(l => { l.Type = LightType.Directional; l.Intensity = 1f; });
        for (var k = 0; k < 2; k++)
        {
            var m = Cube(new Color(0, 1, 0));
            if (k == 1)
            {
                // Same cube built the other way round: the renderer must still show its outside.
                var idx = m.Indices;
                for (var t = 0; t < idx.Length; t += 3) (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
                m.Indices = idx;
            }
            var o = e.CreateObject("Box" + k);
            o.Transform.Position = new Vector3(k == 0 ? -1.5f : 1.5f, 0, 6);
            o.Transform.EulerAngles = new Vector3(20, 35, 0);
            o.AddComponent<MeshRenderer>().Mesh = m;
        }
    }

    /// <summary>A white box on a white floor, seen from above at an angle; only its blob shadow is dark.</summary>
    public static void BlobShadow(Engine e)
    {
        var cam = LookAlongZ(e, Color.Black);
        cam.Transform.Position = new Vector3(0, 6, -4);
        cam.Transform.LookAt(new Vector3(0, 0, 6));
        var sun = e.CreateObject("Sun");
        sun.Transform.Forward = new Vector3(0f, -1f, 0.2f);
        sun.AddComponent<Light>().Set(l => { l.Type = LightType.Directional; l.Intensity = 1f; });
        var floor = e.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 6);
        floor.Transform.LocalScale = new Vector3(40, 1, 40);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = Cube(Color.White);
        fr.SharedMaterial = new Material { Shader = Shaders.Unlit };
        var box = e.CreateObject("Box");
        box.Transform.Position = new Vector3(0, 0.5f, 6);
        var br = box.AddComponent<MeshRenderer>();
        br.Mesh = Cube(new Color(1, 0, 0));
        br.SharedMaterial = new Material { Shader = Shaders.Unlit };
    }

    /// <summary>
    /// Seen from straight above (+X right, +Z up the screen): a white lit floor under a sun shining down at 45° towards
    /// +X, and a 2 m box floating with its bottom 3 m up at x = −3, whose sun shadow falls on x −1..3, z −1..1.
    /// </summary>
    public static void SunShadow(Engine e)
    {
        var cam = LookAlongZ(e, Color.Black);
        cam.Transform.Position = new Vector3(0, 20, 0);
        cam.Transform.LookAt(Vector3.Zero, new Vector3(0f, 0f, 1f));
        e.RenderSettings.AmbientColor = new Color(0.2f, 0.2f, 0.2f);
        var sun = e.CreateObject("Sun");
        sun.Transform.Forward = Vector3.Normalize(new Vector3(1f, -1f, 0f));
        sun.AddComponent<Light>().Set(l => { l.Type = LightType.Directional; l.Intensity = 1f; });
        var floor = e.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(40, 1, 40);
        floor.AddComponent<MeshRenderer>().Mesh = Cube(Color.White);
        var box = e.CreateObject("Box");
        box.Transform.Position = new Vector3(-3, 4, 0);
        box.Transform.LocalScale = new Vector3(2, 2, 2);
        box.AddComponent<MeshRenderer>().Mesh = Cube(new Color(1, 0, 0));
    }

    /// <summary>Seen from straight above: a white lit floor, no sun, one spot light 3 m up pointing down at (4, 0, 0).</summary>
    public static void SpotDown(Engine e)
    {
        var cam = LookAlongZ(e, Color.Black);
        cam.Transform.Position = new Vector3(0, 20, 0);
        cam.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        e.RenderSettings.AmbientColor = new Color(0.1f, 0.1f, 0.1f);
        var floor = e.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(40, 1, 40);
        floor.AddComponent<MeshRenderer>().Mesh = Cube(Color.White);
        var spot = e.CreateObject("Spot");
        spot.Transform.Position = new Vector3(4, 3, 0);
        spot.Transform.Forward = -new Vector3(0f, 1f, 0f);
        spot.AddComponent<Light>().Set(l => { l.Type = LightType.Spot; l.Range = 10; l.SpotAngle = 60; l.Intensity = 1.5f; });
        var head = e.CreateObject("Headlight");
        head.Transform.Position = new Vector3(-4, 0.7f, 0);
        head.Transform.EulerAngles = new Vector3(12, 180, 0);
        head.AddComponent<Light>().Set(l => { l.Type = LightType.Spot; l.Range = 18; l.SpotAngle = 50; l.Intensity = 2.2f; });
    }

    /// <summary>
    /// Seen from straight above: on the left a white floor whose "_Splat" map is stamped over its left
    /// half on the CPU; on the right a green grid of 72,900 vertices, past the 16-bit index limit.
    /// </summary>
    public static void SplatAndBigMesh(Engine e)
    {
        var cam = LookAlongZ(e, Color.Black);
        cam.Transform.Position = new Vector3(0, 20, 0);
        cam.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        cam.FieldOfView = 40f;
        var splat = new RenderTexture(64, 64, RenderTextureFormat.RgbaFloat);
        var floorMat = new Material { Name = "snow" };
        floorMat.SetTexture("_Splat", splat);
        var floor = e.CreateObject("Floor");
        floor.Transform.Position = new Vector3(-6, 0, 0);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = Grid(2, 10f, Color.White);
        fr.SharedMaterial = floorMat;
        e.CreateObject("painter").AddComponent<HalfPainter>().Target = splat;
        var big = e.CreateObject("Big");
        big.Transform.Position = new Vector3(6, 0, 0);
        var br = big.AddComponent<MeshRenderer>();
        br.Mesh = Grid(270, 10f, new Color(0, 1, 0));
        br.SharedMaterial = new Material { Shader = Shaders.Unlit };
    }

    /// <summary>
    /// The eye at water level looking along +Z over two green water grids 10 to 70 m ahead, both flat as built:
    /// the left one with a plain material, the right one carrying waves of 2 m from crest to trough.
    /// </summary>
    public static void WavesEdgeOn(Engine e)
    {
        LookAlongZ(e, Color.Black);
        var style = new Gravelorn.Game.content.WaterStyle(WaveHeight: 2f, WaveLength: 8f, FoamWidth: 0f) { Colour = new Color(0, 1, 0) };
        foreach (var (x, waves) in new[] { (-31f, false), (31f, true) })
        {
            var surface = new Gravelorn.Game.content.WaterSurface(60f, 60f, 1f, style);
            var plain = new Material { Shader = Shaders.Unlit, DoubleSided = true };
            var o = e.CreateObject(waves ? "Waves" : "Still");
            o.Transform.Position = new Vector3(x, 0f, 40f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = surface.Mesh;
            r.SharedMaterial = waves ? surface.MaterialFrom(plain) : plain;
        }
    }

    /// <summary>
    /// Over mid grey: a red panel at the top left, a half-transparent white one at the bottom right, and a label whose
    /// text changes every frame between them; the panels stay the same, so after a second and a half they are
    /// shown from the still picture.
    /// </summary>
    public static void UiStill(Engine e)
    {
        LookAlongZ(e, new Color(0.5f, 0.5f, 0.5f));
        var canvas = e.CreateObject("Canvas").AddComponent<Gravelorn.Runtime.UI.UiCanvas>();
        void Panel(string name, Gravelorn.Runtime.UI.UiAnchor anchor, Color colour)
        {
            var p = e.CreateObject(name, canvas.Transform).AddComponent<Gravelorn.Runtime.UI.UiPanel>();
            p.Color = colour;
            p.Corner = 0f;
            p.FadeIn = false;
            p.Place(anchor, 20, 20, 300, 100);
        }
        Panel("Red", Gravelorn.Runtime.UI.UiAnchor.TopLeft, new Color(1, 0, 0));
        Panel("Veil", Gravelorn.Runtime.UI.UiAnchor.BottomRight, new Color(1, 1, 1, 0.5f));
        var label = e.CreateObject("Clock", canvas.Transform).AddComponent<Gravelorn.Runtime.UI.UiText>();
        label.Place(Gravelorn.Runtime.UI.UiAnchor.Centre, 0, 0, 200, 60);
        e.CreateObject("Ticker").AddComponent<Ticker>().Label = label;
    }

    private sealed class Ticker : Behaviour
    {
        public Gravelorn.Runtime.UI.UiText Label = null!;

        protected override void OnFrame() => Label.Text = (Clock.FrameCount % 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A flat square of (n + 1)² vertices facing up, texture coordinates 0..1 with u along +X.</summary>
    private static Mesh Grid(int n, float size, Color colour)
    {
        var p = new Vector3[(n + 1) * (n + 1)];
        var uv = new Vector2[p.Length];
        for (var j = 0; j <= n; j++)
            for (var i = 0; i <= n; i++)
            {
                p[j * (n + 1) + i] = new Vector3((i / (float)n - 0.5f) * size, 0, (j / (float)n - 0.5f) * size);
                uv[j * (n + 1) + i] = new Vector2(i / (float)n, j / (float)n);
            }
        var idx = new List<int>();
        for (var j = 0; j < n; j++)
            for (var i = 0; i < n; i++)
            {
                int a = j * (n + 1) + i, b = a + 1, c = a + n + 1, d = c + 1;
                idx.AddRange([a, c, d, a, d, b]);
            }
        var normals = new Vector3[p.Length];
        Array.Fill(normals, new Vector3(0f, 1f, 0f));
        var colours = new Color[p.Length];
        Array.Fill(colours, colour);
        return new Mesh { Name = $"grid {n}", Positions = p, Normals = normals, Colors = colours, UVs = uv, Indices = [.. idx] };
    }

    private sealed class HalfPainter : Behaviour
    {
        public RenderTexture Target = null!;

        protected override void OnFrame()
        {
            // Painted after the first frame was drawn, so the renderer must pick up the change.
            if (Clock.FrameCount == 2) Target.Draw(new LeftHalf());
        }

        private sealed class LeftHalf : TexturePass
        {
            public override TexelRect Bounds(int w, int h) => new(0, 0, w / 2, h);
            public override Vector4 Shade(Vector4 source, float u, float v) => new(1, 0, 0, 1);
        }
    }

    /// <summary>The red and blue cubes, plus a mesh whose indices run past its vertices.</summary>
    public static void BrokenMesh(Engine e)
    {
        RedAtPlusX(e);
        var bad = Cube(new Color(0, 1, 0));
        bad.Name = "bad cube";
        var idx = bad.Indices;
        idx[4] = 5000;
        bad.Indices = idx;
        var o = e.CreateObject("Bad");
        o.Transform.Position = new Vector3(0, 0, 8);
        o.AddComponent<MeshRenderer>().Mesh = bad;
    }

    /// <summary>A second camera draws a red cube into a 1024×1024 float texture that is read back.</summary>
    public static void FloatTarget(Engine e)
    {
        LookAlongZ(e, new Color(0.2f, 0.2f, 0.2f));
        var rt = new RenderTexture(1024, 1024, RenderTextureFormat.RgbaFloat, depthBuffer: true) { Name = "probe target" };
        var off = e.CreateObject("OffscreenCamera");
        var oc = off.AddComponent<Camera>();
        oc.TargetTexture = rt;
        oc.Depth = -1;
        oc.Clear = CameraClear.SolidColor;
        oc.BackgroundColor = new Color(0, 0, 0.5f);
        var o = e.CreateObject("Red");
        o.Transform.Position = new Vector3(0, 0, 3);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Cube(new Color(1, 0, 0));
        r.SharedMaterial = new Material { Shader = Shaders.Unlit };
        e.CreateObject("reader").AddComponent<ReadBackReporter>().Target = rt;
    }

    private sealed class ReadBackReporter : Behaviour
    {
        public RenderTexture Target = null!;

        protected override void OnFrame()
        {
            if (Clock.FrameCount == 2) Target.RequestReadBack();
            if (Clock.FrameCount == 4)
            {
                var centre = Target.GetPixel(512, 512);
                var corner = Target.GetPixel(5, 5);
                Console.WriteLine(FormattableString.Invariant($"centre {centre.X:F3} {centre.Y:F3} {centre.Z:F3} corner {corner.X:F3} {corner.Y:F3} {corner.Z:F3} pending {Target.ReadBackPending}"));
            }
        }
    }
}

internal static class ComponentSetExtensions
{
    public static T Set<T>(this T c, Action<T> set)
    {
        set(c);
        return c;
    }
}
