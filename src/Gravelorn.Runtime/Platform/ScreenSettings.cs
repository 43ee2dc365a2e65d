namespace Gravelorn.Runtime.Platform;

/// <summary>The screen as the game sees it.</summary>
public sealed class ScreenSettings
{
    /// <summary>The value of <see cref="SleepTimeout"/> that keeps the screen from ever dimming.</summary>
    public const int NeverSleep = -1;

    /// <summary>Seconds of no input before the screen dims; <see cref="NeverSleep"/> keeps it on. Hosts apply it where they can.</summary>
    public int SleepTimeout { get; set; } = 0;

    /// <summary>Width the window opens at and a headless run keeps; the UI's reference layout is drawn for it.</summary>
    public const int DefaultWidth = 1280;

    /// <summary>Height the window opens at and a headless run keeps.</summary>
    public const int DefaultHeight = 720;

    /// <summary>Current width in screen pixels, written by the window host before each frame.</summary>
    public int Width { get; set; } = DefaultWidth;

    /// <summary>Current height in screen pixels, written by the window host before each frame.</summary>
    public int Height { get; set; } = DefaultHeight;
}
