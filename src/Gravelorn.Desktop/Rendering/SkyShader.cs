using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using Raylib_cs;

namespace Gravelorn.Desktop.Rendering;

/// <summary>Draws a procedural sky behind the world as one quad over the camera's viewport.</summary>
internal sealed class SkyShader : IDisposable
{
    private readonly int _right, _up, _forward, _tan, _top, _horizon, _ground, _sunDir, _sunColor, _sunSize, _stars, _clouds, _cloudColour, _moon;

    public SkyShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the sky shader did not compile (see the log above)");
        _right = Loc("camRight");
        _up = Loc("camUp");
        _forward = Loc("camForward");
        _tan = Loc("tanHalf");
        _top = Loc("skyTop");
        _horizon = Loc("skyHorizon");
        _ground = Loc("skyGround");
        _sunDir = Loc("sunDir");
        _sunColor = Loc("sunColor");
        _sunSize = Loc("sunSize");
        _stars = Loc("stars");
        _clouds = Loc("clouds");
        _cloudColour = Loc("cloudColour");
        _moon = Loc("moonSize");
    }

    public Shader Shader { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void Draw(RenderView v, Gravelorn.Runtime.Rendering.Material sky)
    {
        var t = v.Camera.Transform;
        var tanY = float.Tan(v.Camera.FieldOfView * MathX.Deg2Rad * 0.5f);
        Raylib.SetShaderValue(Shader, _right, t.Right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _up, t.Up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _forward, t.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _tan, new Vector2(tanY * v.Aspect, tanY), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _top, Xyz(sky.GetVector("_Top")), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _horizon, Xyz(sky.GetVector("_Horizon")), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ground, Xyz(sky.GetVector("_Ground")), ShaderUniformDataType.Vec3);
        var sun = v.Sun;
        Raylib.SetShaderValue(Shader, _sunDir, sun != null ? Vector3.Normalize(sun.Direction) : -new Vector3(0f, 1f, 0f), ShaderUniformDataType.Vec3);
        var sc = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) : Vector3.Zero;
        Raylib.SetShaderValue(Shader, _sunColor, sc, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunSize, sky.Shader == Shaders.DaySky ? sky.GetFloat("_SunSize", 0.03f) : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _stars, sky.Shader == Shaders.NightSky ? sky.GetFloat("_Stars", 0.5f) : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _clouds, Math.Clamp(sky.GetFloat("_Clouds"), 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _cloudColour, Xyz(sky.GetVector("_CloudColour")), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _moon, sky.Shader == Shaders.NightSky ? sky.GetFloat("_MoonSize") : 0f, ShaderUniformDataType.Float);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(Shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
