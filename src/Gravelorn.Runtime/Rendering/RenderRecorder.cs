using System.Numerics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Rendering;

/// <summary>One mesh a camera would have drawn.</summary>
/// <param name="ObjectName">The renderer's scene object.</param>
/// <param name="MeshName">Its mesh.</param>
/// <param name="MaterialName">Its material.</param>
/// <param name="Color">The material colour.</param>
/// <param name="Position">World position of the object.</param>
/// <param name="ScreenPoint">Bounds centre in target pixels (top-left origin, Z = distance along the view).</param>
public sealed record DrawRecord(string ObjectName, string MeshName, string MaterialName, Color Color, Vector3 Position, Vector3 ScreenPoint);

/// <summary>What one camera would have drawn in one frame.</summary>
/// <param name="CameraName">The camera's scene object.</param>
/// <param name="Depth">Its depth.</param>
/// <param name="Draws">Meshes in drawing order (opaque front to back, then see-through back to front).</param>
/// <param name="Lights">Names of the point and spot lights lighting it.</param>
/// <param name="Sun">Name of its directional light, or null.</param>
/// <param name="Particles">Live particles it would draw.</param>
/// <param name="Shadows">Blob shadows it would draw.</param>
/// <param name="Sky">Name of the sky material, or null for a colour clear or none.</param>
/// <param name="ShadowMapCasters">Objects drawn into its sun's or moon's shadow map first, or null when it draws none.</param>
public sealed record CameraRecord(string CameraName, float Depth, IReadOnlyList<DrawRecord> Draws, IReadOnlyList<string> Lights,
    string? Sun, int Particles, int Shadows, string? Sky, IReadOnlyList<string>? ShadowMapCasters = null);

/// <summary>
/// The headless drawing backend: after every frame it records what each camera would have drawn, using the
/// same culling and ordering as the window's renderer. Tests read <see cref="LastFrame"/>.
/// </summary>
public sealed class RenderRecorder : IEngineSystem
{
    private readonly RenderCollector _collector = new();
    private Engine _engine = null!;

    /// <summary>Frames recorded so far.</summary>
    public long FramesRecorded { get; private set; }

    /// <summary>The cameras of the last frame in drawing order.</summary>
    public IReadOnlyList<CameraRecord> LastFrame { get; private set; } = [];

    /// <summary>The record of the camera on the object named <paramref name="cameraName"/> in the last frame, or null.</summary>
    public CameraRecord? For(string cameraName)
    {
        foreach (var c in LastFrame)
            if (c.CameraName == cameraName) return c;
        return null;
    }

    void IEngineSystem.Attached(Engine engine) => _engine = engine;

    void IEngineSystem.AfterFrame()
    {
        var views = _collector.Collect(_engine, _engine.Screen.Width, _engine.Screen.Height);
        var frame = new List<CameraRecord>(views.Count);
        foreach (var v in views)
        {
            var draws = new List<DrawRecord>(v.Opaque.Count + v.Transparent.Count);
            foreach (var d in v.Opaque) draws.Add(Record(v, d));
            foreach (var d in v.Transparent) draws.Add(Record(v, d));
            var lights = new List<string>(v.Lights.Count);
            foreach (var l in v.Lights) lights.Add(l.Name);
            var particles = 0;
            foreach (var p in v.Particles) particles += p.ParticleCount;
            var sky = v.Camera.Clear == CameraClear.Sky ? v.Settings.Sky?.Name : null;
            List<string>? casters = null;
            if (v.ShadowMap is { } map)
            {
                casters = new List<string>(map.Casters.Count);
                foreach (var c in map.Casters) casters.Add(c.Renderer.Name);
            }
            frame.Add(new CameraRecord(v.Camera.Name, v.Camera.Depth, draws, lights, v.Sun?.Name, particles, v.Shadows.Count, sky, casters));
        }
        LastFrame = frame;
        FramesRecorded++;
    }

    private static DrawRecord Record(RenderView v, in DrawItem d) =>
        new(d.Renderer.Name, d.Mesh.Name, d.Material.Name, d.Material.Color, d.Renderer.Transform.Position,
            v.Camera.WorldToScreenPoint((d.Min + d.Max) * 0.5f, v.TargetWidth, v.TargetHeight));
}
