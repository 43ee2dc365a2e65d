using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Diagnostics;

/// <summary>The dump file: each <see cref="Append"/> adds one JSON line of <see cref="StateDump"/>.</summary>
public sealed class StateDumpFile(string path)
{
    /// <summary>The file lines are appended to (its folder is created when missing).</summary>
    public string Path { get; } = System.IO.Path.GetFullPath(path);

    /// <summary>Appends the current state of <paramref name="engine"/>; a write failure is logged, never thrown.</summary>
    public void Append(Engine engine)
    {
        var line = StateDump.ToJsonLine(engine) + "\n";
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.AppendAllText(Path, line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"dump file {Path} could not be written: {ex.Message}");
        }
    }
}
