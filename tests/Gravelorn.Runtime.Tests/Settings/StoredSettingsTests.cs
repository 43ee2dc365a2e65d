/*
 * Checks a store that keeps int and string settings in a JSON file: ordinary values, damaged
 * files, unwritable locations and leftovers of interrupted writes. Each test makes its own
 * SettingsFolder, which supplies the directory, the file path, the opened stores and the list of
 * logged errors. Many tests set values through one store and then call Open again, so that the
 * second store shows what reached the disk. The folder's file names and error list reveal the side
 * effects: what was moved aside, removed, left alone or reported.
 */
using System.Text;
using System.Text.RegularExpressions;
using Gravelorn.Runtime.Settings;

namespace Gravelorn.Runtime.Tests.Settings;

public class StoredSettingsTests
{
    [Fact]
    public void AbsentKey_ReadsAsZeroAndEmpty_AndCreatesNoFile()
    {
        using var folder = new SettingsFolder();
        var store = folder.Open();

        Assert.False(store.HasKey("Car"));
        Assert.Equal(0, store.GetInt("Car"));
        Assert.Equal("", store.GetString("Sound"));
        // Opening and reading must not write: the file appears with the first set, not before.
        Assert.Empty(folder.FileNames());
        Assert.Empty(folder.Errors);
    }

    [Fact]
    public void ValueOfTheOtherType_ReadsAsAbsent_ButTheKeyExists()
    {
        using var folder = new SettingsFolder();
        var store = folder.Open();
        store.SetString("Sound", "7");
        store.SetInt("Car", 2);

        // No conversion between types: the string "7" does not read as the int 7, nor the int 2 as
        // "2". HasKey ignores the type, so it tells a key of the other type from an absent one.
        Assert.Equal(0, store.GetInt("Sound"));
        Assert.Equal("", store.GetString("Car"));
        Assert.True(store.HasKey("Sound"));
        Assert.True(store.HasKey("Car"));

        var reopened = folder.Open();
        Assert.Equal(0, reopened.GetInt("Sound"));
        Assert.Equal("7", reopened.GetString("Sound"));
        Assert.Equal("", reopened.GetString("Car"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void IntValue_SurvivesAReopen(int value)
    {
        using var folder = new SettingsFolder();
        // The first store is dropped with no save or close call, so the set itself must have
        // written the file.
        folder.Open().SetInt("k", value);

        var reopened = folder.Open();

        Assert.True(reopened.HasKey("k"));
        Assert.Equal(value, reopened.GetInt("k"));
        Assert.Empty(folder.Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("On")]
    [InlineData("quote \" backslash \\ slash / newline \n tab \t")]
    [InlineData("Ünïcödé — 雪 😀")]
    [InlineData("{\"not\": \"an object\"}")]
    [InlineData("\u0000 and \u001f control")]
    public void StringValue_SurvivesAReopen(string value)
    {
        using var folder = new SettingsFolder();
        folder.Open().SetString("k", value);

        var reopened = folder.Open();

        Assert.True(reopened.HasKey("k"));
        Assert.Equal(value, reopened.GetString("k"));
        Assert.Empty(folder.Errors);
    }

    [Fact]
    public void KeyStoredAgainWithTheOtherType_KeepsOnlyTheNewType()
    {
        using var folder = new SettingsFolder();
        var store = folder.Open();
        store.SetInt("k", 5);
        store.SetString("k", "five");

        var reopened = folder.Open();

        Assert.Equal("five", reopened.GetString("k"));
        Assert.Equal(0, reopened.GetInt("k"));
    }

    // Built at run time and kept out of test discovery: attribute arguments and discovered cases travel as
    // UTF-8, which would quietly repair them.
    public static TheoryData<string> BrokenTexts() => new()
    {
        new string('\ud800', 1),
        "tail " + '\udfff',
        string.Concat('\udc00', '\ud800'),
    };

    [Theory]
    [MemberData(nameof(BrokenTexts), DisableDiscoveryEnumeration = true)]
    public void BrokenText_IsNotStored_AndLaterSetsStillPersist(string broken)
    {
        // Guards the test data: had the lone surrogate been repaired on its way here, the sets
        // below would be valid and the test would prove nothing.
        Assert.Contains(broken, char.IsSurrogate);
        using var folder = new SettingsFolder();
        var store = folder.Open();

        store.SetString("k", broken);
        store.SetString(broken, "value");
        store.SetInt("after", 3);

        Assert.False(store.HasKey("k"));
        Assert.False(store.HasKey(broken));
        // One error for the broken value and one for the broken key; the valid set adds none. A
        // rejected entry must also stay out of memory, or it would spoil the write that the next
        // set makes.
        Assert.Equal(2, folder.Errors.Count);
        var reopened = folder.Open();
        Assert.Equal(3, reopened.GetInt("after"));
        Assert.False(reopened.HasKey("k"));
    }

    // Files with no key that can be saved from them; files with some good keys are in StoredSettingsFaultTests.
    public static TheoryData<string, byte[]> CorruptContents() => new()
    {
        { "not json", "Car=2\n"u8.ToArray() },
        { "cut short before any value", "{\"Car\": "u8.ToArray() },
        { "empty file", [] },
        { "array at top", "[1, 2]"u8.ToArray() },
        { "bytes that are not UTF-8", [(byte)'{', (byte)'"', (byte)'k', (byte)'"', (byte)':', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)'}'] },
        { "NUL bytes", new byte[64] },
    };

    [Theory]
    [MemberData(nameof(CorruptContents))]
    public void CorruptFile_IsKeptAside_AndTheStoreStartsEmpty(string what, byte[] content)
    {
        using var folder = new SettingsFolder();
        File.WriteAllBytes(folder.File, content);

        var store = folder.Open();

        Assert.False(store.HasKey("Car"), what);
        Assert.False(store.HasKey("Sound"), what);
        // A single name means the damaged file was moved rather than copied, and that opening
        // wrote no replacement yet.
        var aside = Assert.Single(folder.FileNames());
        // The suffix is eight digits, T, nine digits and Z, as in
        // settings.json.corrupt-20260101T000000000Z.
        Assert.Matches(new Regex(@"^settings\.json\.corrupt-\d{8}T\d{9}Z$"), aside);
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(folder.Dir, aside)));
        var error = Assert.Single(folder.Errors);
        Assert.Contains(Path.Combine(folder.Dir, aside), error);

        // The game goes on: the next set writes a fresh, valid file next to the kept copy.
        store.SetInt("Car", 3);
        Assert.Equal(3, folder.Open().GetInt("Car"));
        // Still the one error from the first open: neither the set nor the reopening of the fresh
        // file reports anything.
        Assert.Single(folder.Errors);
    }

    [Fact]
    public void FileWithAByteOrderMark_LoadsNormally()
    {
        using var folder = new SettingsFolder();
        File.WriteAllText(folder.File, "{\"Car\": 2, \"Sound\": \"Off\"}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var store = folder.Open();

        Assert.Equal(2, store.GetInt("Car"));
        Assert.Equal("Off", store.GetString("Sound"));
        Assert.Empty(folder.Errors);
    }

    [Theory]
    [InlineData("under a plain file")]
    [InlineData("an existing folder")]
    public void UnwritableLocation_LogsAnError_KeepsTheValueForThisRun_AndLeavesNoTemporary(string where)
    {
        using var folder = new SettingsFolder();
        var blocker = Path.Combine(folder.Dir, "blocker");
        // Two ways to make the write fail: the target path is itself a directory, or its parent is
        // a plain file so nothing can be created below it.
        if (where == "an existing folder") Directory.CreateDirectory(blocker);
        else File.WriteAllText(blocker, "");
        var path = where == "an existing folder" ? blocker : Path.Combine(blocker, "settings.json");
        var store = StoredSettings.Open(path, folder.Log);

        store.SetInt("Car", 2);

        Assert.Equal(2, store.GetInt("Car"));
        Assert.Single(folder.Errors);
        // Files and directories are listed together because the blocker is a file in one case and
        // a directory in the other. A temporary file left beside it would show up as a second
        // name.
        Assert.Equal(["blocker"], folder.FileNames().Concat(Directory.GetDirectories(folder.Dir).Select(Path.GetFileName)));
    }

    // A writer killed between writing its temporary file and the rename leaves that file behind.
    [Theory]
    [InlineData(int.MaxValue, false)] // above any process id: its writer is gone
    [InlineData(1, true)]             // the init process is always running: may still be mid-write
    public void TemporaryFileOfAKilledWriter_IsIgnoredAndRemoved_UnlessItsWriterRuns(int writerPid, bool kept)
    {
        using var folder = new SettingsFolder();
        folder.Open().SetInt("Car", 2);
        var stray = Path.Combine(folder.Dir, $".settings.json.{writerPid}.tmp");
        // Cut off in the middle of a key and holding 3 where the real file holds 2, so loading it
        // by mistake would show as a wrong value or a logged error.
        File.WriteAllText(stray, "{\"Car\": 3, \"So");

        var store = folder.Open();

        Assert.Equal(2, store.GetInt("Car"));
        Assert.Empty(folder.Errors);
        Assert.Equal(kept, File.Exists(stray));
    }

    [Fact]
    public void UnrelatedFilesInTheFolder_AreLeftAlone()
    {
        using var folder = new SettingsFolder();
        // Near misses for the clean-up of temporaries: no numeric process id, another settings
        // file's name, a kept corrupt copy, and a plain .tmp name. Matching on the extension alone
        // would delete three of them.
        string[] others = [".settings.json.abc.tmp", ".other.json.12.tmp", "settings.json.corrupt-20260101T000000000Z", "notes.tmp"];
        foreach (var name in others) File.WriteAllText(Path.Combine(folder.Dir, name), "x");

        folder.Open().SetInt("Car", 1);

        // The expected names are sorted ordinally because the comparison depends on order; names
        // starting with a dot come first, and settings.json comes before its longer corrupt copy.
        Assert.Equal(others.Append("settings.json").Order(StringComparer.Ordinal), folder.FileNames());
    }
}
