namespace Gravelorn.Game.levels;

/// <summary>
/// Where the level files live: levels/&lt;mode&gt;/&lt;NN&gt;.json next to the game, ten per mode.
/// Errors name a file by this relative path ("levels/stunt/04.json").
/// </summary>
public static class LevelCatalog
{
    /// <summary>Levels per mode.</summary>
    public const int LevelsPerMode = 10;

    /// <summary>The folder the game's files ship in.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>The folder name of a mode.</summary>
    public static string Folder(LevelMode mode) => mode switch
    {
        LevelMode.Tracks => "tracks",
        LevelMode.Stunt => "stunt",
        LevelMode.Spline => "spline",
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "not a level set"),
    };

    /// <summary>The relative name of a level's file, e.g. "levels/stunt/04.json".</summary>
    public static string RelativeName(LevelMode mode, int number) => $"levels/{Folder(mode)}/{number:00}.json";

    /// <summary>
    /// Loads level <paramref name="number"/> (1..10) of <paramref name="mode"/> from <paramref name="root"/>
    /// (the shipped folder when null). The file must say it is that level.
    /// </summary>
    public static LevelData Load(LevelMode mode, int number, string? root = null)
    {
        WaitForReadAhead();
        return LoadOne(mode, number, root);
    }

    private static LevelData LoadOne(LevelMode mode, int number, string? root)
    {
        if (number is < 1 or > LevelsPerMode) throw new ArgumentOutOfRangeException(nameof(number), number, $"levels run 1 to {LevelsPerMode}");
        var name = RelativeName(mode, number);
        var level = LevelLoader.LoadFile(Path.Combine(root ?? DefaultRoot, Folder(mode), $"{number:00}.json"), name);
        if (level.Mode != mode) throw new LevelFormatException($"{name}: mode: says {level.Mode}, lies in {Folder(mode)}");
        if (level.Number != number) throw new LevelFormatException($"{name}: number: says {level.Number}, file is {number:00}");
        return level;
    }

    /// <summary>
    /// Every level of every mode, in mode then number order, each read on its own: a file that cannot be read
    /// gives its slot an error (naming the file and the field, as the loader does) and leaves the others alone.
    /// </summary>
    public static List<LevelSlot> LoadEach(string? root = null)
    {
        WaitForReadAhead();
        return ReadEach(root);
    }

    private static List<LevelSlot> ReadEach(string? root)
    {
        var modes = Enum.GetValues<LevelMode>();
        var slots = new LevelSlot[modes.Length * LevelsPerMode];
        // The files are read side by side: a level's reading touches nothing but its own file, and the first
        // start of a process spent some 200 ms reading all thirty one after another.
        Parallel.For(0, slots.Length, new ParallelOptions { MaxDegreeOfParallelism = ReadersAtOnce }, i =>
        {
            var (mode, n) = (modes[i / LevelsPerMode], i % LevelsPerMode + 1);
            try
            {
                slots[i] = new LevelSlot(mode, n, LoadOne(mode, n, root), null);
            }
            catch (LevelFormatException ex)
            {
                slots[i] = new LevelSlot(mode, n, null, ex.Message);
            }
        });
        return [.. slots];
    }

    // A few readers are most of the gain; more would only crowd a machine that is busy with other things.
    private static readonly int ReadersAtOnce = Math.Clamp(Environment.ProcessorCount, 1, 4);

    /// <summary>Every level of every mode, in mode then number order; the first damaged file throws.</summary>
    public static List<LevelData> LoadAll(string? root = null)
    {
        WaitForReadAhead();
        var all = new List<LevelData>();
        foreach (var mode in Enum.GetValues<LevelMode>())
            for (var n = 1; n <= LevelsPerMode; n++) all.Add(LoadOne(mode, n, root));
        return all;
    }

    private static readonly Lock AheadLock = new();
    private static Task? _ahead;

    /// <summary>
    /// Starts reading every level file under <paramref name="root"/> in the background, so the play scene or the
    /// menu that asks for them later finds them read: a start spends the time building other things. A later
    /// <see cref="Load"/> or <see cref="LoadEach"/> waits for it to end, then reads each file's text again as
    /// always, so a file changed in between is read anew and a damaged one is reported by that later read.
    /// </summary>
    public static void ReadAhead(string? root = null)
    {
        lock (AheadLock)
        {
            if (_ahead is { IsCompleted: false }) return;
            _ahead = Task.Run(() =>
            {
                try { ReadEach(root); }
                // Only a head start: the read that follows meets the same fault and reports it where it belongs.
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException) { }
            });
        }
    }

    private static void WaitForReadAhead() => Volatile.Read(ref _ahead)?.Wait();
}

/// <summary>One level file as read: its level, or why it could not be read (then <see cref="Data"/> is null).</summary>
public sealed record LevelSlot(LevelMode Mode, int Number, LevelData? Data, string? Error)
{
    /// <summary>The mode as the stored "Mode" numbers it (1 tracks, 2 stunt, 3 spline road).</summary>
    public int ModeNumber => (int)Mode;
}
