using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.play;

/// <summary>The seconds display's animation: the digits swell and shrink twice a second while it is enabled.</summary>
public sealed class SecondsPulse : Behaviour
{
    /// <summary>Font size at rest.</summary>
    public float BaseSize = 40f;

    /// <summary>Extra size at the top of a beat.</summary>
    public float Swell = 12f;

    private UiText? _text;

    /// <inheritdoc />
    protected override void OnCreate() => _text = GetComponent<UiText>();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_text == null) return;
        var beat = float.Abs(float.Sin((float)Clock.Time * float.Pi * 2f));
        _text.FontSize = BaseSize + Swell * beat;
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (_text != null) _text.FontSize = BaseSize;
    }
}
