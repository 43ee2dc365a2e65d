using System.Diagnostics;
using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Particles;

namespace Gravelorn.Runtime.Rendering;

/// <summary>
/// Works out what every enabled camera draws this frame: cameras by depth, meshes culled by view and
/// draw distance and sorted, lights by the camera's mask and distance, particle systems, blob shadows.
/// Allocation-free once its lists have grown.
/// </summary>
public sealed class RenderCollector
{
    private static readonly Material Plain = new() { Name = "plain" };
    private static readonly Comparison<DrawItem> FrontToBack = static (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<DrawItem> BackToFront = static (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly List<RenderView> _pool = [];
    private readonly List<RenderView> _views = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Light> _lights = [];
    private readonly List<ParticleSystem> _systems = [];
    private readonly List<ShadowGroup> _groups = [];
    private readonly Dictionary<Transform, int> _groupOf = [];
    private Vector3 _sortFrom;
    private readonly Comparison<Light> _nearestLight;
    private readonly Comparison<ShadowGroup> _nearestGroup;

    /// <summary>A collector with empty lists.</summary>
    public RenderCollector()
    {
        _nearestLight = (a, b) => Vector3.DistanceSquared(a.Transform.Position, _sortFrom).CompareTo(Vector3.DistanceSquared(b.Transform.Position, _sortFrom));
        _nearestGroup = (a, b) => a.Distance.CompareTo(b.Distance);
    }

    /// <summary>The views of the last <see cref="Collect"/>, in drawing order.</summary>
    public IReadOnlyList<RenderView> Views => _views;

    /// <summary>Blob shadows taller or wider than this many metres are skipped (terrain, buildings).</summary>
    public float MaxShadowSize { get; set; } = 8f;

    /// <summary>Blob shadows further than this from the camera are skipped.</summary>
    public float ShadowDistance { get; set; } = 80f;

    /// <summary>Collects this frame's views for a screen of the given pixel size.</summary>
    public IReadOnlyList<RenderView> Collect(Engine engine, int screenWidth, int screenHeight)
    {
        var start = Stopwatch.GetTimestamp();
        Gather(engine);
        var gathered = Stopwatch.GetTimestamp();
        WalkTicks = gathered - start;
        SortCameras();
        DropCoveredCameras();
        _views.Clear();
        var q = engine.QualityLevel;
        for (var i = 0; i < _cameras.Count; i++)
        {
            if (_pool.Count <= i) _pool.Add(new RenderView());
            var view = _pool[i];
            Fill(view, _cameras[i], engine, q, screenWidth, screenHeight);
            _views.Add(view);
        }
        CullTicks = Stopwatch.GetTimestamp() - gathered;
        return _views;
    }

    /// <summary>Stopwatch ticks the last <see cref="Collect"/> spent walking the scene for cameras, meshes and lights.</summary>
    public long WalkTicks { get; private set; }

    /// <summary>Stopwatch ticks it then spent culling, sorting and filling the views (shadow maps included).</summary>
    public long CullTicks { get; private set; }

    /// <summary>
    /// Distance past which fog leaves less than 1 % of a surface's own colour (exp(−(density·d)²) &lt; 0.01),
    /// so drawing it changes nothing worth its cost; infinite without fog.
    /// </summary>
    public static float FogHidesBeyond(RenderSettings s) =>
        s.FogEnabled ? FogHidesBeyond(s.FogDensity) : float.PositiveInfinity;

    /// <summary>The same for a fog density; infinite for none.</summary>
    public static float FogHidesBeyond(float density) => density > 0f ? FogReach / density : float.PositiveInfinity;

    /// <summary>
    /// The fog a view draws: the scene's own air, thickened where the quality level sees less far than that air
    /// would let it; none when the scene has fog switched off.
    /// </summary>
    public static float FogDensityFor(RenderSettings s, QualityLevel q)
    {
        if (!s.FogEnabled) return 0f;
        var own = float.Max(s.FogDensity, 0f);
        return q.FogDistance > 0f ? float.Max(own, FogReach / q.FogDistance) : own;
    }

    // density · distance at which exp(−(density·distance)²) falls to 0.01.
    private const float FogReach = 2.146f;

    private void Gather(Engine engine)
    {
        _cameras.Clear();
        _renderers.Clear();
        _lights.Clear();
        _systems.Clear();
        var objects = engine.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (var c = 0; c < comps.Count; c++)
            {
                switch (comps[c])
                {
                    case { IsDestroyed: true }: break;
                    case MeshRenderer { Enabled: true, Mesh: not null } r: _renderers.Add(r); break;
                    case Camera { Enabled: true } cam: _cameras.Add(cam); break;
                    case Light { Enabled: true } l when l.Intensity > 0f: _lights.Add(l); break;
                    case ParticleSystem p when p.Enabled && p.ParticleCount > 0: _systems.Add(p); break;
                }
            }
        }
    }

    private void SortCameras()
    {
        // Insertion sort: stable, so cameras of equal depth keep their scene order; there are only a few.
        for (var i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            var j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
    }

    /// <summary>
    /// Leaves out a screen camera whose whole viewport a later screen camera paints over with a clear of its own
    /// (sky or colour): everything it drew would be covered before the frame is shown.
    /// </summary>
    private void DropCoveredCameras()
    {
        var kept = 0;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            var covered = false;
            if (c.TargetTexture == null)
            {
                for (var j = i + 1; j < _cameras.Count && !covered; j++)
                {
                    var top = _cameras[j];
                    covered = top.TargetTexture == null && top.Clear is CameraClear.Sky or CameraClear.SolidColor && Contains(top.Viewport, c.Viewport);
                }
            }
            if (!covered) _cameras[kept++] = c;
        }
        _cameras.RemoveRange(kept, _cameras.Count - kept);
    }

    private static bool Contains(ViewportRect outer, ViewportRect inner)
    {
        static (float X0, float Y0, float X1, float Y1) OnScreen(ViewportRect r) =>
            (Math.Clamp(r.X, 0f, 1f), Math.Clamp(r.Y, 0f, 1f), Math.Clamp(r.X + r.Width, 0f, 1f), Math.Clamp(r.Y + r.Height, 0f, 1f));
        var o = OnScreen(outer);
        var n = OnScreen(inner);
        return o.X0 <= n.X0 && o.Y0 <= n.Y0 && o.X1 >= n.X1 && o.Y1 >= n.Y1;
    }

    private void Fill(RenderView v, Camera cam, Engine engine, QualityLevel q, int screenW, int screenH)
    {
        v.Reset();
        v.Camera = cam;
        v.TargetWidth = cam.TargetTexture?.Width ?? screenW;
        v.TargetHeight = cam.TargetTexture?.Height ?? screenH;
        v.Aspect = cam.AspectFor(v.TargetWidth, v.TargetHeight);
        v.View = cam.ViewMatrix;
        v.Projection = cam.ProjectionMatrix(v.Aspect);
        v.Position = cam.Transform.Position;
        v.Settings = cam.SettingsOverride ?? engine.RenderSettings;
        v.Time = (float)engine.Clock.Time;
        v.FogDensity = FogDensityFor(v.Settings, q);
        v.DrawDistance = float.Min(float.Min(cam.FarClip, q.DrawDistance), FogHidesBeyond(v.FogDensity));
        v.Quality = q;
        var frustum = Frustum.FromViewProjection(v.View * v.Projection);
        var far2 = v.DrawDistance * v.DrawDistance;

        Light? sun = null;
        for (var i = 0; i < _lights.Count; i++)
        {
            var l = _lights[i];
            if (!cam.SeesLayer(l.SceneObject.Layer)) continue;
            if (l.Type == LightType.Directional)
            {
                if (sun == null || l.Intensity > sun.Intensity) sun = l;
            }
            else if (Vector3.Distance(l.Transform.Position, v.Position) - l.Range < v.DrawDistance) v.Lights.Add(l);
        }
        v.Sun = sun;
        _sortFrom = v.Position;
        v.Lights.Sort(_nearestLight);
        var maxLights = Math.Max(4, q.MaxLights);
        if (v.Lights.Count > maxLights) v.Lights.RemoveRange(maxLights, v.Lights.Count - maxLights);

        var map = ShadowMapFor(v, cam, q);

        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!cam.SeesLayer(r.SceneObject.Layer)) continue;
            var mesh = r.Mesh!;
            if (mesh.VertexCount == 0 || mesh.TriangleCount == 0) continue;
            var world = r.Transform.LocalToWorld;
            var (bmin, bmax) = mesh.Bounds;
            var (min, max) = Frustum.TransformBounds(bmin, bmax, world);
            if (map != null && r.CastShadows && !(r.SharedMaterial?.IsTransparent ?? false) && map.Reaches(min, max))
            {
                map.Casters.Add(new DrawItem { Renderer = r, Mesh = mesh, Material = r.SharedMaterial ?? Plain, World = world, Min = min, Max = max });
                map.Triangles += mesh.TriangleCount;
            }
            // Distance to the nearest point of the box, so big meshes next to the camera are never dropped.
            var nearest = Vector3.Clamp(v.Position, min, max);
            if (Vector3.DistanceSquared(nearest, v.Position) > far2 || !frustum.Intersects(min, max))
            {
                v.Culled++;
                continue;
            }
            var item = new DrawItem
            {
                Renderer = r,
                Mesh = mesh,
                Material = r.SharedMaterial ?? Plain,
                World = world,
                Min = min,
                Max = max,
                Distance = Vector3.Distance((min + max) * 0.5f, v.Position),
            };
            (item.Material.IsTransparent ? v.Transparent : v.Opaque).Add(item);
            v.Triangles += mesh.TriangleCount;
        }
        v.Opaque.Sort(FrontToBack);
        v.Transparent.Sort(BackToFront);

        for (var i = 0; i < _systems.Count; i++)
        {
            var p = _systems[i];
            if (!cam.SeesLayer(p.SceneObject.Layer)) continue;
            if (Vector3.DistanceSquared(p.Transform.Position, v.Position) > far2 && p.SimulationSpace == SimulationSpace.Local) continue;
            v.Particles.Add(p);
        }

        if (q.Shadows == ShadowMode.Blob && q.MaxBlobShadows > 0) CollectShadows(v, q.MaxBlobShadows);
    }

    /// <summary>
    /// The view's shadow map when the quality level draws real shadows and a light from above the horizon lights it:
    /// the square it covers sits a little ahead of the camera, where the player looks. Each pooled view keeps its own map.
    /// </summary>
    private ShadowPass? ShadowMapFor(RenderView v, Camera cam, QualityLevel q)
    {
        var sun = v.Sun;
        // Only the screen's views: a camera drawing into a texture (a map, a mirror) is small and plain.
        if (!q.ShadowMap || cam.TargetTexture != null || sun == null || sun.Intensity <= 0f) return null;
        var dir = sun.Direction;
        if (dir.LengthSquared() < 1e-8f || Vector3.Normalize(dir).Y > -0.05f) return null;
        var map = v.OwnShadowMap;
        var ahead = cam.Transform.Forward;
        ahead.Y = 0f;
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.Zero;
        var reach = float.Min(q.ShadowMapReach, v.DrawDistance);
        map.Place(dir, v.Position + ahead * (reach * 0.5f), reach, q.ShadowMapSize);
        v.ShadowMap = map;
        return map;
    }

    private void CollectShadows(RenderView v, int max)
    {
        _groups.Clear();
        _groupOf.Clear();
        AddShadowCasters(v.Opaque, v);
        AddShadowCasters(v.Transparent, v);
        _groups.Sort(_nearestGroup);
        for (var i = 0; i < _groups.Count && v.Shadows.Count < max; i++)
        {
            var g = _groups[i];
            var size = g.Max - g.Min;
            if (size.X > MaxShadowSize || size.Z > MaxShadowSize || size.Y > MaxShadowSize * 2f || g.Distance > ShadowDistance) continue;
            var centre = (g.Min + g.Max) * 0.5f;
            // A little wider than the footprint so the soft rim shows round the object.
            v.Shadows.Add(new BlobShadow(new Vector3(centre.X, g.Min.Y, centre.Z), size.X * 0.5f + 0.35f, size.Z * 0.5f + 0.35f));
        }
    }

    private void AddShadowCasters(List<DrawItem> items, RenderView v)
    {
        // One disc per root object: a vehicle's body, wheels and rider share one shadow.
        for (var i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (!it.Renderer.CastShadows) continue;
            var root = it.Renderer.Transform.Root;
            if (_groupOf.TryGetValue(root, out var gi))
            {
                var g = _groups[gi];
                g.Min = Vector3.Min(g.Min, it.Min);
                g.Max = Vector3.Max(g.Max, it.Max);
                g.Distance = Vector3.Distance((g.Min + g.Max) * 0.5f, v.Position);
                _groups[gi] = g;
            }
            else
            {
                _groupOf[root] = _groups.Count;
                _groups.Add(new ShadowGroup { Min = it.Min, Max = it.Max, Distance = it.Distance });
            }
        }
    }

    private struct ShadowGroup
    {
        public Vector3 Min, Max;
        public float Distance;
    }
}
