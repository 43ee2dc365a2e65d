using System.Numerics;
using Gravelorn.Runtime.Particles;
using Gravelorn.Runtime.Rendering;
using Raylib_cs;

namespace Gravelorn.Desktop.Rendering;

internal sealed unsafe partial class WorldRenderer
{
    private void DrawShadows(RenderView v)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        // Shadows are darkest in sunlight and nearly gone at night.
        var strength = v.Sun != null ? Math.Clamp(v.Sun.Intensity * 0.6f, 0.2f, 0.6f) : 0.2f;
        Rlgl.Color4ub(10, 10, 14, (byte)(strength * 255f));
        var eye = v.Position;
        for (var i = 0; i < v.Shadows.Count; i++)
        {
            var s = v.Shadows[i];
            var c = s.Centre + new Vector3(0, 0.08f, 0);
            float rx = s.RadiusX, rz = s.RadiusZ;
            // Pulled towards the eye so uneven ground under the disc does not swallow it; whatever stands
            // clearly in front of it still hides it.
            var pull = Vector3.Normalize(eye - c) * float.Min(0.6f, Vector3.Distance(eye, c) * 0.05f);
            Corner(c + pull, -rx, -rz, 0, 0);
            Corner(c + pull, -rx, rz, 0, 1);
            Corner(c + pull, rx, rz, 1, 1);
            Corner(c + pull, rx, -rz, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    private void DrawParticles(RenderView v)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var camT = v.Camera.Transform;
        var eye = v.Position;
        var right = camT.Right;
        var up = camT.Up;
        var amb = v.Settings.AmbientColor;
        var sun = v.Sun;
        // Particles are unlit quads: tint them by the light of the view so night rain is not white.
        var light = new Vector3(amb.R, amb.G, amb.B) + (sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity * 0.8f : Vector3.Zero);
        light = Vector3.Min(light, Vector3.One);
        for (var s = 0; s < v.Particles.Count; s++)
        {
            var ps = v.Particles[s];
            var tint = ps.Material?.Color ?? Gravelorn.Runtime.Rendering.Color.White;
            var local = ps.SimulationSpace == SimulationSpace.Local;
            var world = ps.Transform.LocalToWorld;
            var tex = ps.Material?.MainTexture is { } t ? _textures.Get(t) : _soft;
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            var live = ps.LiveParticles;
            for (var i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                var pos = local ? Vector3.Transform(p.Position, world) : p.Position;
                var age = p.Age01;
                var size = p.StartSize * (1f + (ps.EndSizeFactor - 1f) * age) * 0.5f;
                var a = p.StartColor.A * tint.A * (ps.FadeOut ? 1f - age : 1f);
                Vector3 r, u;
                if (!(ps.VelocityStretch > 0f && Streak(local ? Vector3.TransformNormal(p.Velocity, world) : p.Velocity, pos, eye, size, ps.VelocityStretch, out r, out u)))
                    Facing(p, right, up, size, out r, out u);
                Rlgl.Color4ub(B(p.StartColor.R * tint.R * light.X), B(p.StartColor.G * tint.G * light.Y), B(p.StartColor.B * tint.B * light.Z), B(a));
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(pos.X - r.X - u.X, pos.Y - r.Y - u.Y, pos.Z - r.Z - u.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(pos.X + r.X - u.X, pos.Y + r.Y - u.Y, pos.Z + r.Z - u.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(pos.X + r.X + u.X, pos.Y + r.Y + u.Y, pos.Z + r.Z + u.Z);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(pos.X - r.X + u.X, pos.Y - r.Y + u.Y, pos.Z - r.Z + u.Z);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            DrawCalls++;
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Half-extents of a quad lying along a particle's world velocity <paramref name="vel"/>, turned about it to face
    /// the eye. False when the particle barely moves or flies straight at the eye.
    /// </summary>
    private static bool Streak(Vector3 vel, Vector3 pos, Vector3 eye, float halfWidth, float seconds, out Vector3 r, out Vector3 u)
    {
        var speed = vel.Length();
        r = u = default;
        if (speed < 1e-3f) return false;
        var along = vel / speed;
        var side = Vector3.Cross(along, eye - pos);
        var sideLength = side.Length();
        if (sideLength < 1e-4f) return false;
        r = side / sideLength * halfWidth;
        u = along * float.Max(halfWidth, speed * seconds * 0.5f);
        return true;
    }

    /// <summary>Half-extents of a square quad facing the eye, turned by the particle's rotation.</summary>
    private static void Facing(in Particle p, Vector3 right, Vector3 up, float size, out Vector3 r, out Vector3 u)
    {
        // Turning about the view axis spins the quad on screen; any other axis tilts it.
        var axis = p.AxisOfRotation.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(p.AxisOfRotation);
        var rot = p.Rotation * float.Pi / 180f;
        if (float.Abs(axis.Z) > 0.999f)
        {
            float cs = float.Cos(rot), sn = float.Sin(rot);
            r = (right * cs + up * sn) * size;
            u = (up * cs - right * sn) * size;
        }
        else
        {
            var q = Quaternion.CreateFromAxisAngle(axis, rot);
            r = Vector3.Transform(right, q) * size;
            u = Vector3.Transform(up, q) * size;
        }
    }

    private static void Corner(Vector3 c, float dx, float dz, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(c.X + dx, c.Y, c.Z + dz);
    }

    private static byte B(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);
}
