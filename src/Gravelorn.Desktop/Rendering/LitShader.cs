/*
 * Picks, compiles and feeds the shader program for each material drawn in the world. SetView must
 * run first for a view: it copies the camera, sun, fog, lights and shadow values into fields and
 * raises a stamp. Use then turns the material and those fields into a set of feature flags, gets
 * the matching variant, and uploads only what that variant does not hold yet. Each variant
 * remembers its own stamp and last material values, because uniforms belong to a program and
 * survive between draws.
 */
using System.Numerics;
using Gravelorn.Runtime.Rendering;
using Raylib_cs;

namespace Gravelorn.Desktop.Rendering;

/// <summary>
/// The world's lit shader, compiled per combination of features on first use. A variant gets the view's
/// values the first time it is used in a view, and a material value only when it differs from the last one.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const int Max = ShaderSources.MaxLights;
    /// <summary>
    /// Indexed by the flag value itself: Flat with Fog is 4 + 32, so slot 36. A null slot has not
    /// been compiled.
    /// </summary>
    private readonly Variant?[] _variants = new Variant?[(int)LitFeatures.Count];
    private readonly Vector3[] _pos = new Vector3[Max];
    private readonly Vector3[] _dir = new Vector3[Max];
    private readonly Vector3[] _col = new Vector3[Max];
    private readonly Vector4[] _par = new Vector4[Max];
    private Vector3 _viewPos, _sunDir, _sunColor, _ambient, _fogColor;
    private float _fogDensity, _time;
    private int _lightCount;
    private bool _shadowed;
    private Matrix4x4 _lightClip;
    private Vector2 _shadowParams;
    private int _viewStamp;

    public LitShader()
    {
        // Compiled up front so a broken source fails at start, not on the first lit draw.
        Get(LitFeatures.Flat | LitFeatures.Fog);
    }

    /// <summary>Takes the values every draw of this view shares.</summary>
    public void SetView(RenderView v)
    {
        // New variants start at stamp 0 and the first view is 1, so a variant compiled in the
        // middle of a view still gets the view's values on its first use.
        _viewStamp++;
        var s = v.Settings;
        _viewPos = v.Position;
        var sun = v.Sun;
        // Without a sun the colour is zero, so the downward direction adds no light; it only keeps
        // the vector at unit length.
        _sunDir = sun != null ? Vector3.Normalize(sun.Direction) : -new Vector3(0f, 1f, 0f);
        _sunColor = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        _ambient = Rgb(s.AmbientColor);
        _fogColor = Rgb(s.FogColor);
        _fogDensity = v.FogDensity;
        _time = v.Time;
        // Lights past the maximum are dropped in list order, not by distance or brightness.
        var n = Math.Min(v.Lights.Count, Max);
        for (var i = 0; i < n; i++)
        {
            var l = v.Lights[i];
            _pos[i] = l.Transform.Position;
            _dir[i] = Vector3.Normalize(l.Direction);
            _col[i] = Rgb(l.Color) * l.Intensity;
            // A 60 degree spot has a half-angle of 30 degrees: the outer cosine is about 0.866 and
            // the inner one, at 24 degrees, about 0.914. Cosines are stored because they compare
            // directly with a dot product of unit vectors.
            var half = l.SpotAngle * 0.5f * float.Pi / 180f;
            // Soft rim: full light inside 80 % of the half-angle, none outside it.
            _par[i] = new Vector4(float.Max(l.Range, 0.01f), float.Cos(half), float.Cos(half * 0.8f), l.Type == LightType.Spot ? 1f : 0f);
        }
        _lightCount = n;
        _shadowed = v.ShadowMap != null;
        if (v.ShadowMap is { } map)
        {
            // Without a map these two keep the previous view's values, which are not uploaded
            // since _shadowed is then false. Dividing by the depth turns a distance into a share
            // of the map's 0..1 range: a depth of 60 gives 0.002.
            _lightClip = GlMath.LightClip(map.ViewProjection);
            // A fixed 12 cm in depth on top of the slope-scaled offset the map was drawn with; the fade takes the
            // last twelfth of the square.
            _shadowParams = new Vector2(0.12f / map.Depth, 12f);
        }
    }

    /// <summary>Whether the program <see cref="Use"/> last returned reads the view's shadow map.</summary>
    public bool LastShadowed { get; private set; }

    /// <summary>The program for a material in the current view, with its values set.</summary>
    public Shader Use(Gravelorn.Runtime.Rendering.Material m, bool textured, bool splat)
    {
        // The share of the colour that ignores lighting. An _Emission of 0.4 keeps the lit program
        // and sends 0.4 as a uniform; from 0.999 up the Unlit variant is chosen instead.
        var unlit = m.Shader == Shaders.Unlit ? 1f : Math.Clamp(m.GetFloat("_Emission"), 0f, 1f);
        var f = LitFeatures.None;
        // A ground material drawn without its texture gets neither Ground nor Textured and falls
        // back to the plain colour path.
        var ground = m.Shader == Shaders.Ground && textured;
        if (ground)
        {
            f |= LitFeatures.Ground;
            unlit = 0f;
        }
        else if (textured) f |= LitFeatures.Textured;
        if (splat) f |= LitFeatures.Splat;
        var waves = WaveField.Of(m);
        if (!waves.IsStill) f |= LitFeatures.Waves;
        if (_fogDensity > 0f) f |= LitFeatures.Fog;
        // An unlit surface needs no normals, lights or shadows, so those flags are left off and
        // fewer combinations get compiled. Fog, splat and waves still apply to it.
        if (unlit >= 0.999f) f |= LitFeatures.Unlit;
        else
        {
            // A material that does not set _Flat counts as faceted. FacesViewer is added for
            // one-sided materials only, where the visible side is the only one that can be lit.
            if (m.GetFloat("_Flat", 1f) > 0.5f) f |= m.DoubleSided ? LitFeatures.Flat : LitFeatures.Flat | LitFeatures.FacesViewer;
            if (_lightCount > 0) f |= LitFeatures.PointLights;
            if (_shadowed) f |= LitFeatures.Shadowed;
        }
        // Describes this call only: it is false for an unlit material even when the view has a
        // shadow map, so read it before the next Use.
        LastShadowed = (f & LitFeatures.Shadowed) != 0;
        var v = Get(f);
        if (v.Stamp != _viewStamp) UploadView(v);
        if (ground && !ReferenceEquals(v.GroundMaterial, m)) UploadGround(v, m);
        // The remembered value starts as NaN, which differs from every number, so the first use
        // uploads. A negative location means the program has no such uniform.
        if (v.Unlit != unlit && v.UnlitLoc >= 0)
        {
            v.Unlit = unlit;
            Raylib.SetShaderValue(v.Shader, v.UnlitLoc, unlit, ShaderUniformDataType.Float);
        }
        // A still material runs a variant without the Waves flag, so there is nothing to send.
        if (!waves.IsStill && v.Waves != waves) UploadWaves(v, waves);
        // This cache and the two below start at zero, the value GL gives a uniform by default, so
        // a zero is not sent on first use.
        var rect = m.GetVector(Gravelorn.Game.effects.TrackBrush.SplatRect);
        if (v.SplatRect != rect && v.SplatRectLoc >= 0)
        {
            v.SplatRect = rect;
            Raylib.SetShaderValue(v.Shader, v.SplatRectLoc, rect, ShaderUniformDataType.Vec4);
        }
        var centre = m.GetVector(Gravelorn.Game.effects.ApplyShaderTerrain.CentrePoint);
        if (v.CentrePoint != centre && v.CentrePointLoc >= 0)
        {
            v.CentrePoint = centre;
            Raylib.SetShaderValue(v.Shader, v.CentrePointLoc, centre, ShaderUniformDataType.Vec4);
        }
        var offset = m.MainTextureOffset;
        if (v.UvOffset != offset && v.UvOffsetLoc >= 0)
        {
            v.UvOffset = offset;
            Raylib.SetShaderValue(v.Shader, v.UvOffsetLoc, offset, ShaderUniformDataType.Vec2);
        }
        return v.Shader;
    }

    /// <summary>
    /// Sends the whole view to one variant and stamps it, so later draws with it in the same view
    /// skip this. Values tied to a feature go only to variants compiled with that feature.
    /// </summary>
    private void UploadView(Variant v)
    {
        v.Stamp = _viewStamp;
        var sh = v.Shader;
        Raylib.SetShaderValue(sh, v.ViewPos, _viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, v.SunDir, _sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, v.SunColor, _sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, v.Ambient, _ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, v.FogColor, _fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, v.FogDensity, _fogDensity, ShaderUniformDataType.Float);
        if ((v.Features & LitFeatures.Shadowed) != 0)
        {
            Raylib.SetShaderValueMatrix(sh, v.LightClip, _lightClip);
            Raylib.SetShaderValue(sh, v.ShadowParams, _shadowParams, ShaderUniformDataType.Vec2);
        }
        if ((v.Features & LitFeatures.Waves) != 0) Raylib.SetShaderValue(sh, v.WaveTime, _time, ShaderUniformDataType.Float);
        // Past this point there is at least one light, since Use sets PointLights only for a
        // positive count. Only the first n entries are sent; later ones may hold an older view's
        // lights.
        if ((v.Features & LitFeatures.PointLights) == 0) return;
        var n = _lightCount;
        Raylib.SetShaderValue(sh, v.LightCount, n, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(sh, v.LightPos, _pos, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(sh, v.LightDir, _dir, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(sh, v.LightColor, _col, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(sh, v.LightParams, _par, ShaderUniformDataType.Vec4, n);
    }

    private static void UploadWaves(Variant v, WaveField w)
    {
        v.Waves = w;
        Raylib.SetShaderValue(v.Shader, v.WaveAmplitude, w.Amplitude, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(v.Shader, v.WaveFirst, w.First, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(v.Shader, v.WaveSecond, w.Second, ShaderUniformDataType.Vec4);
    }

    private static readonly string[] LowNames = ["_Low0", "_Low1", "_Low2", "_Low3"];
    private static readonly string[] MidNames = ["_Mid0", "_Mid1", "_Mid2", "_Mid3"];
    private static readonly string[] HighNames = ["_High0", "_High1", "_High2", "_High3"];
    /// <summary>
    /// Scratch space filled and sent within one UploadGround call, kept to avoid allocating on each
    /// upload. Index i is the same kind of ground in all three arrays.
    /// </summary>
    private readonly Vector3[] _low = new Vector3[4], _mid = new Vector3[4], _high = new Vector3[4];

    /// <summary>A ground material's colours and tile size; only when the variant last drew another material.</summary>
    private void UploadGround(Variant v, Gravelorn.Runtime.Rendering.Material m)
    {
        v.GroundMaterial = m;
        for (var i = 0; i < 4; i++)
        {
            _low[i] = Xyz(m.GetVector(LowNames[i]));
            _mid[i] = Xyz(m.GetVector(MidNames[i]));
            _high[i] = Xyz(m.GetVector(HighNames[i]));
        }
        Raylib.SetShaderValueV(v.Shader, v.GroundLow, _low, ShaderUniformDataType.Vec3, 4);
        Raylib.SetShaderValueV(v.Shader, v.GroundMid, _mid, ShaderUniformDataType.Vec3, 4);
        Raylib.SetShaderValueV(v.Shader, v.GroundHigh, _high, ShaderUniformDataType.Vec3, 4);
        // A missing tile size becomes 5, and zero or a negative one becomes 0.01, so the shader
        // receives a positive size.
        Raylib.SetShaderValue(v.Shader, v.GroundTile, float.Max(m.GetFloat("_TileSize", 5f), 0.01f), ShaderUniformDataType.Float);
    }

    private static Vector3 Xyz(Vector4 c) => new(c.X, c.Y, c.Z);

    /// <summary>
    /// Compiles on a miss, so the first draw with a new combination takes longer than later ones.
    /// </summary>
    private Variant Get(LitFeatures f) => _variants[(int)f] ??= new Variant(f);

    private static Vector3 Rgb(Gravelorn.Runtime.Rendering.Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Needs the GL context, so it must run before the window closes. Emptied slots make a second
    /// call do nothing.
    /// </summary>
    public void Dispose()
    {
        for (var i = 0; i < _variants.Length; i++)
        {
            if (_variants[i] is { } v) Raylib.UnloadShader(v.Shader);
            _variants[i] = null;
        }
    }

    /// <summary>
    /// One compiled program with its uniform locations, fixed once built, and the values last sent
    /// to it. Those values must change together with the uploads, or a needed upload would be
    /// skipped.
    /// </summary>
    private sealed class Variant
    {
        public readonly LitFeatures Features;
        public readonly Shader Shader;
        public readonly int ViewPos, SunDir, SunColor, Ambient, FogColor, FogDensity, LightCount, LightPos, LightDir, LightColor, LightParams, UnlitLoc, UvOffsetLoc, SplatRectLoc, CentrePointLoc;
        public readonly int GroundLow, GroundMid, GroundHigh, GroundTile, LightClip, ShadowParams;
        public readonly int WaveAmplitude, WaveFirst, WaveSecond, WaveTime;
        public WaveField Waves;
        public Gravelorn.Runtime.Rendering.Material? GroundMaterial;
        public int Stamp;
        public float Unlit = float.NaN;
        public Vector2 UvOffset;
        public Vector4 SplatRect, CentrePoint;

        /// <summary>
        /// Unsafe because Locs is a raw pointer. Copies of the Shader struct share that memory, so
        /// the slots set here also hold for the copy Use returns.
        /// </summary>
        public unsafe Variant(LitFeatures f)
        {
            Features = f;
            Shader = Raylib.LoadShaderFromMemory(ShaderSources.WithFeatures(ShaderSources.LitVertex, f), ShaderSources.WithFeatures(ShaderSources.LitFragment, f));
            if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"the world shader ({f}) did not compile (see the log above)");
            // The splat map sits in the metalness slot, which raylib binds as texture1.
            Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Loc("texture1");
            // The shadow map sits in the normal-map slot (texture unit 2).
            Shader.Locs[(int)ShaderLocationIndex.MapNormal] = Loc("shadowMap");
            LightClip = Loc("lightVP");
            ShadowParams = Loc("shadowParams");
            ViewPos = Loc("viewPos");
            SunDir = Loc("sunDir");
            SunColor = Loc("sunColor");
            Ambient = Loc("ambient");
            FogColor = Loc("fogColor");
            FogDensity = Loc("fogDensity");
            LightCount = Loc("lightCount");
            LightPos = Loc("lightPos");
            LightDir = Loc("lightDir");
            LightColor = Loc("lightColor");
            LightParams = Loc("lightParams");
            UnlitLoc = Loc("unlit");
            GroundLow = Loc("groundLow");
            GroundMid = Loc("groundMid");
            GroundHigh = Loc("groundHigh");
            GroundTile = Loc("groundTile");
            UvOffsetLoc = Loc("uvOffset");
            SplatRectLoc = Loc("splatRect");
            CentrePointLoc = Loc("centrePoint");
            WaveAmplitude = Loc("waveAmplitude");
            WaveFirst = Loc("waveFirst");
            WaveSecond = Loc("waveSecond");
            WaveTime = Loc("waveTime");
        }

        /// <summary>
        /// Gives -1 for a uniform the program lacks or the compiler dropped, which is normal for
        /// features left out. Shader must be loaded before this is called.
        /// </summary>
        private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
    }
}
