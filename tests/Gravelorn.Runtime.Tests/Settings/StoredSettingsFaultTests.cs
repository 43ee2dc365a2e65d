/*
 * Checks that StoredSettings saves what it can from a damaged file and keeps its hands off paths
 * that are not regular files. Most tests put a file, link or other node at the path of a
 * SettingsFolder, open a store there, and then look at the entries, the logged errors and the
 * names left in the folder. Opening has side effects: it can set the original aside and write a
 * repaired file before anything is set. FileKinds and SettingsLock, which deal with the same
 * paths, are tested here too.
 */
using System.Diagnostics;
using System.Text;
using Gravelorn.Runtime.Settings;

namespace Gravelorn.Runtime.Tests.Settings;

/// <summary>Settings files with some bad values, and settings paths that name something other than a plain file.</summary>
public class StoredSettingsFaultTests
{
    /// <summary>
    /// Joins the entries in the order the store gives them, so the expected strings must list their
    /// keys in ordinal order.
    /// </summary>
    private static string Entries(StoredSettings store) => string.Join(",", store.Entries.Select(kv => $"{kv.Key}={kv.Value}"));

    /// <summary>
    /// Values are kept only as whole numbers that fit an int or as strings. 4294967296 is 2 to the
    /// power 32 and too large, and 1e2 is refused although it equals 100. In the rows cut short,
    /// Level has its full value and stays, while the unfinished name Lev is dropped without being
    /// logged as a bad key.
    /// </summary>
    public static TheoryData<string, string, string[], bool> BadValues() => new()
    {
        // content, the keys kept, the keys logged as bad, whether the original is set aside
        { """{"Car": 2, "Level": 2.5, "Sound": "On"}""", "Car=2,Sound=On", ["Level"], true },
        { """{"Car": 2, "Sound": true}""", "Car=2", ["Sound"], true },
        { """{"Car": 2, "Sound": null}""", "Car=2", ["Sound"], true },
        { """{"Sound": {"On": 1}, "Car": 2}""", "Car=2", ["Sound"], true },
        { """{"Level": [1, 2], "Car": 2}""", "Car=2", ["Level"], true },
        { """{"Car": 2, "Level": 4294967296}""", "Car=2", ["Level"], true },
        { """{"Car": 2, "Level": 1e2}""", "Car=2", ["Level"], true },
        // A key given twice keeps its last value, and says so.
        { """{"Car": 1, "Car": 2}""", "Car=2", ["Car"], true },
        // Cut short or damaged part-way: everything read before the damage stays.
        { """{"Car": 2, "Level": 3, """, "Car=2,Level=3", [], true },
        { """{"Car": 2, "Lev""", "Car=2", [], true },
        { """{"Car": 2} trailing""", "Car=2", [], true },
        // A trailing comma or a comment harms nothing: all is read and the file stays where it is.
        { """{"Car": 2, "Sound": "On",}""", "Car=2,Sound=On", [], false },
        { "{\"Car\": 2, // picked in the garage\n \"Sound\": \"On\"}", "Car=2,Sound=On", [], false },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void FileWithBadValues_KeepsEveryGoodKey_LogsEachBadKey_AndSetsTheOriginalAside(string content, string kept, string[] badKeys, bool setAside)
    {
        using var folder = new SettingsFolder();
        File.WriteAllText(folder.File, content);

        var store = folder.Open();

        Assert.Equal(kept, Entries(store));
        // The message must name the key and say what happens to it, so that a user can find the
        // entry.
        foreach (var key in badKeys) Assert.Contains(folder.Errors, e => e.Contains($"key '{key}'") && e.Contains("falls back to its default"));
        var aside = folder.FileNames().Where(n => n.Contains(".corrupt-")).ToArray();
        Assert.Equal(setAside ? 1 : 0, aside.Length);
        if (!setAside)
        {
            // Files with only a comma or comment too many must stay silent, or each start would
            // log an error.
            Assert.Empty(folder.Errors);
            return;
        }
        // The file set aside holds the exact original text, so a user can still recover the lost
        // values by hand.
        Assert.Equal(content, File.ReadAllText(Path.Combine(folder.Dir, aside[0])));
        // The good keys are already back on disk, before anything is set in this run.
        Assert.Equal(kept, Entries(folder.Open()));
    }

    [Fact]
    public void ValueTheCheckRefuses_IsAbsent_SoTheDefaultIsWrittenAgain()
    {
        using var folder = new SettingsFolder();
        File.WriteAllText(folder.File, """{"Car": "2", "Sound": "On", "Other": "x"}""");

        // The check gets each key with its parsed value and returns the reason for refusing it, or
        // null to accept. Here "2" in quotes is a proper string for the file format, and only the
        // check knows that Car needs a number.
        var store = StoredSettings.Open(folder.File, folder.Log, static (key, value) => key == "Car" && value is not int ? "holds a string" : null);

        Assert.False(store.HasKey("Car"));
        Assert.Equal("Sound=On,Other=x".Split(',').Order(StringComparer.Ordinal), Entries(store).Split(','));
        Assert.Contains(folder.Errors, e => e.Contains("key 'Car' holds a string"));
    }

    [Fact]
    public void FileLargerThanTheLimit_IsSetAsideUnread()
    {
        using var folder = new SettingsFolder();
        // Valid settings padded past the limit: only the size is wrong with it.
        File.WriteAllText(folder.File, "{\"Car\": 2" + new string(' ', StoredSettings.MaxFileBytes) + "}");

        var store = folder.Open();

        Assert.False(store.HasKey("Car"));
        Assert.Contains(folder.Errors, e => e.Contains("larger than"));
        Assert.Single(folder.FileNames(), n => n.Contains(".corrupt-"));
    }

    [Fact]
    public void SymlinkedFile_IsReadAndWrittenThroughToItsTarget_AndStaysALink()
    {
        using var folder = new SettingsFolder();
        var real = Path.Combine(folder.Dir, "elsewhere", "real.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, """{"Car": 2}""");
        // A relative target counts from the folder of the link, not from the current directory.
        File.CreateSymbolicLink(folder.File, Path.Combine("elsewhere", "real.json"));

        var store = folder.Open();
        Assert.Equal(2, store.GetInt("Car"));
        store.SetInt("Car", 3);

        // Moving a finished file over the link would replace the link and leave the target at 2,
        // so the value is checked through both paths.
        Assert.NotNull(new FileInfo(folder.File).LinkTarget);
        Assert.Equal(3, StoredSettings.Open(real).GetInt("Car"));
        Assert.Equal(3, folder.Open().GetInt("Car"));
        Assert.Empty(folder.Errors);
    }

    /// <summary>
    /// Neither the target nor its folder exists yet, so the first save has to create both without
    /// replacing the link.
    /// </summary>
    [Fact]
    public void LinkToAFileNotYetThere_CreatesTheTarget()
    {
        using var folder = new SettingsFolder();
        var real = Path.Combine(folder.Dir, "later", "real.json");
        File.CreateSymbolicLink(folder.File, real);

        folder.Open().SetInt("Car", 2);

        Assert.NotNull(new FileInfo(folder.File).LinkTarget);
        Assert.Equal(2, StoredSettings.Open(real).GetInt("Car"));
    }

    /// <summary>
    /// The text selects the setup in the test below and must match its case labels: a name without
    /// a case ends up as the link loop.
    /// </summary>
    public static TheoryData<string, FileKind> OddKinds() => new()
    {
        // What the settings path names, and the kind it must be seen as.
        { "a named pipe", FileKind.Pipe },
        { "a link to /dev/null", FileKind.Device },
        { "a link to /dev/zero", FileKind.Device },
        { "a folder", FileKind.Folder },
        { "a link loop", FileKind.Other },
        // Only root may make one; elsewhere this row has nothing to test.
        { "a device node", FileKind.Device },
    };

    [Theory]
    [MemberData(nameof(OddKinds))]
    public async Task PathThatIsNotARegularFile_IsNeitherReadNorReplaced_AndTheRunKeepsItsSettingsInMemory(string what, FileKind kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new SettingsFolder();
        switch (what)
        {
            case "a named pipe": Run("mkfifo", folder.File); break;
            case "a link to /dev/null": File.CreateSymbolicLink(folder.File, "/dev/null"); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(folder.File, "/dev/zero"); break;
            case "a folder": Directory.CreateDirectory(folder.File); break;
            case "a device node":
                if (Environment.UserName != "root") return;
                Run("mknod", folder.File, "c", "1", "3");
                break;
            // The link points to itself, so following it never reaches a file.
            default: File.CreateSymbolicLink(folder.File, folder.File); break;
        }
        Assert.Equal(kind, FileKinds.Of(folder.File));

        // A pipe with no writer would block the open for ever; a device must not be read at all.
        var open = Task.Run(folder.Open);
        // The open runs as a task against a 20 second delay, so a blocked one fails this test
        // instead of hanging the whole run.
        Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))) == open, $"opening {what} did not return");
        var store = await open;
        store.SetInt("Car", 2);

        Assert.Equal(2, store.GetInt("Car"));
        // The value can be read back from memory, yet the store must report that it was not saved.
        Assert.NotNull(store.NotSaved);
        // Opening and setting together log this once, not once per attempt.
        Assert.Single(folder.Errors, e => e.Contains("left alone"));
        Assert.Equal(kind, FileKinds.Of(folder.File));
        Assert.DoesNotContain(folder.FileNames(), n => n.Contains(".corrupt-") || n.EndsWith(".tmp", StringComparison.Ordinal));
        if (what.StartsWith("a link", StringComparison.Ordinal)) Assert.NotNull(new FileInfo(folder.File).LinkTarget);
        // Nothing is ever written there, so no lock file is made next to it either.
        Assert.Null(SettingsLock.TryTake(folder.File, out var heldElsewhere, out _));
        // No lock and false here means that none can be taken at this path; false tells the caller
        // that no other holder is to blame.
        Assert.False(heldElsewhere);
        Assert.DoesNotContain(folder.FileNames(), n => n.EndsWith(".lock", StringComparison.Ordinal));
    }

    [Fact]
    public void FileKinds_TellsRegularFilesAndMissingOnes()
    {
        using var folder = new SettingsFolder();
        Assert.Equal(FileKind.Missing, FileKinds.Of(folder.File));
        // A path below something that does not exist is missing as well, not an error. The last
        // line of the test asks the same below a regular file.
        Assert.Equal(FileKind.Missing, FileKinds.Of(Path.Combine(folder.File, "below")));
        File.WriteAllText(folder.File, "{}");
        Assert.Equal(FileKind.Regular, FileKinds.Of(folder.File));
        if (OperatingSystem.IsLinux()) Assert.Equal(FileKind.Missing, FileKinds.Of(Path.Combine(folder.File, "below")));
    }

    /// <summary>
    /// Waits for the tool and requires exit code 0, so a failed setup shows up here and not as a
    /// wrong file kind later.
    /// </summary>
    private static void Run(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void SecondLock_OnTheSameFile_IsRefusedAsHeldElsewhere_UntilTheFirstIsReleased()
    {
        using var folder = new SettingsFolder();
        // The settings file does not exist at this point: taking the lock does not depend on it.
        var first = SettingsLock.TryTake(folder.File, out var firstElsewhere, out _);
        Assert.NotNull(first);
        Assert.False(firstElsewhere);

        // A link to the same file shares its lock.
        var link = Path.Combine(folder.Dir, "link.json");
        File.CreateSymbolicLink(link, folder.File);
        // The lock follows the link to its target. If it went by the path as given, two games
        // could write one file at the same time.
        Assert.Null(SettingsLock.TryTake(link, out var secondElsewhere, out _));
        Assert.True(secondElsewhere);

        first!.Dispose();
        // Locals declared with using are disposed in reverse order, so this lock is released
        // before the folder is deleted.
        using var again = SettingsLock.TryTake(folder.File, out var againElsewhere, out _);
        Assert.NotNull(again);
        Assert.False(againElsewhere);
    }

    /// <summary>
    /// The kind is that of the target, so a linked settings file is treated like a plain one.
    /// </summary>
    [Fact]
    public void FileKinds_OfALinkToAFile_IsRegular()
    {
        using var folder = new SettingsFolder();
        File.WriteAllText(folder.File, "{}", Encoding.UTF8);
        var link = Path.Combine(folder.Dir, "link.json");
        File.CreateSymbolicLink(link, folder.File);
        Assert.Equal(FileKind.Regular, FileKinds.Of(link));
    }
}
