namespace Gravelorn.Runtime.Platform;

/// <summary>Saves what the window shows as a PNG. The renderer provides it as an engine system; headless runs have none.</summary>
public interface IScreenshotService
{
    /// <summary>Asks for the next presented frame to be written to <paramref name="path"/> (folders are created).</summary>
    void Request(string path);
}
