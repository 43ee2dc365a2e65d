using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RtColor = Gravelorn.Runtime.Rendering.Color;

namespace Gravelorn.Desktop.Rendering;

/// <summary>
/// The window's world renderer: every enabled camera in depth order, with sky, the lit shader, blob
/// shadows, see-through meshes and particles; the screenshot service; a title card when no camera draws.
/// </summary>
internal sealed unsafe partial class WorldRenderer : IDesktopLayer, IDisposable
{
    private readonly RenderCollector _collector = new();
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly ScreenshotService _screenshots = new();
    private LitShader _lit = null!;
    private SkyShader _sky = null!;
    private Raylib_cs.Material _material;
    private Raylib_cs.Texture2D _white;
    private Raylib_cs.Texture2D _soft;
    private Raylib_cs.Texture2D _blob;
    private Engine _engine = null!;
    private bool? _multisampling;

    // A multisampled window costs about a quarter of the frame at every quality level on a software renderer,
    // so it is opt-in (the settings panel, or GRAVELORN_MSAA=1; the window opens with it); in such a window the
    // quality levels switch multisampling on and off per frame.

    /// <summary>Draw statistics of the last frame: draw calls and triangles.</summary>
    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>What worked out the last frame's views, with the time it took (for the frame profile).</summary>
    internal RenderCollector Collector => _collector;

    public void Init(Engine engine)
    {
        _engine = engine;
        engine.AddSystem(_screenshots);
        _meshes.ReportBroken = engine.Log.Error;
        engine.SceneLoaded += DropReplacedMeshes;
        _lit = new LitShader();
        _sky = new SkyShader();
        _material = Raylib.LoadMaterialDefault();
        _white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _soft = MakeDisc(32, static r => float.Pow(Math.Clamp(1f - r, 0f, 1f), 0.8f));
        // Shadows keep a solid core and fade over the outer half.
        _blob = MakeDisc(64, static r => 1f - Smooth(0.45f, 1f, r));
        InitShadowMap();
    }

    public void DrawWorld(Engine engine)
    {
        // The game's screen size is the window host's (screen pixels); GL viewports count framebuffer pixels,
        // which only this drawing needs.
        var sw = Raylib.GetRenderWidth();
        var sh = Raylib.GetRenderHeight();
        ApplyMultisampling(engine.QualityLevel.Multisampling);
        DrawCalls = 0;
        Triangles = 0;
        ShadowTriangles = 0;
        var views = _collector.Collect(engine, sw, sh);
        var scaled = ScaledTarget(engine.QualityLevel.RenderScale, sw, sh);
        var screenDrawn = false;
        for (var i = 0; i < views.Count; i++)
        {
            var v = views[i];
            var target = v.Camera.TargetTexture;
            if (v.ShadowMap is { } map) DrawShadowMap(map, sw, sh);
            if (target != null)
            {
                var rt = _textures.Target(target);
                Raylib.BeginTextureMode(rt);
                DrawView(v, target.Width, target.Height);
                Raylib.EndTextureMode();
                if (target.ReadBackPending) _textures.ReadBack(target);
            }
            else if (scaled is { } low)
            {
                Raylib.BeginTextureMode(low);
                DrawView(v, low.Texture.Width, low.Texture.Height);
                Raylib.EndTextureMode();
                screenDrawn = true;
            }
            else
            {
                DrawView(v, sw, sh);
                screenDrawn = true;
            }
        }
        if (!screenDrawn) DrawTitleCard(sw, sh);
        else if (scaled is { } drawn) PresentScaled(drawn);
        _meshes.EndFrame();
    }

    public void AfterPresent(Engine engine) => _screenshots.CapturePending();

    public void Shutdown()
    {
        // A request made on the last frame (or after it) still gets the last picture.
        _screenshots.CapturePending();
        if (_engine != null) _engine.SceneLoaded -= DropReplacedMeshes;
    }

    /// <summary>Frees the meshes, textures and shaders on the GPU; the GL context must still be open.</summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _lit?.Dispose();
        _lit = null!;
        _sky?.Dispose();
        _sky = null!;
        DisposeShadowMap();
        DisposeScaled();
        if (_soft.Id != 0) Raylib.UnloadTexture(_soft);
        _soft = default;
        if (_blob.Id != 0) Raylib.UnloadTexture(_blob);
        _blob = default;
    }

    private void DrawView(RenderView v, int targetW, int targetH)
    {
        var cam = v.Camera;
        var vp = cam.Viewport;
        var x = (int)float.Round(vp.X * targetW);
        var y = (int)float.Round(vp.Y * targetH);
        var w = Math.Max(1, (int)float.Round(vp.Width * targetW));
        var h = Math.Max(1, (int)float.Round(vp.Height * targetH));
        Rlgl.DrawRenderBatchActive();
        // GL counts viewport rows from the bottom.
        var glY = targetH - y - h;
        Rlgl.Viewport(x, glY, w, h);
        Clear(v, x, glY, w, h);

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlMath.Projection(cam.FieldOfView, v.Aspect, float.Max(cam.NearClip, 1e-3f), float.Max(cam.FarClip, cam.NearClip + 0.01f)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlMath.View(v.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        _lit.SetView(v);
        for (var i = 0; i < v.Opaque.Count; i++) DrawItem(v.Opaque[i]);
        if (cam.Clear == CameraClear.Sky && v.Settings.Sky is { } sky)
        {
            _sky.Draw(v, sky);
            DrawCalls++;
        }
        if (v.Shadows.Count > 0) DrawShadows(v);
        for (var i = 0; i < v.Transparent.Count; i++) DrawItem(v.Transparent[i]);
        if (v.Particles.Count > 0) DrawParticles(v);
        Triangles += v.Triangles;

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, targetW, targetH);
    }

    private void Clear(RenderView v, int x, int glY, int w, int h)
    {
        var cam = v.Camera;
        if (cam.Clear == CameraClear.Nothing) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, glY, w, h);
        if (cam.Clear == CameraClear.DepthOnly) Gl.Clear(Gl.DepthBufferBit);
        else
        {
            var bg = cam.Clear == CameraClear.Sky && v.Settings.Sky is { } sky ? SkyHorizon(sky) : cam.BackgroundColor;
            Rlgl.ClearColor(ToByte(bg.R), ToByte(bg.G), ToByte(bg.B), 255);
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.DisableScissorTest();
    }

    private void DrawItem(in DrawItem d)
    {
        var entry = _meshes.Get(d.Mesh);
        if (entry.Broken) return;
        var m = d.Material;
        var c = m.Color;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = MeshCache.ToBytes(c);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.MainTexture is { } tex ? _textures.Get(tex) : _white;
        var splat = m.GetTexture("_Splat");
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = splat != null ? _textures.Get(splat) : _white;
        _material.Shader = _lit.Use(m, m.MainTexture != null, splat != null);
        _material.Maps[(int)MaterialMapIndex.Normal].Texture = ShadowTextureFor(_lit.LastShadowed);
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            // Left-handed meshes through the mirrored view come out wound the other way round.
            Rlgl.SetCullFace(entry.CullFront ? 0 : 1);
        }
        Raylib.DrawMesh(entry.Gpu, _material, GlMath.Model(d.World));
        DrawCalls++;
    }

    private void ApplyMultisampling(bool on)
    {
        if (_multisampling == on) return;
        _multisampling = on;
        if (on) Gl.Enable(Gl.Multisample);
        else Gl.Disable(Gl.Multisample);
    }

    private static RtColor SkyHorizon(Gravelorn.Runtime.Rendering.Material sky)
    {
        var h = sky.GetVector("_Horizon");
        return new RtColor(h.X, h.Y, h.Z);
    }

    private static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);

    private static float Smooth(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static Raylib_cs.Texture2D MakeDisc(int size, Func<float, float> alphaAtRadius)
    {
        var img = Raylib.GenImageColor(size, size, new RlColor(255, 255, 255, 0));
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var a = Math.Clamp(alphaAtRadius(float.Sqrt(dx * dx + dy * dy)), 0f, 1f);
                Raylib.ImageDrawPixel(ref img, x, y, new RlColor(255, 255, 255, (int)(a * 255f)));
            }
        var t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    /// <summary>Behind a scene with no camera: the game's name on slate, never an internal scene name.</summary>
    private static void DrawTitleCard(int w, int h)
    {
        Raylib.ClearBackground(new RlColor(30, 36, 43, 255));
        const string title = "Gravelorn";
        var tw = Raylib.MeasureText(title, 64);
        Raylib.DrawText(title, (w - tw) / 2, h / 2 - 32, 64, new RlColor(242, 169, 59, 255));
    }
}
