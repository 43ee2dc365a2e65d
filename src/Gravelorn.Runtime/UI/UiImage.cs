using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Runtime.UI;

/// <summary>A raw image: a renderer-side texture stretched over the rectangle, or a plain colour when there is none.</summary>
public sealed class UiImage : UiElement
{
    /// <summary>The texture (whatever the renderer hands out), or null for a colour fill.</summary>
    public object? Texture { get; set; }

    /// <summary>Tint of the texture, or the fill colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Corner radius of a colour fill, reference pixels.</summary>
    public float Corner { get; set; }

    /// <inheritdoc />
    protected internal override void Compose(UiDrawList list, UiStyle style)
    {
        if (Texture != null) list.Image(ScreenRect, Texture, Faded(Color));
        else list.Rect(ScreenRect, Faded(Color), Corner * Scale);
    }
}
