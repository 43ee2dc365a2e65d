using System.Numerics;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.cameras;

// Keeping the character in view: scenery between pivot and camera pulls the camera in, and the character fades
// away as the camera comes close.
public sealed partial class RPG_Camera
{
    /// <summary>The four corners of a near clip rectangle, world positions.</summary>
    public struct ClipPlaneVertexes
    {
        /// <summary>Upper-left corner.</summary>
        public Vector3 UpperLeft;

        /// <summary>Upper-right corner.</summary>
        public Vector3 UpperRight;

        /// <summary>Lower-left corner.</summary>
        public Vector3 LowerLeft;

        /// <summary>Lower-right corner.</summary>
        public Vector3 LowerRight;
    }

    private const string PlayerTag = "Player";

    /// <summary>
    /// The near clip rectangle <paramref name="main"/> would have at <paramref name="pos"/> with the orientation it
    /// has now; four points at the origin without a main camera.
    /// </summary>
    public static ClipPlaneVertexes GetClipPlaneAt(Camera? main, Vector3 pos)
    {
        var c = new ClipPlaneVertexes();
        if (main == null) return c;
        var t = main.Transform;
        var r = t.Right * halfPlaneWidth;
        var u = t.Up * halfPlaneHeight;
        var f = t.Forward * main.NearClip;
        c.UpperLeft = pos - r + u + f;
        c.UpperRight = pos + r + u + f;
        c.LowerLeft = pos - r - u + f;
        c.LowerRight = pos + r - u + f;
        return c;
    }

    /// <summary>
    /// How far from <paramref name="from"/> the camera must come so that no scenery cuts into the picture on the way
    /// to <paramref name="to"/>: one line along the centre and one through each near clip corner; −1 when nothing is
    /// in the way. The character's own colliders (tagged "Player") never count.
    /// </summary>
    public float CheckCameraClipPlane(Vector3 from, Vector3 to)
    {
        var physics = PhysicsWorld.Of(Engine);
        var main = Engine.MainCamera;
        var corners = GetClipPlaneAt(main, to);
        var result = -1f;
        if (physics.LineTest(from, to, out var hit) && hit.Collider.Tag != PlayerTag)
            result = hit.Distance - (main?.NearClip ?? 0f);

        var right = Transform.Right * halfPlaneWidth;
        var up = Transform.Up * halfPlaneHeight;
        Corner(physics, from, corners.UpperLeft, -right + up, ref result);
        Corner(physics, from, corners.UpperRight, right + up, ref result);
        Corner(physics, from, corners.LowerLeft, -right - up, ref result);
        Corner(physics, from, corners.LowerRight, right - up, ref result);
        return result;
    }

    private static void Corner(PhysicsWorld physics, Vector3 from, Vector3 corner, Vector3 offset, ref float result)
    {
        var start = from + offset;
        if (!physics.LineTest(start, corner, out var hit) || hit.Collider.Tag == PlayerTag) return;
        if (result != -1f && !(hit.Distance < result)) return;
        // The hit moved back by the corner's offset, onto the centre line's side.
        result = Vector3.Distance(from, hit.Point - offset);
    }

    /// <summary>Hides the character below the first-person distance and fades it linearly up to the fade distance.</summary>
    public void CharacterFade()
    {
        var anim = RPG_Animation.instance;
        if (anim == null) return;
        var renderers = anim.Renderers;
        if (distance < firstPersonThreshold)
        {
            for (var i = 0; i < renderers.Count; i++) renderers[i].Enabled = false;
            return;
        }
        var alpha = FadeAlphaAt(distance);
        // Indexed, not foreach: the list is seen through an interface, whose enumerator would be boxed every frame.
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            r.Enabled = true;
            var m = r.Material;
            var c = m.Color;
            if (c.A != alpha) m.Color = new Color(c.R, c.G, c.B, alpha);
        }
    }

    /// <summary>The character's alpha with the camera <paramref name="distance"/> metres out (0 where it is hidden).</summary>
    public float FadeAlphaAt(float distance)
    {
        if (distance < firstPersonThreshold) return 0f;
        return distance >= characterFadeThreshold ? 1f : 1f - (characterFadeThreshold - distance) / (characterFadeThreshold - firstPersonThreshold);
    }
}
