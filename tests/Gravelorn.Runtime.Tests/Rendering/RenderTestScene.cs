/*
 * Builds the small scenes that the rendering tests collect from. The Add methods create an object
 * in the given engine, place it, attach one component and return that component, so a test can go
 * on to change it. Only and Names then reduce the collected views and draw items to what an
 * assertion compares.
 */
using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Runtime.Tests.Rendering;

/// <summary>Builders shared by the rendering tests.</summary>
internal static class RenderTestScene
{
    /// <summary>
    /// Gives each face four vertices of its own, since a corner shared by three faces could not
    /// hold three normals: 24 vertices and 12 triangles, from -0.5 to 0.5 on each axis.
    /// </summary>
    public static Mesh UnitCube(string name = "cube")
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        foreach (var normal in new[] { Vector3.UnitX, -Vector3.UnitX, new Vector3(0f, 1f, 0f), -new Vector3(0f, 1f, 0f), Vector3.UnitZ, -Vector3.UnitZ })
        {
            // The helper axis must not be parallel to the normal, or the cross product is zero and
            // the face collapses to a line.
            var u = float.Abs(normal.Y) > 0.5f ? Vector3.UnitX : new Vector3(0f, 1f, 0f);
            var v = Vector3.Cross(normal, u);
            // Taken before the four corners are added, so the indices point at this face.
            var s = p.Count;
            var c = normal * 0.5f;
            p.AddRange([c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f]);
            n.AddRange([normal, normal, normal, normal]);
            // cross(u, v) = cross(u, cross(n, u)) = n, so this order puts the front outside.
            idx.AddRange([s, s + 1, s + 2, s, s + 2, s + 3]);
        }
        return new Mesh { Name = name, Positions = [.. p], Normals = [.. n], Indices = [.. idx] };
    }

    public static Camera AddCamera(Engine e, string name, Vector3 at, Vector3 lookAt, float depth = 0)
    {
        var o = e.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.LookAt(lookAt);
        var c = o.AddComponent<Camera>();
        c.Depth = depth;
        return c;
    }

    /// <summary>
    /// The position is in world space even under a parent, as the car parts of the blob shadow test
    /// rely on.
    /// </summary>
    public static MeshRenderer AddCube(Engine e, string name, Vector3 at, Material? material = null, Transform? parent = null)
    {
        var o = e.CreateObject(name, parent);
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = UnitCube(name + " mesh");
        r.SharedMaterial = material;
        return r;
    }

    public static Light AddLight(Engine e, string name, LightType type, Vector3 at, float intensity = 1f)
    {
        var o = e.CreateObject(name);
        o.Transform.Position = at;
        var l = o.AddComponent<Light>();
        l.Type = type;
        l.Intensity = intensity;
        return l;
    }

    /// <summary>
    /// Fails the test when there is no view or more than one.
    /// </summary>
    public static RenderView Only(this IReadOnlyList<RenderView> views) => Assert.Single(views);

    public static List<string> Names(this List<DrawItem> items) => items.ConvertAll(i => i.Renderer.Name);
}
