using Gravelorn.Runtime.Core;

namespace Gravelorn.Desktop;

/// <summary>
/// One slice of the desktop platform (world renderer, UI drawer, input devices, audio device) taking part
/// in the windowed frame. All calls come from the window's thread, which owns the GL context.
/// </summary>
internal interface IDesktopLayer
{
    /// <summary>After the window exists, before the first frame.</summary>
    void Init(Engine engine) { }

    /// <summary>Before the engine's update: read devices into the engine's input state.</summary>
    void PollInput(Engine engine) { }

    /// <summary>Draw the 3D world (inside BeginDrawing, before any screen-space drawing).</summary>
    void DrawWorld(Engine engine) { }

    /// <summary>Draw screen-space things (UI, overlays) after the world and the GUI pass.</summary>
    void DrawScreen(Engine engine) { }

    /// <summary>After the frame was presented (screenshots and read-backs go here).</summary>
    void AfterPresent(Engine engine) { }

    /// <summary>Before the window closes.</summary>
    void Shutdown() { }
}
