using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Runtime.UI;

/// <summary>
/// The immediate-mode GUI of the GUI pass: behaviours call it from their GUI step and it records what to
/// paint, in screen pixels, over the world and the UI. The list starts empty every frame.
/// </summary>
public sealed class ImmediateGui
{
    /// <summary>What was asked for this frame, in order.</summary>
    public UiDrawList DrawList { get; } = new();

    internal void Clear() => DrawList.Clear();

    /// <summary>
    /// Paints <paramref name="texture"/> (a renderer-side or runtime texture) stretched over <paramref name="rect"/>;
    /// <paramref name="opaque"/> writes its texels as they are, alpha included, instead of blending them.
    /// </summary>
    public void DrawTexture(UiRect rect, object texture, Color? tint = null, bool opaque = false) =>
        DrawList.Image(rect, texture, tint ?? Color.White, opaque);

    /// <summary>Fills <paramref name="rect"/> with a colour.</summary>
    public void DrawRect(UiRect rect, Color color) => DrawList.Rect(rect, color);

    /// <summary>Writes <paramref name="text"/> in <paramref name="rect"/>.</summary>
    public void Label(UiRect rect, string text, float size = 20f, Color? color = null, UiAlign align = UiAlign.Left) =>
        DrawList.Text(rect, text, size, color ?? Color.White, align, shadow: true);
}

/// <summary>Shortcuts from the engine to its UI.</summary>
public static class UiEngineExtensions
{
    /// <summary>The engine's UI system (added on first use).</summary>
    public static UiSystem Ui(this Engine engine) => UiSystem.For(engine);

    /// <summary>The immediate-mode GUI for GUI steps.</summary>
    public static ImmediateGui Gui(this Engine engine) => UiSystem.For(engine).Gui;
}
