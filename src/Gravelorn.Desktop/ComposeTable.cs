using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gravelorn.Desktop;

/// <summary>
/// The X input method reads and parses its compose table (some 5,700 lines for a UTF-8 locale) twice while the window
/// opens: 25 to 45 ms of the first frame. The game takes keys, never text, and keys do not pass through that table, so
/// a windowed run of the machine-code build points the input method at an empty one, unless the player names a table
/// of their own. The environment is the whole process's and not safe to change beside threads that read it, so this
/// happens first thing, while no other thread of the program runs code (which only the machine-code build can say:
/// the runtime compiler's own threads may be at work in the other builds, and they keep the table). Programs the game
/// starts, such as the browser for a link, get the environment the game was started with.
/// </summary>
internal static partial class ComposeTable
{
    /// <summary>The variable naming the input method's compose table.</summary>
    public const string Variable = "XCOMPOSEFILE";

    private const string Empty = "/dev/null";

    /// <summary>What the log says when the table is left out.</summary>
    public const string LogLine = "window: the input method's compose table is left out (the game takes keys, no text)";

    /// <summary>True once this process set <see cref="Variable"/> for its own window.</summary>
    public static bool Skipped { get; private set; }

    /// <summary>Points the window's input method at an empty table: machine-code build, the player's own table left alone.</summary>
    public static void SkipForTheWindow()
    {
        if (RuntimeFeature.IsDynamicCodeSupported || Environment.GetEnvironmentVariable(Variable) != null) return;
        Skipped = setenv(Variable, Empty, 0) == 0;
    }

    /// <summary>Leaves the empty table out of what a program the game starts inherits.</summary>
    public static void LeaveOut(ProcessStartInfo info)
    {
        if (Skipped) info.Environment.Remove(Variable);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
