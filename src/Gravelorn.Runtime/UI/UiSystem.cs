using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Platform;

namespace Gravelorn.Runtime.UI;

/// <summary>
/// Runs the UI: lays out every canvas each frame, routes pointer, keyboard and pad input to the controls,
/// moves springs and pedals, and paints into a draw list for the backend. It is also how scripts find
/// controls (<see cref="IControlFinder"/>) and how the state dump lists shown panels (<see cref="IUiPanels"/>).
/// The first UI element created adds it to the engine; hosts may add it earlier with <see cref="For"/>.
/// </summary>
public sealed partial class UiSystem : IEngineSystem, IControlFinder, IUiPanels
{
    private readonly List<UiCanvas> _canvases = [];
    private readonly List<UiElement> _visible = new(256);
    private readonly List<UiSelectable> _selectables = new(64);
    private UiDropdown? _openList;
    private Engine _engine = null!;

    /// <summary>The engine's UI system, added on first use.</summary>
    public static UiSystem For(Engine engine) => engine.GetSystem<UiSystem>() ?? engine.AddSystem(new UiSystem());

    /// <summary>The look of every control.</summary>
    public UiStyle Style { get; set; } = UiStyle.Default;

    /// <summary>The immediate-mode GUI of the GUI pass.</summary>
    public ImmediateGui Gui { get; } = new();

    /// <summary>Screen pixels per reference pixel, as of the last layout.</summary>
    public float ScreenScale { get; private set; } = 1f;

    /// <summary>Elements drawn in the last layout, in painting order.</summary>
    public IReadOnlyList<UiElement> Visible => _visible;

    /// <summary>The control under the pointer, if usable.</summary>
    public UiSelectable? Hovered { get; private set; }

    /// <summary>The control the pointer holds down.</summary>
    public UiSelectable? Pressed { get; private set; }

    /// <summary>The control with keyboard / pad focus.</summary>
    public UiSelectable? Focused { get; private set; }

    /// <summary>True when the pointer is over a UI element that stops it, or holds a control: cameras should ignore its drags.</summary>
    public bool PointerOverUi { get; private set; }

    internal long LayoutStamp { get; private set; }

    // What the last layout was worked out from, besides the fades.
    private long _laidOutChanges = -1, _laidOutObjects = -1;
    private int _laidOutWidth, _laidOutHeight;
    private bool _laidOutPaused;
    private UiStyle? _laidOutStyle;
    // Bumped when an element is made, goes live or stops, is destroyed or moved, or changes its anchors, offsets or
    // whether it stops the pointer.
    private long _changes;

    internal void LayoutChanged() => _changes++;

    /// <summary>True while a new layout would place and show every element as the last one did (only fades differ).</summary>
    private bool LayoutStands() =>
        _laidOutChanges == _changes && _laidOutPaused == _engine.IsPaused
        // While paused, a canvas's root may be let run (or stop running) while paused, which freezes its controls or frees them.
        && (!_engine.IsPaused || _laidOutObjects == _engine.ObjectChanges)
        && _laidOutWidth == _engine.Screen.Width && _laidOutHeight == _engine.Screen.Height && ReferenceEquals(_laidOutStyle, Style);

    void IEngineSystem.Attached(Engine engine) => _engine = engine;

    void IEngineSystem.BeforeFrame()
    {
        Gui.Clear();
        // Only painting reads the fades, and a run nobody draws never paints: there the last layout stands until
        // something it was worked out from changes. Finding a control and painting lay out afresh anyway.
        if (_engine.Drawn || !LayoutStands()) Layout();
        else KeepFocusAndListUsable();
        HandlePointer();
        HandleKeys();
        var dt = _engine.Clock.UnscaledDeltaTime;
        for (var i = 0; i < _selectables.Count; i++)
            if (!_selectables[i].Frozen) _selectables[i].Tick(dt);
    }

    internal void AddCanvas(UiCanvas c)
    {
        if (_canvases.Contains(c)) return;
        var i = _canvases.Count;
        while (i > 0 && _canvases[i - 1].SortOrder > c.SortOrder) i--;
        _canvases.Insert(i, c);
    }

    internal void RemoveCanvas(UiCanvas c) => _canvases.Remove(c);

    internal void OpenList(UiDropdown d)
    {
        if (_openList != null && _openList != d) _openList.Expanded = false;
        _openList = d;
    }

    /// <summary>Works out every element's screen rectangle and which are shown; runs at the start of each frame and before painting.</summary>
    public void Layout()
    {
        LayoutStamp++;
        _visible.Clear();
        _selectables.Clear();
        (_laidOutChanges, _laidOutObjects, _laidOutPaused) = (_changes, _engine.ObjectChanges, _engine.IsPaused);
        (_laidOutWidth, _laidOutHeight, _laidOutStyle) = (_engine.Screen.Width, _engine.Screen.Height, Style);
        var w = (float)_engine.Screen.Width;
        var h = (float)_engine.Screen.Height;
        var s = float.Min(w / Style.ReferenceWidth, h / Style.ReferenceHeight);
        ScreenScale = s > 0f && float.IsFinite(s) ? s : 1f;
        var root = new UiRect(0f, 0f, w / ScreenScale, h / ScreenScale);
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            // While the game is paused only the canvases that run while paused (a full-screen ad) take input.
            if (c.IsActiveAndEnabled) Walk(c.SceneObject, root, 1f, _engine.IsPaused && !c.SceneObject.RunsWhilePaused);
        }
        KeepFocusAndListUsable();
    }

    // A control can stop being usable without the layout changing (made not interactable), so this runs every frame.
    private void KeepFocusAndListUsable()
    {
        if (Focused != null && !Focused.IsUsable) SetFocus(null);
        if (_openList != null && (!_openList.Expanded || !_openList.IsUsable))
        {
            _openList.Expanded = false;
            _openList = null;
        }
    }

    private void Walk(SceneObject o, UiRect parent, float alpha, bool frozen)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var rect = parent;
        var comps = o.Components;
        var placed = false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiElement e || e.IsDestroyed) continue;
            if (!placed)
            {
                rect = e.Resolve(parent);
                placed = true;
            }
            if (e is UiPanel p && p.Enabled) alpha *= p.FadeProgress(Style);
            e.Owner = this;
            e.Scale = ScreenScale;
            e.Alpha = alpha;
            e.Frozen = frozen;
            e.ScreenRect = new UiRect(rect.X * ScreenScale, rect.Y * ScreenScale, rect.Width * ScreenScale, rect.Height * ScreenScale);
            if (!e.Enabled) continue;
            e.LaidOutStamp = LayoutStamp;
            _visible.Add(e);
            if (e is UiSelectable sel) _selectables.Add(sel);
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].SceneObject, rect, alpha, frozen);
    }

    /// <summary>Lays out again and paints every shown element, then any open drop-down list, into <paramref name="list"/>.</summary>
    public void Compose(UiDrawList list)
    {
        Layout();
        list.Clear();
        for (var i = 0; i < _visible.Count; i++) _visible[i].Compose(list, Style);
        if (_openList is { Expanded: true } d) d.ComposeList(list, Style, _engine.Screen.Height);
    }

    /// <inheritdoc />
    public IReadOnlyList<string> ActivePanelNames()
    {
        var names = new List<string>();
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled) continue;
            foreach (var child in c.Transform.Children)
                if (child.SceneObject.ActiveInHierarchy && !child.SceneObject.IsDestroyed) names.Add(child.SceneObject.Name);
        }
        return names;
    }

    private void SetFocus(UiSelectable? s)
    {
        if (Focused != null) Focused.IsFocused = false;
        Focused = s;
        if (s != null) s.IsFocused = true;
    }
}
