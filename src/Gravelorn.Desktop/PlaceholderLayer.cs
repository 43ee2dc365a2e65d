/*
 * Shows two centred lines of text on a plain background, redrawn from the window's current size on
 * each call, so the text stays centred after a resize.
 */
using Gravelorn.Runtime.Core;
using Raylib_cs;

namespace Gravelorn.Desktop;

/// <summary>Draws the game's name and the scene name until the real renderer takes over.</summary>
internal sealed class PlaceholderLayer : IDesktopLayer
{
    public void DrawScreen(Engine engine)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.ClearBackground(new Color(30, 36, 43, 255));
        const string title = "Gravelorn";
        var tw = Raylib.MeasureText(title, 64);
        Raylib.DrawText(title, (w - tw) / 2, h / 2 - 48, 64, new Color(242, 169, 59, 255));
        // With no current scene the name is empty, so only the title shows.
        var scene = engine.CurrentScene?.Name ?? "";
        var sw = Raylib.MeasureText(scene, 24);
        Raylib.DrawText(scene, (w - sw) / 2, h / 2 + 32, 24, Color.RayWhite);
    }
}
