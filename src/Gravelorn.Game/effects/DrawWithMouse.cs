using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.effects;

/// <summary>
/// A painting tool for snow-like ground: while the primary pointer button is held, a ray from the camera through
/// the pointer stamps red into this painter's splat map at the texture coordinate it hits (whatever it hits), and
/// the splat map is shown as a 256 × 256 preview in the top-left corner in every GUI pass.
/// </summary>
public sealed class DrawWithMouse : Behaviour
{
    /// <summary>Side of the preview square, screen pixels.</summary>
    public const float PreviewSize = 256f;

    /// <summary>The colour the painter stamps with.</summary>
    public static readonly Vector4 PaintColour = new(1f, 0f, 0f, 1f);

    /// <summary>The camera pointer positions are cast through.</summary>
    public Camera? _camera;

    /// <summary>The brush shader.</summary>
    public TrackBrush? _drawShader = TrackBrush.Shared;

    /// <summary>The splat map, made on the first frame.</summary>
    public RenderTexture? _splatemap;

    /// <summary>The material instance on the painter's own object.</summary>
    public Material? _SnowMaterial;

    /// <summary>Receives the brush parameters.</summary>
    public Material? _drawMaterial;

    /// <summary>The last pointer ray's hit.</summary>
    public RayHit _hit;

    /// <summary>Handed to the brush as "_Size".</summary>
    public float _brushSize;

    /// <summary>Handed to the brush as "_Strength".</summary>
    public float _brushStrength;

    private readonly TrackBrush.BoundedPass _pass = new();
    private PhysicsWorld? _world;

    /// <summary>Stamps made since the scene started.</summary>
    public int Stamps { get; private set; }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        _drawMaterial = (_drawShader ?? TrackBrush.Shared).NewMaterial();
        _drawMaterial.SetVector(TrackBrush.Colour, PaintColour);
        _SnowMaterial = GetComponent<MeshRenderer>()?.Material;
        _splatemap = new RenderTexture(wheelTracks.SplatSize, wheelTracks.SplatSize, RenderTextureFormat.RgbaFloat) { Name = "painting", ShownAsEightBit = true };
        _SnowMaterial?.SetTexture(TrackBrush.Splat, _splatemap);
        _world = PhysicsWorld.Of(Engine);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (_camera == null || _world == null || _splatemap == null || !input.GetKey(Key.PointerPrimary)) return;
        var (origin, direction) = _camera.ScreenPointToRay(input.PointerPosition, Engine.Screen.Width, Engine.Screen.Height);
        if (!_world.RayTest(origin, direction, out _hit)) return;
        _drawMaterial!.SetVector(TrackBrush.Coordinate, new Vector4(_hit.TextureCoord.X, _hit.TextureCoord.Y, 0f, 0f));
        _drawMaterial.SetFloat(TrackBrush.Strength, _brushStrength);
        _drawMaterial.SetFloat(TrackBrush.Size, _brushSize);
        TrackBrush.Stamp(_splatemap, _drawMaterial, _pass);
        Stamps++;
    }

    /// <inheritdoc />
    protected override void OnGui()
    {
        if (_splatemap == null) return;
        Engine.Gui().DrawTexture(new UiRect(0f, 0f, PreviewSize, PreviewSize), _splatemap, opaque: true);
    }
}
