using System.Numerics;
using Gravelorn.Game.levels;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.effects;

/// <summary>
/// Paints tracks into soft ground: every frame each wheel that has "Ground" within a unit straight below it stamps
/// the ground's splat map at the texture coordinate it stands on, in wheel order, each stamp reading the last.
/// The splat map is this painter's own, made on its first frame and bound to the ground material as "_Splat".
/// </summary>
public sealed class wheelTracks : Behaviour
{
    /// <summary>Side of the square splat map, texels.</summary>
    public const int SplatSize = 1024;

    /// <summary>The brush shader.</summary>
    public TrackBrush? _drawShader = TrackBrush.Shared;

    /// <summary>The splat map, made on the first frame.</summary>
    public RenderTexture? _splatemap;

    /// <summary>The ground's own material instance.</summary>
    public Material? _myMaterial;

    /// <summary>Receives the brush parameters.</summary>
    public Material? _drawMaterial;

    /// <summary>The ground object, with a mesh renderer.</summary>
    public SceneObject? _terrain;

    /// <summary>The points the ground is probed from, one a wheel.</summary>
    public SceneObject?[] _wheel = [];

    /// <summary>The last probe's hit.</summary>
    public RayHit _groundHit;

    /// <summary>The mask of the layer named "Ground".</summary>
    public int _layerMask;

    /// <summary>Handed to the brush as "_Size".</summary>
    public float _brushSize;

    /// <summary>Handed to the brush as "_Strength".</summary>
    public float _brushStrength;

    /// <summary>
    /// Where the ground takes tracks, by world (x, z); null everywhere. Firm ground (asphalt, rock, a deck) leaves
    /// nothing, so the level says which of its ground is soft.
    /// </summary>
    public Func<float, float, bool>? SoftAt;

    /// <summary>
    /// Other ground drawn over the terrain that shows the same splat map by world position (a dirt road on it):
    /// a wheel on such ground stamps the terrain's coordinate under it. Off by default, when only hits on the
    /// ground object itself stamp.
    /// </summary>
    public bool StampGroundOverTerrain;

    /// <summary>Materials of ground over the terrain that show the splat map too, bound with it on the first frame.</summary>
    public List<Material> GroundOverTerrain = [];

    private readonly TrackBrush.BoundedPass _pass = new();
    private PhysicsWorld? _world;
    private TerrainCollider? _terrainCollider;

    /// <summary>Stamps made since the scene started (for the dump and tests).</summary>
    public int Stamps { get; private set; }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        _layerMask = LayerMask.Of(LevelBuilder.GroundLayer);
        _drawMaterial = (_drawShader ?? TrackBrush.Shared).NewMaterial();
        // The brush's settings are given their places now: the first rut comes in the middle of the race, and a new
        // setting then grows the material's tables.
        _drawMaterial.SetVector(TrackBrush.Coordinate, default);
        _drawMaterial.SetFloat(TrackBrush.Strength, _brushStrength);
        _drawMaterial.SetFloat(TrackBrush.Size, _brushSize);
        _myMaterial = _terrain?.GetComponent<MeshRenderer>()?.Material;
        // Filtered, so a rut a texel or two wide reads as a soft groove rather than a row of blocks.
        _splatemap = new RenderTexture(SplatSize, SplatSize, RenderTextureFormat.RgbaFloat) { Name = "wheel tracks", Bilinear = true, ShownAsEightBit = true };
        // Its texels are made now, not at the first rut mid-race; a run nobody draws never ruts, and its 16 MiB
        // of texels would be the largest thing in a headless run's memory.
        if (Engine.Drawn) _ = _splatemap.Data;
        _myMaterial?.SetTexture(TrackBrush.Splat, _splatemap);
        // Ground drawn in pieces under one holder: every piece's material shows the same map.
        if (_terrain != null)
            foreach (var piece in _terrain.GetComponentsInChildren<MeshRenderer>())
                piece.SharedMaterial?.SetTexture(TrackBrush.Splat, _splatemap);
        foreach (var m in GroundOverTerrain) m.SetTexture(TrackBrush.Splat, _splatemap);
        _world = PhysicsWorld.Of(Engine);
        _terrainCollider = _terrain?.GetComponent<TerrainCollider>();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_world == null || _splatemap == null || _drawMaterial == null || !Engine.Drawn) return;
        for (var i = 0; i < _wheel.Length; i++)
        {
            var w = _wheel[i];
            if (w == null || w.IsDestroyed) continue;
            if (!_world.RayTest(w.Transform.Position, new Vector3(0f, -1f, 0f), out _groundHit, 1f, _layerMask)) continue;
            var uv = _groundHit.TextureCoord;
            // The splat map is laid over the ground object's own texture coordinates; a road or deck on the same layer
            // has coordinates of its own, which would stamp some unrelated spot of the ground. Ground that shows the
            // map by world position takes the terrain's coordinate under the wheel instead.
            if (_terrain != null && _groundHit.Collider.SceneObject != _terrain)
            {
                if (!StampGroundOverTerrain || _terrainCollider == null) continue;
                uv = _terrainCollider.TextureCoordOf(_groundHit.Point);
            }
            if (SoftAt != null && !SoftAt(_groundHit.Point.X, _groundHit.Point.Z)) continue;
            Paint(uv);
        }
    }

    private void Paint(Vector2 uv)
    {
        _drawMaterial!.SetVector(TrackBrush.Coordinate, new Vector4(uv.X, uv.Y, 0f, 0f));
        _drawMaterial.SetFloat(TrackBrush.Strength, _brushStrength);
        _drawMaterial.SetFloat(TrackBrush.Size, _brushSize);
        TrackBrush.Stamp(_splatemap!, _drawMaterial, _pass);
        Stamps++;
    }
}
