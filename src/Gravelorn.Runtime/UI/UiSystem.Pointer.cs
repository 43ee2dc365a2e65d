using System.Numerics;

namespace Gravelorn.Runtime.UI;

public sealed partial class UiSystem
{
    /// <summary>The topmost shown element under <paramref name="p"/> that stops the pointer, or null.</summary>
    public UiElement? HitTest(Vector2 p)
    {
        for (var i = _visible.Count - 1; i >= 0; i--)
        {
            var e = _visible[i];
            if (e.BlocksPointer && !e.Frozen && e.ScreenRect.Contains(p)) return e;
        }
        return null;
    }

    // Set when the pointer last rested over nothing with nothing held or open: while the layout, the pointer's place
    // and its buttons stay as they were, it still rests over nothing.
    private bool _restedOverNothing;
    private long _restedStamp;
    private Vector2 _restedAt;

    private void HandlePointer()
    {
        var input = _engine.Input;
        var p = input.PointerPosition;
        var down = input.GetPointerButtonDown(0);
        var up = input.GetPointerButtonUp(0);
        var held = input.GetPointerButton(0);
        if (_restedOverNothing && _restedStamp == LayoutStamp && _restedAt == p && !down && !up && !held
            && _openList == null && Pressed == null && Hovered == null)
        {
            PointerOverUi = false;
            return;
        }
        _restedOverNothing = false;

        if (_openList != null)
        {
            var option = _openList.OptionAt(p, _engine.Screen.Height);
            if (option >= 0) _openList.Highlighted = option;
            if (down)
            {
                // A click while a list is open either chooses or closes it; nothing below sees it.
                var list = _openList;
                _openList = null;
                if (option >= 0) list.Choose(option);
                else list.Expanded = false;
                PointerOverUi = true;
                return;
            }
        }

        var hit = HitTest(p);
        var hover = hit as UiSelectable;
        if (hover != null && !hover.Interactable) hover = null;
        if (Hovered != hover)
        {
            if (Hovered != null) Hovered.IsHovered = false;
            Hovered = hover;
            if (hover != null) hover.IsHovered = true;
        }

        if (Pressed != null && !Pressed.IsUsable)
        {
            if (!Pressed.IsDestroyed) Pressed.Release(false);
            Pressed = null;
        }
        if (Hovered is { IsDestroyed: true }) Hovered = null;
        if (down && Pressed == null && hover != null)
        {
            SetFocus(null);
            Pressed = hover;
            hover.Press(p);
        }
        if (Pressed != null && held && !down) Pressed.Drag(p);
        if (Pressed != null && (up || !held))
        {
            var s = Pressed;
            Pressed = null;
            s.Release(hit == s);
        }
        PointerOverUi = hit != null || Pressed != null;
        if (hit == null && Pressed == null && Hovered == null && _openList == null)
            (_restedOverNothing, _restedStamp, _restedAt) = (true, LayoutStamp, p);
    }
}
