/*
 * Draws the sky by choosing a shader program for the view's sky detail, loading it with camera,
 * sun and material values, and sending one quad through raylib's batch. Programs are compiled at
 * most once per detail while held, and stay in an array indexed by detail until disposal. Drawing
 * changes shared depth and culling state, so the batch is flushed on both sides of the quad.
 */
using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using Raylib_cs;

namespace Gravelorn.Desktop.Rendering;

/// <summary>
/// Draws a procedural sky behind the world as one quad over the camera's viewport. Each sky detail of the quality
/// levels is its own program, since the software renderer pays for every cloud layer on every sky pixel.
/// </summary>
internal sealed class SkyShader : IDisposable
{
    private const int Details = 3;
    /// <summary>
    /// The index is the sky detail, 0 to 2; a slot is null until that detail is first asked for.
    /// </summary>
    private readonly Program?[] _programs = new Program?[Details];

    /// <summary>
    /// Only detail 2 is compiled here; 0 and 1 wait for the first draw that wants them, so their
    /// compile errors surface there.
    /// </summary>
    public SkyShader()
    {
        // Compiled up front so a broken source fails at start, not on the first sky.
        Get(Details - 1);
    }

    private Program Get(int detail) => _programs[detail] ??= new Program(detail);

    public void Draw(RenderView v, Gravelorn.Runtime.Rendering.Material sky)
    {
        // Clamping keeps the array index valid: a quality asking for 5 gets detail 2, and -1 gets
        // 0.
        var p = Get(Math.Clamp(v.Quality.SkyDetail, 0, Details - 1));
        var shader = p.Shader;
        var t = v.Camera.Transform;
        // Half the view's height at distance 1. A 60 degree field of view gives tan 30° = 0.577,
        // and an aspect of 1.78 makes the half width about 1.03.
        var tanY = float.Tan(v.Camera.FieldOfView * MathX.Deg2Rad * 0.5f);
        Raylib.SetShaderValue(shader, p.Right, t.Right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, p.Up, t.Up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, p.Forward, t.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, p.Tan, new Vector2(tanY * v.Aspect, tanY), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, p.Top, Xyz(sky.GetVector("_Top")), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, p.Horizon, Xyz(sky.GetVector("_Horizon")), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, p.Ground, Xyz(sky.GetVector("_Ground")), ShaderUniformDataType.Vec3);
        var sun = v.Sun;
        // With no sun the direction is straight down and the colour below is black.
        Raylib.SetShaderValue(shader, p.SunDir, sun != null ? Vector3.Normalize(sun.Direction) : -new Vector3(0f, 1f, 0f), ShaderUniformDataType.Vec3);
        var sc = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) : Vector3.Zero;
        Raylib.SetShaderValue(shader, p.SunColor, sc, ShaderUniformDataType.Vec3);
        // Size 0 for other skies lets one program serve day and night; stars and moon are likewise
        // zero unless the sky is a night one.
        Raylib.SetShaderValue(shader, p.SunSize, sky.Shader == Shaders.DaySky ? sky.GetFloat("_SunSize", 0.03f) : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, p.Stars, sky.Shader == Shaders.NightSky ? sky.GetFloat("_Stars", 0.5f) : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, p.Clouds, Math.Clamp(sky.GetFloat("_Clouds"), 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, p.CloudColour, Xyz(sky.GetVector("_CloudColour")), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, p.Moon, sky.Shader == Shaders.NightSky ? sky.GetFloat("_MoonSize") : 0f, ShaderUniformDataType.Float);

        // Geometry already queued must be drawn before the state changes below, or it would lose
        // its depth writes and culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        // The quad is depth tested but leaves no depth behind, so it cannot hide what is drawn
        // later.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Raylib.EndShaderMode();
        // Flushed while depth writes are still off; afterwards writes and culling are switched on,
        // whatever they were before the call.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    public void Dispose()
    {
        for (var i = 0; i < _programs.Length; i++)
        {
            if (_programs[i] is { } p) Raylib.UnloadShader(p.Shader);
            // Cleared so that a second call does not unload the same shader again.
            _programs[i] = null;
        }
    }

    private sealed class Program
    {
        public readonly Shader Shader;
        public readonly int Right, Up, Forward, Tan, Top, Horizon, Ground, SunDir, SunColor, SunSize, Stars, Clouds, CloudColour, Moon;

        public Program(int detail)
        {
            var fragment = ShaderSources.SkyFragment;
            // The define goes after the first newline because #version must come first: a
            // 12-character first line gives index 13.
            var line = fragment.IndexOf('\n') + 1;
            fragment = fragment[..line] + $"#define SKY_DETAIL {detail}\n" + fragment[line..];
            Shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, fragment);
            if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"the sky shader (detail {detail}) did not compile (see the log above)");
            Right = Loc("camRight");
            Up = Loc("camUp");
            Forward = Loc("camForward");
            Tan = Loc("tanHalf");
            Top = Loc("skyTop");
            Horizon = Loc("skyHorizon");
            Ground = Loc("skyGround");
            SunDir = Loc("sunDir");
            SunColor = Loc("sunColor");
            SunSize = Loc("sunSize");
            Stars = Loc("stars");
            Clouds = Loc("clouds");
            CloudColour = Loc("cloudColour");
            Moon = Loc("moonSize");
        }

        /// <summary>
        /// A uniform the compiled variant does not use yields -1, and setting a value there does
        /// nothing.
        /// </summary>
        private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
    }
}
