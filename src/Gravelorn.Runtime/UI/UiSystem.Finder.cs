/*
 * Lets scripts work controls by the operation bound to them instead of by screen position. Click,
 * Press and Release each go through Find, which searches the object trees of the canvases and
 * gives back either a control or a text saying why there is none. A null return means success.
 * Press and Release check IsHeld, so a second press or a release without a press is refused with a
 * message.
 */
using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.UI;

public sealed partial class UiSystem
{
    /// <inheritdoc />
    public string? Click(string operation, string? argument)
    {
        var err = Find(operation, argument, out var s);
        if (s == null) return err;
        s.Press(null);
        s.Release(true, argument);
        return null;
    }

    /// <inheritdoc />
    public string? Press(string operation, string? argument)
    {
        var err = Find(operation, argument, out var s);
        if (s == null) return err;
        if (s.IsHeld) return $"control '{s.Name}' bound to {Named(operation, argument)} is already pressed";
        // Pressed is left unset, so HandlePointer, which releases whatever Pressed holds once the
        // button is up, does not end this hold on the next frame.
        s.Press(null);
        return null;
    }

    /// <inheritdoc />
    public string? Release(string operation, string? argument)
    {
        var err = Find(operation, argument, out var s);
        if (s == null) return err;
        if (!s.IsHeld) return $"control '{s.Name}' bound to {Named(operation, argument)} is not pressed";
        // Forgets a pointer hold on this control first, or HandlePointer would release it a second
        // time.
        if (Pressed == s) Pressed = null;
        s.Release(true, argument);
        return null;
    }

    /// <summary>
    /// The shown, interactable control with a binding named by OPERATION[:ARG]; when there is none, why:
    /// no such binding, or every such control hidden or not interactable.
    /// </summary>
    public string? Find(string operation, string? argument, out UiSelectable? control)
    {
        // Brings Frozen and visibility up to date, since objects may have changed after the
        // frame's layout.
        Layout();
        control = null;
        UiSelectable? unusable = null;
        // Canvases are inserted by ascending SortOrder, so the first usable match comes from the
        // earliest canvas, not the topmost.
        foreach (var c in _canvases)
        {
            control = Search(c.SceneObject, operation, argument, ref unusable);
            if (control != null) return null;
        }
        var key = Named(operation, argument);
        if (unusable == null) return $"no control is bound to {key}";
        if (unusable.IsVisible && unusable.Frozen) return $"control '{unusable.Name}' bound to {key} cannot be used: the game is paused ({_engine.PausedBy})";
        return unusable.IsVisible
            ? $"control '{unusable.Name}' bound to {key} is not interactable"
            : $"control '{unusable.Name}' bound to {key} is hidden";
    }

    /// <summary>
    /// Goes depth-first and does not skip inactive objects, so a hidden match can still be
    /// reported. The first unusable match is kept across canvases while the search goes on for a
    /// usable one.
    /// </summary>
    private static UiSelectable? Search(SceneObject o, string operation, string? argument, ref UiSelectable? unusable)
    {
        if (o.IsDestroyed) return null;
        foreach (var comp in o.Components)
        {
            if (comp is not UiSelectable s || s.IsDestroyed || !Bound(s, operation, argument)) continue;
            if (s.IsUsable) return s;
            unusable ??= s;
        }
        foreach (var child in o.Transform.Children)
        {
            var found = Search(child.SceneObject, operation, argument, ref unusable);
            if (found != null) return found;
        }
        return null;
    }

    private static bool Bound(UiSelectable s, string operation, string? argument)
    {
        foreach (var e in s.Events())
            if (e.Find(operation, argument) != null) return true;
        return false;
    }

    /// <summary>
    /// For example, "Load" with "2" gives "Load:2", and with null just "Load".
    /// </summary>
    private static string Named(string operation, string? argument) => argument == null ? operation : $"{operation}:{argument}";
}
