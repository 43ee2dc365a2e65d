using System.Numerics;
using Gravelorn.Runtime.Input;

namespace Gravelorn.Runtime.UI;

public sealed partial class UiSystem
{
    private void HandleKeys()
    {
        var input = _engine.Input;
        // Every key handled here acts on going down.
        if (input.NoKeyWentDown) return;
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab)) MoveFocusInOrder(shift ? -1 : 1);

        // Arrow keys steer the vehicle too, so they only move focus once Tab or the pad has given it.
        // The pad has no pointer: its d-pad takes focus from nothing.
        var padNav = input.GetKeyDown(Key.GamepadUp) || input.GetKeyDown(Key.GamepadDown)
            || input.GetKeyDown(Key.GamepadLeft) || input.GetKeyDown(Key.GamepadRight);
        if (padNav && Focused == null) MoveFocusInOrder(1);
        else
        {
            var dx = (Edge(Key.Right, Key.GamepadRight) ? 1 : 0) - (Edge(Key.Left, Key.GamepadLeft) ? 1 : 0);
            var dy = (Edge(Key.Down, Key.GamepadDown) ? 1 : 0) - (Edge(Key.Up, Key.GamepadUp) ? 1 : 0);
            if (Focused != null && (dx != 0 || dy != 0) && !Focused.Nudge(dx, dy)) MoveFocusSpatially(dx, dy);
        }

        if (Edge(Key.Enter, Key.GamepadSouth) && Focused is { } f && f.IsUsable)
        {
            if (f is UiDropdown { Expanded: true } d) { _openList = null; d.Choose(d.Highlighted); }
            else
            {
                f.Press(null);
                f.Release(true);
            }
            Consume(Key.Enter, Key.GamepadSouth);
        }

        // The layer on top takes the key; whatever lies under it (the pause panel's own Esc) must not see it too.
        if (Edge(Key.Escape, Key.GamepadEast) && Back()) Consume(Key.Escape, Key.GamepadEast);
    }

    private void Consume(Key a, Key b)
    {
        _engine.Input.ConsumeDown(a);
        _engine.Input.ConsumeDown(b);
    }

    private bool Edge(Key a, Key b) => _engine.Input.GetKeyDown(a) || _engine.Input.GetKeyDown(b);

    /// <summary>
    /// Escape: closes an open list, else presses the back control of the topmost shown panel that offers one
    /// (its <see cref="UiPanel.Back"/>, else a shown button marked <see cref="UiButton.IsBack"/>).
    /// </summary>
    /// <returns>True when something used the key.</returns>
    public bool Back()
    {
        if (Focused != null && Focused.Cancel()) return true;
        if (_openList is { Expanded: true } open)
        {
            open.Expanded = false;
            _openList = null;
            return true;
        }
        for (var i = _visible.Count - 1; i >= 0; i--)
        {
            UiSelectable? back = _visible[i] switch
            {
                UiPanel { Back: { } b } => b,
                UiButton { IsBack: true } b => b,
                _ => null,
            };
            if (back == null || !back.IsUsable) continue;
            back.Press(null);
            back.Release(true);
            return true;
        }
        return false;
    }

    private void MoveFocusInOrder(int step)
    {
        var n = _selectables.Count;
        if (n == 0) return;
        var start = Focused == null ? (step > 0 ? -1 : 0) : _selectables.IndexOf(Focused);
        for (var k = 1; k <= n; k++)
        {
            var i = ((start + step * k) % n + n) % n;
            var s = _selectables[i];
            if (CanFocus(s))
            {
                SetFocus(s);
                return;
            }
        }
    }

    private void MoveFocusSpatially(int dx, int dy)
    {
        if (Focused == null) return;
        var from = Focused.ScreenRect.Centre;
        var dir = Vector2.Normalize(new Vector2(dx, dy));
        UiSelectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in _selectables)
        {
            if (s == Focused || !CanFocus(s)) continue;
            var d = s.ScreenRect.Centre - from;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var across = float.Abs(d.X * dir.Y - d.Y * dir.X);
            // Straight ahead wins over nearer but far-off-line controls.
            var score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        if (best != null) SetFocus(best);
    }

    // A control under a panel that covers it cannot be reached by the pointer, so not by keys either.
    private bool CanFocus(UiSelectable s) => s.AcceptsFocus && s.IsUsable && HitTest(s.ScreenRect.Centre) == s;

    /// <summary>Gives focus to <paramref name="s"/> (null clears it), as Tab would.</summary>
    public void Focus(UiSelectable? s) => SetFocus(s is { IsUsable: true } ? s : null);
}
