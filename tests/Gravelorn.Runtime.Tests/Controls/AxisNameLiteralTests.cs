using System.Text;
using Gravelorn.Runtime.Input;

namespace Gravelorn.Runtime.Tests.Controls;

/// <summary>
/// The steering and throttle axes are named once, in <see cref="AxisDefinitions"/>. Written out as text elsewhere,
/// a rename there would leave that place asking for an axis nobody feeds, and nothing would say so.
/// </summary>
public class AxisNameLiteralTests
{
    private const string Owner = "src/Gravelorn.Runtime/Input/AxisDefinition.cs";
    private static readonly string[] Names = [AxisDefinitions.Horizontal, AxisDefinitions.Vertical];

    [Fact]
    public void AxisNames_AreWrittenAsTextOnlyByTheirOwner_AcrossTheSources()
    {
        var root = SourceRoot();
        var hits = new List<string>();
        foreach (var path in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (relative == Owner || relative.Contains("/obj/") || relative.Contains("/bin/")) continue;
            foreach (var (line, text) in StringLiterals(File.ReadAllText(path)))
            {
                if (Names.Contains(text)) hits.Add($"{relative}:{line}: \"{text}\"");
            }
        }

        Assert.True(File.Exists(Path.Combine(root, Owner)), $"the owner {Owner} moved: point this test at it");
        Assert.True(hits.Count == 0, "axis names written as text; use AxisDefinitions.Horizontal / .Vertical:\n" + string.Join('\n', hits));
    }

    // The scanner itself: what counts as a literal and what is only prose.
    [Theory]
    [InlineData("input.GetAxis(\"Horizontal\");", "Horizontal")]
    [InlineData("var a = @\"Vertical\";", "Vertical")]
    [InlineData("var a = \"\"\"Vertical\"\"\";", "Vertical")] // raw string
    [InlineData("var q = '\"'; var a = \"Vertical\";", "Vertical")] // a quote character does not open a string
    [InlineData("var a = \"say \\\"hi\\\"\"; var b = \"Horizontal\";", "Horizontal")] // escaped quotes stay inside
    [InlineData("// reads the \"Horizontal\" axis", null)]
    [InlineData("/* the \"Vertical\" axis */ var a = 1;", null)]
    [InlineData("/// <summary>The axis fed while held (\"Vertical\"), or null.</summary>", null)]
    [InlineData("var a = \"Horizontal Strafe\";", null)] // another name that only starts the same
    [InlineData("var a = \"http://x\"; var b = \"Horizontal\";", "Horizontal")] // slashes inside a string are no comment
    public void StringLiterals_FindsTheAxisName_OnlyInCode(string source, string? expected)
    {
        var found = StringLiterals(source).Select(l => l.Text).Where(Names.Contains).ToList();

        if (expected == null) Assert.Empty(found);
        else Assert.Equal([expected], found);
    }

    [Fact]
    public void StringLiterals_CountLines_AcrossCommentsAndStrings()
    {
        var source = "/* one\ntwo */\nvar a = @\"x\ny\";\n// \"Vertical\"\nvar b = \"Vertical\";";

        Assert.Equal([(3, "x\ny"), (6, "Vertical")], StringLiterals(source));
    }

    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Gravelorn.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("no Gravelorn.slnx above " + AppContext.BaseDirectory);
    }

    // The contents of every string literal in a C# source with the line it starts on; comments and character
    // literals are stepped over. Escapes are left as written, which is all a name check needs.
    private static List<(int Line, string Text)> StringLiterals(string s)
    {
        var found = new List<(int, string)>();
        var line = 1;
        var i = 0;
        while (i < s.Length)
        {
            var c = s[i];
            if (c == '\n') { line++; i++; }
            else if (c == '/' && At(s, i + 1, '/'))
            {
                while (i < s.Length && s[i] != '\n') i++;
            }
            else if (c == '/' && At(s, i + 1, '*'))
            {
                var end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? s.Length : end + 2;
                line += Count(s, i, end);
                i = end;
            }
            else if (c == '\'')
            {
                i++;
                while (i < s.Length && s[i] != '\'' && s[i] != '\n') i += s[i] == '\\' ? 2 : 1;
                i++;
            }
            else if (c == '"')
            {
                var start = line;
                var verbatim = i > 0 && (s[i - 1] == '@' || (s[i - 1] == '$' && i > 1 && s[i - 2] == '@'));
                var quotes = 0;
                while (At(s, i + quotes, '"')) quotes++;
                var text = new StringBuilder();
                if (quotes >= 3)
                {
                    // Raw string: ends at the same run of quotes.
                    var fence = new string('"', quotes);
                    var end = s.IndexOf(fence, i + quotes, StringComparison.Ordinal);
                    end = end < 0 ? s.Length : end;
                    text.Append(s, i + quotes, end - i - quotes);
                    line += Count(s, i, end);
                    i = Math.Min(s.Length, end + quotes);
                }
                else
                {
                    i++;
                    while (i < s.Length)
                    {
                        if (verbatim && s[i] == '"' && At(s, i + 1, '"')) { text.Append("\"\""); i += 2; continue; }
                        if (s[i] == '"') { i++; break; }
                        if (!verbatim && s[i] == '\\' && i + 1 < s.Length) { text.Append(s, i, 2); i += 2; continue; }
                        if (s[i] == '\n') line++;
                        text.Append(s[i]);
                        i++;
                    }
                }
                found.Add((start, text.ToString()));
            }
            else i++;
        }
        return found;
    }

    private static bool At(string s, int i, char c) => i < s.Length && s[i] == c;

    private static int Count(string s, int from, int to)
    {
        var n = 0;
        for (var k = from; k < to; k++) if (s[k] == '\n') n++;
        return n;
    }
}
