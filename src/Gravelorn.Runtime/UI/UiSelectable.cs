using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Runtime.UI;

/// <summary>
/// A control the player can use: pointer, keyboard focus and pad. Carries the press and release events
/// every control has; kinds add their own (click, value change). Only a visible control whose
/// <see cref="Interactable"/> is set reacts; scripts name it by any of its bound operations.
/// </summary>
public abstract class UiSelectable : UiElement
{
    /// <summary>Creates a control that stops the pointer.</summary>
    protected UiSelectable() => BlocksPointer = true;

    /// <summary>Whether the control can be used (a locked level button is not).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Pointer (or script) went down on the control.</summary>
    public UiEvent OnPress { get; private set; } = new();

    /// <summary>Pointer (or script) let go of the control.</summary>
    public UiEvent OnRelease { get; private set; } = new();

    /// <summary>True while the pointer rests over the control.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True while a pointer or a script holds the control down.</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>True while the control has keyboard / pad focus.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Whether Tab and the arrow keys may give this control focus.</summary>
    public virtual bool AcceptsFocus => true;

    /// <summary>Visible and interactable: the pointer, keys and scripts may use it now.</summary>
    public bool IsUsable => Interactable && IsVisible && !Frozen;

    /// <summary>The events scripts search for a binding, press and release first.</summary>
    public virtual IEnumerable<UiEvent> Events()
    {
        yield return OnPress;
        yield return OnRelease;
    }

    /// <summary>Pointer or script goes down on the control at <paramref name="pointer"/> (null for a script).</summary>
    protected internal virtual void Press(Vector2? pointer)
    {
        IsHeld = true;
        OnPress.Invoke(null, Log);
    }

    /// <summary>The held pointer moved.</summary>
    protected internal virtual void Drag(Vector2 pointer) { }

    /// <summary>Let go; <paramref name="inside"/> when over the control, which makes it a click (a script's value text goes along).</summary>
    protected internal virtual void Release(bool inside, string? argument = null)
    {
        if (!IsHeld) return;
        IsHeld = false;
        OnRelease.Invoke(null, Log);
        if (inside) Activate(argument);
    }

    /// <summary>Stops holding without calling anyone.</summary>
    protected internal virtual void LetGo() => IsHeld = false;

    /// <summary>The control's main action (click, flip, open); <paramref name="argument"/> is a script's value text, if any.</summary>
    protected internal virtual void Activate(string? argument) { }

    /// <summary>Arrow keys while focused; true when the control used the key (a slider moving), false to move focus.</summary>
    protected internal virtual bool Nudge(int dx, int dy) => false;

    /// <summary>Called every frame with real seconds (springs, pedals).</summary>
    protected internal virtual void Tick(float realSeconds) { }

    /// <summary>Escape while focused: true when the control used it (a list closing).</summary>
    protected internal virtual bool Cancel() => false;

    /// <summary>Writes into the engine's error log.</summary>
    protected void Log(string line) => Engine.Log.Error(line);

    /// <summary>A fill colour after hover, focus, press and disabled states.</summary>
    protected Color StateColor(Color c, UiStyle style)
    {
        if (!Interactable) return c.WithAlpha(c.A * style.DisabledAlpha * Alpha);
        if (IsHeld) c = UiStyle.Darken(c, style.Highlight);
        else if (IsHovered || IsFocused) c = UiStyle.Lighten(c, style.Highlight);
        return c.WithAlpha(c.A * Alpha);
    }

    /// <summary>Text or icon colour of the control in its state (only the disabled fade applies).</summary>
    protected Color ContentColor(Color c, UiStyle style) =>
        c.WithAlpha(c.A * Alpha * (Interactable ? 1f : style.DisabledAlpha));

    /// <summary>Draws the focus ring when focused.</summary>
    protected void ComposeFocus(UiDrawList list, UiStyle style, float corner)
    {
        if (IsFocused) list.Outline(ScreenRect.Inset(-3f * Scale), Faded(style.Focus), (corner + 3f) * Scale, 3f * Scale);
    }

    /// <inheritdoc />
    protected override void OnCopied(Func<object, object> map)
    {
        OnPress = OnPress.CopyFor(map);
        OnRelease = OnRelease.CopyFor(map);
        IsHeld = IsHovered = IsFocused = false;
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        // A control hidden while held lets go without clicking, so a pedal never sticks down; one being
        // destroyed with its scene lets go quietly, as the operations it would call may be gone too.
        if (IsHeld && SceneObject.IsDestroyed) LetGo();
        else if (IsHeld) Release(false);
        IsHovered = IsFocused = false;
    }
}
