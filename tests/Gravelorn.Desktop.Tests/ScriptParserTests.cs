/*
 * Pins down the text format of input scripts by parsing short texts and comparing the results. A
 * table of good lines gives the exact ScriptAction expected for each, and a list of bad lines
 * gives a fragment of the error message expected. Further tests cover line numbering across
 * comments and blanks, and a script file that cannot be read. The tests share no state and need no
 * engine.
 */
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Scripting;

namespace Gravelorn.Desktop.Tests;

public class ScriptParserTests
{
    public static TheoryData<string, ScriptAction> GoodLines => new()
    {
        { "1.5 click OnWhichButtonClick:Garage", new(1.5, ScriptActionKind.Click, 1, Operation: "OnWhichButtonClick", Argument: "Garage") },
        { "0 click SelectClick", new(0, ScriptActionKind.Click, 1, Operation: "SelectClick") },
        { "2 click Lev:4", new(2, ScriptActionKind.Click, 1, Operation: "Lev", Argument: "4") },
        { "3 press Accel", new(3, ScriptActionKind.Press, 1, Operation: "Accel") },
        { "3 release Accel:1", new(3, ScriptActionKind.Release, 1, Operation: "Accel", Argument: "1") },
        { "4 click Open:https://x.example/a", new(4, ScriptActionKind.Click, 1, Operation: "Open", Argument: "https://x.example/a") },
        { "1 key down W", new(1, ScriptActionKind.KeyDown, 1, Key: Key.W) },
        { "1 key up space", new(1, ScriptActionKind.KeyUp, 1, Key: Key.Space) },
        { "1 key down leftshift", new(1, ScriptActionKind.KeyDown, 1, Key: Key.LeftShift) },
        { "1 axis Horizontal -0.5", new(1, ScriptActionKind.Axis, 1, Operation: "Horizontal", Value: -0.5f) },
        { "1 axis Mouse ScrollWheel 0.2", new(1, ScriptActionKind.Axis, 1, Operation: "Mouse ScrollWheel", Value: 0.2f) }, // a name with a space
        { "1e1 screenshot out/a.png", new(10, ScriptActionKind.Screenshot, 1, Path: "out/a.png") },
        { "  7\tdump   # state here", new(7, ScriptActionKind.Dump, 1) },
        { "9 quit\r", new(9, ScriptActionKind.Quit, 1) },
        { "6.5 close-ad", new(6.5, ScriptActionKind.CloseAd, 1) },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Parse_ReadsTheAction_ForAGoodLine(string line, ScriptAction expected)
    {
        // The lists are compared by element equality, so a field that a row leaves out must come
        // back at its default.
        Assert.Equal([expected], ScriptParser.Parse(line));
    }

    [Fact]
    public void Parse_SkipsCommentsAndBlankLines_AndNumbersLinesFromTheFile()
    {
        // The two actions stand on the fourth and sixth lines of this text; skipped lines still
        // count, so that an error message points at the line an editor shows.
        var actions = ScriptParser.Parse("# a demo\n\n   \n1 dump\n# 2 quit\n3 quit # end\n");
        Assert.Equal([new ScriptAction(1, ScriptActionKind.Dump, 4), new ScriptAction(3, ScriptActionKind.Quit, 6)], actions);
    }

    /// <summary>
    /// Action words are case-sensitive ("Click" fails) although key names are not. The numeric key
    /// rows matter because .NET enum parsing accepts "3" and "+3" as values.
    /// </summary>
    [Theory]
    [InlineData("click Foo", "not a time")]
    [InlineData("-1 quit", "not a time")]
    [InlineData("NaN quit", "not a time")]
    [InlineData("Infinity quit", "not a time")]
    [InlineData("1,5 quit", "not a time")]
    [InlineData("2", "needs an action")]
    [InlineData("1 jump", "unknown action 'jump'")]
    [InlineData("1 Click Foo", "unknown action 'Click'")]
    [InlineData("1 click", "OPERATION[:ARG]")]
    [InlineData("1 click a b", "OPERATION[:ARG]")]
    [InlineData("1 click :Garage", "not OPERATION[:ARG]")]
    [InlineData("1 click Lev:", "not OPERATION[:ARG]")]
    [InlineData("1 press", "OPERATION[:ARG]")]
    [InlineData("1 key W", "down|up KEY")]
    [InlineData("1 key press W", "down or up")]
    [InlineData("1 key down Wheel", "not a key name")]
    [InlineData("1 key down None", "not a key name")]
    [InlineData("1 key down 3", "not a key name")]
    // Enum flag parsing reads a comma list as the members' bits combined: A|D is E.
    [InlineData("1 key down A,D", "not a key name")]
    [InlineData("1 key down W,W", "not a key name")]
    [InlineData("1 key down +3", "not a key name")]
    [InlineData("1 axis Horizontal", "NAME VALUE")]
    [InlineData("1 axis Horizontal full", "not an axis value")]
    [InlineData("1 axis Horizontal NaN", "not an axis value")]
    [InlineData("1 screenshot", "FILE")]
    [InlineData("1 dump now", "no arguments")]
    [InlineData("1 quit 0", "no arguments")]
    [InlineData("1 close-ad all", "no arguments")]
    [InlineData("1 close-Ad", "unknown action 'close-Ad'")]
    public void Parse_NamesTheFileAndLine_ForABadLine(string line, string reason)
    {
        var ex = Assert.Throws<ScriptFormatException>(() => ScriptParser.Parse("# header\n1 dump\n" + line, "demo.txt"));
        Assert.Equal(3, ex.LineNumber);
        Assert.StartsWith("demo.txt:3: ", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void ParseFile_NamesTheFile_WhenItCannotBeRead()
    {
        var path = Path.Combine(Path.GetTempPath(), $"gravelorn-missing-{Guid.NewGuid():N}.txt");
        // Throws demands this exact exception type, so a plain file-not-found exception escaping
        // from the parser would fail here.
        var ex = Assert.Throws<ScriptFormatException>(() => ScriptParser.ParseFile(path));
        Assert.Contains(path, ex.Message);
    }
}
