using System.Numerics;
using Gravelorn.Runtime.Rendering;
using Raylib_cs;

namespace Gravelorn.Desktop.Rendering;

/// <summary>The world's lit shader and its uniform locations; per-view and per-material values.</summary>
internal sealed class LitShader : IDisposable
{
    private const int Max = ShaderSources.MaxLights;
    private readonly Vector3[] _pos = new Vector3[Max];
    private readonly Vector3[] _dir = new Vector3[Max];
    private readonly Vector3[] _col = new Vector3[Max];
    private readonly Vector4[] _par = new Vector4[Max];
    private readonly int _viewPos, _sunDir, _sunColor, _ambient, _fogColor, _fogDensity, _lightCount;
    private readonly int _lightPos, _lightDir, _lightColor, _lightParams, _flat, _unlit, _useSplat;
    private float _lastFlat = -1, _lastUnlit = -1, _lastSplat = -1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the world shader did not compile (see the log above)");
        unsafe
        {
            // The splat map sits in the metalness slot, which raylib binds as texture1.
            Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "texture1");
        }
        _viewPos = Loc("viewPos");
        _sunDir = Loc("sunDir");
        _sunColor = Loc("sunColor");
        _ambient = Loc("ambient");
        _fogColor = Loc("fogColor");
        _fogDensity = Loc("fogDensity");
        _lightCount = Loc("lightCount");
        _lightPos = Loc("lightPos");
        _lightDir = Loc("lightDir");
        _lightColor = Loc("lightColor");
        _lightParams = Loc("lightParams");
        _flat = Loc("flatShade");
        _unlit = Loc("unlit");
        _useSplat = Loc("useSplat");
    }

    public Shader Shader { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetView(RenderView v)
    {
        var s = v.Settings;
        Raylib.SetShaderValue(Shader, _viewPos, v.Position, ShaderUniformDataType.Vec3);
        var sun = v.Sun;
        var sunDir = sun != null ? Vector3.Normalize(sun.Direction) : -Vector3.UnitY;
        var sunCol = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        Raylib.SetShaderValue(Shader, _sunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunCol, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, Rgb(s.AmbientColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, Rgb(s.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogDensity, s.FogEnabled ? s.FogDensity : 0f, ShaderUniformDataType.Float);
        var n = Math.Min(v.Lights.Count, Max);
        for (var i = 0; i < n; i++)
        {
            var l = v.Lights[i];
            _pos[i] = l.Transform.Position;
            _dir[i] = Vector3.Normalize(l.Direction);
            _col[i] = Rgb(l.Color) * l.Intensity;
            var half = l.SpotAngle * 0.5f * MathF.PI / 180f;
            // Soft rim: full light inside 80 % of the half-angle, none outside it.
            _par[i] = new Vector4(MathF.Max(l.Range, 0.01f), MathF.Cos(half), MathF.Cos(half * 0.8f), l.Type == LightType.Spot ? 1f : 0f);
        }
        Raylib.SetShaderValue(Shader, _lightCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Raylib.SetShaderValueV(Shader, _lightPos, _pos, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(Shader, _lightDir, _dir, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(Shader, _lightColor, _col, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(Shader, _lightParams, _par, ShaderUniformDataType.Vec4, n);
        }
    }

    public void SetMaterial(Gravelorn.Runtime.Rendering.Material m, bool splat)
    {
        Set(_flat, m.GetFloat("_Flat", 1f), ref _lastFlat);
        Set(_unlit, m.Shader == Shaders.Unlit ? 1f : Math.Clamp(m.GetFloat("_Emission"), 0f, 1f), ref _lastUnlit);
        Set(_useSplat, splat ? 1f : 0f, ref _lastSplat);
    }

    private void Set(int loc, float value, ref float last)
    {
        if (value == last) return;
        last = value;
        Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);
    }

    private static Vector3 Rgb(Gravelorn.Runtime.Rendering.Color c) => new(c.R, c.G, c.B);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
