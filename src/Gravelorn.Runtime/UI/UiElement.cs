using System.Numerics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.UI;

/// <summary>
/// Base of every UI component: where the element sits in its parent's rectangle (anchors and offsets in
/// the 1280×720 reference layout) and how it paints. Elements are drawn only below a <see cref="UiCanvas"/>;
/// a scene object without an element takes its parent's rectangle. Disabling the component hides only
/// what it paints; deactivating the object hides its whole subtree.
/// </summary>
public class UiElement : Behaviour
{
    /// <summary>Lower corner of the anchor box as a fraction of the parent (0,0 top-left .. 1,1 bottom-right).</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin == value) return;
            _anchorMin = value;
            Owner?.LayoutChanged();
        }
    }
    private Vector2 _anchorMin = Vector2.Zero;

    /// <summary>Upper corner of the anchor box as a fraction of the parent.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax == value) return;
            _anchorMax = value;
            Owner?.LayoutChanged();
        }
    }
    private Vector2 _anchorMax = Vector2.One;

    /// <summary>Offset of the top-left corner from the anchor box, reference pixels.</summary>
    public Vector2 OffsetMin
    {
        get => _offsetMin;
        set
        {
            if (_offsetMin == value) return;
            _offsetMin = value;
            Owner?.LayoutChanged();
        }
    }
    private Vector2 _offsetMin;

    /// <summary>Offset of the bottom-right corner from the anchor box, reference pixels.</summary>
    public Vector2 OffsetMax
    {
        get => _offsetMax;
        set
        {
            if (_offsetMax == value) return;
            _offsetMax = value;
            Owner?.LayoutChanged();
        }
    }
    private Vector2 _offsetMax;

    /// <summary>Whether the pointer stops here instead of reaching what lies below (the 3D view, other controls).</summary>
    public bool BlocksPointer
    {
        get => _blocksPointer;
        set
        {
            if (_blocksPointer == value) return;
            _blocksPointer = value;
            // What the pointer hits is worked out from the layout, so this counts as moving the element.
            Owner?.LayoutChanged();
        }
    }
    private bool _blocksPointer;

    /// <summary>Rectangle on screen in pixels, as of the last layout.</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>Opacity from fading panels above and this element, as of the last layout.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>Screen pixels per reference pixel, as of the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>True when the element was drawn in the last layout (object active, component enabled, below a canvas).</summary>
    public bool IsVisible => Owner != null && LaidOutStamp == Owner.LayoutStamp && IsActiveAndEnabled && !IsDestroyed;

    internal long LaidOutStamp = -1;

    /// <summary>True while the game is paused and this element's canvas is not one that runs while paused.</summary>
    public bool Frozen { get; internal set; }
    internal UiSystem? Owner;

    /// <summary>Sets a fixed-size rectangle at <paramref name="anchor"/>, moved inward from it by <paramref name="x"/>, <paramref name="y"/>.</summary>
    public UiElement Place(UiAnchor anchor, float x, float y, float width, float height)
    {
        var (ax, ay) = Fractions(anchor);
        var p = new Vector2(ax, ay);
        AnchorMin = AnchorMax = p;
        // Inward from a right or bottom edge means towards smaller coordinates.
        var dx = ax >= 1f ? -x : x;
        var dy = ay >= 1f ? -y : y;
        OffsetMin = new Vector2(dx - ax * width, dy - ay * height);
        OffsetMax = OffsetMin + new Vector2(width, height);
        return this;
    }

    /// <summary>Fills the parent, leaving <paramref name="margin"/> reference pixels on every side.</summary>
    public UiElement Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(margin, margin);
        OffsetMax = new Vector2(-margin, -margin);
        return this;
    }

    /// <summary>This element's rectangle inside <paramref name="parent"/>, both in reference pixels.</summary>
    public UiRect Resolve(UiRect parent)
    {
        var x0 = parent.X + parent.Width * AnchorMin.X + OffsetMin.X;
        var y0 = parent.Y + parent.Height * AnchorMin.Y + OffsetMin.Y;
        var x1 = parent.X + parent.Width * AnchorMax.X + OffsetMax.X;
        var y1 = parent.Y + parent.Height * AnchorMax.Y + OffsetMax.Y;
        return new UiRect(x0, y0, float.Max(0f, x1 - x0), float.Max(0f, y1 - y0));
    }

    /// <summary>Paints the element into <paramref name="list"/> at its <see cref="ScreenRect"/>.</summary>
    protected internal virtual void Compose(UiDrawList list, UiStyle style) { }

    /// <inheritdoc />
    // Without a UI system there is no layout to give up; one is never added from here.
    internal sealed override void PlaceInTreeChanged() => (Owner ??= Engine.GetSystem<UiSystem>())?.LayoutChanged();

    /// <summary>Makes sure the UI system runs; subclasses that override it call it too.</summary>
    protected override void OnCreate() => Owner = UiSystem.For(Engine);

    /// <summary>The colour with this element's opacity applied.</summary>
    protected Rendering.Color Faded(Rendering.Color c) => c.WithAlpha(c.A * Alpha);

    private static (float, float) Fractions(UiAnchor a) => a switch
    {
        UiAnchor.TopLeft => (0f, 0f),
        UiAnchor.Top => (0.5f, 0f),
        UiAnchor.TopRight => (1f, 0f),
        UiAnchor.Left => (0f, 0.5f),
        UiAnchor.Centre => (0.5f, 0.5f),
        UiAnchor.Right => (1f, 0.5f),
        UiAnchor.BottomLeft => (0f, 1f),
        UiAnchor.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
