using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Runtime.Core;

public sealed partial class Engine
{
    private int _quality = 2;

    /// <summary>The scene's ambient light, fog and sky. Scene builders set what they need; values carry over between scenes otherwise.</summary>
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>Quality level 0 (fastest) to 4 (best); other values are clamped.</summary>
    public int Quality
    {
        get => _quality;
        set => _quality = Math.Clamp(value, 0, QualityLevel.All.Count - 1);
    }

    /// <summary>What the current quality level buys.</summary>
    public QualityLevel QualityLevel => QualityLevel.Get(_quality);

    /// <summary>The enabled camera on an active object tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < _objects.Count; i++)
            {
                var o = _objects[i];
                if (o.IsDestroyed || o.Tag != Camera.MainCameraTag || !o.ActiveInHierarchy) continue;
                var c = o.GetComponent<Camera>();
                if (c is { Enabled: true }) return c;
            }
            return null;
        }
    }
}
