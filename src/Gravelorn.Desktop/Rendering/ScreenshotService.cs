using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Platform;
using Raylib_cs;

namespace Gravelorn.Desktop.Rendering;

/// <summary>
/// Writes the presented frame to PNG files. Requests wait for the end of the next drawn frame; any still
/// waiting when the window closes are written from the last frame.
/// </summary>
internal sealed class ScreenshotService : IScreenshotService, IEngineSystem
{
    private readonly List<string> _pending = [];
    private Engine? _engine;

    public int PendingCount => _pending.Count;

    void IEngineSystem.Attached(Engine engine) => _engine = engine;

    public void Request(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            _engine?.Log.Error("screenshot: no file name given");
            return;
        }
        _pending.Add(path);
    }

    /// <summary>Writes every waiting request from what the back buffer holds now (call after drawing, on the window's thread).</summary>
    public void CapturePending()
    {
        if (_pending.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var path in _pending) Write(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
            _pending.Clear();
        }
    }

    private void Write(Image image, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // The exporter picks the format from the extension; anything else would not be a PNG.
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) full += ".png";
            if (Raylib.ExportImage(image, full)) _engine?.Log.Info($"screenshot saved: {full}");
            else _engine?.Log.Error($"screenshot could not be written: {full}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _engine?.Log.Error($"screenshot could not be written: {path}: {ex.Message}");
        }
    }
}
