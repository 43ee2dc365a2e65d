using System.Globalization;
using Gravelorn.Game.levels;

namespace Gravelorn.Game.state;

/// <summary>
/// The physics-and-tuning version a run is driven under: a short hash of the vehicle tuning, the ground kinds,
/// the level's own file and <see cref="PhysicsRevision"/>. Times and ghosts from another version are kept but
/// marked, since a retuned vehicle or a reshaped course makes them unfair to race.
/// </summary>
public static class TrialVersion
{
    /// <summary>Raised by hand when the simulation code itself changes how a vehicle drives.</summary>
    public const int PhysicsRevision = 1;

    private static readonly Dictionary<(int, int), string> Cache = [];

    /// <summary>The version of level <paramref name="level"/> of <paramref name="mode"/> as shipped beside the game.</summary>
    public static string For(int mode, int level)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((mode, level), out var v)) return v;
            var config = Path.Combine(AppContext.BaseDirectory, "config");
            var levelFile = mode is >= 1 and <= 3
                ? Path.Combine(LevelCatalog.DefaultRoot, LevelCatalog.Folder((LevelMode)mode), $"{level:00}.json")
                : "";
            v = Of(PhysicsRevision, [Path.Combine(config, "vehicles.json"), Path.Combine(config, "surfaces.json"), levelFile]);
            Cache[(mode, level)] = v;
            return v;
        }
    }

    /// <summary>The version for a revision and the contents of <paramref name="files"/> (a missing file counts as empty).</summary>
    public static string Of(int revision, IEnumerable<string> files)
    {
        // FNV-1a over the bytes: stable across runs and machines, unlike string.GetHashCode.
        var h = 14695981039346656037UL;
        void Mix(ReadOnlySpan<byte> bytes)
        {
            foreach (var b in bytes) h = (h ^ b) * 1099511628211UL;
        }
        Mix(BitConverter.GetBytes(revision));
        foreach (var file in files)
        {
            byte[] bytes;
            try { bytes = file.Length == 0 ? [] : File.ReadAllBytes(file); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { bytes = []; }
            Mix(bytes);
            Mix([0xFF]);
        }
        return string.Create(CultureInfo.InvariantCulture, $"r{revision}-{h & 0xFFFFFFFFFFUL:x10}");
    }
}
