using System.Globalization;
using System.Text;

namespace Gravelorn.Game.state;

/// <summary>
/// One best run: the physics-and-tuning version it was driven under, its finish time and the time at each
/// checkpoint, all in whole milliseconds from the level's start. Stored as one line of text, so a record is
/// written or dropped whole: "v=VERSION;best=MS;splits=MS,MS,...".
/// </summary>
public sealed record TrialRecord(string Version, int BestMs, IReadOnlyList<int> SplitsMs)
{
    /// <summary>The record as stored.</summary>
    public string Format()
    {
        var sb = new StringBuilder();
        sb.Append("v=").Append(Version).Append(";best=").Append(BestMs.ToString(CultureInfo.InvariantCulture)).Append(";splits=");
        for (var i = 0; i < SplitsMs.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(SplitsMs[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>Reads a stored record; null with <paramref name="why"/> when the text is not one.</summary>
    public static TrialRecord? Parse(string text, out string? why)
    {
        string? version = null;
        int? best = null;
        List<int>? splits = null;
        foreach (var part in text.Split(';'))
        {
            var eq = part.IndexOf('=');
            if (eq <= 0) return Bad($"'{part}' is not NAME=VALUE", out why);
            var (name, value) = (part[..eq], part[(eq + 1)..]);
            switch (name)
            {
                case "v" when version == null:
                    if (!IsVersion(value)) return Bad($"version '{value}' is not letters, digits and dashes", out why);
                    version = value;
                    break;
                case "best" when best == null:
                    if (Millis(value) is not { } b || b == 0) return Bad($"best '{value}' is not a positive whole number of milliseconds", out why);
                    best = b;
                    break;
                case "splits" when splits == null:
                    splits = [];
                    if (value.Length == 0) break;
                    foreach (var s in value.Split(','))
                    {
                        if (Millis(s) is not { } ms) return Bad($"split '{s}' is not a whole number of milliseconds", out why);
                        if (splits.Count > 0 && ms < splits[^1]) return Bad("splits go backwards", out why);
                        splits.Add(ms);
                    }
                    break;
                default:
                    return Bad($"'{name}' is unknown or given twice", out why);
            }
        }
        if (version == null || best == null || splits == null) return Bad("it needs v, best and splits", out why);
        if (splits.Count > 0 && splits[^1] > best) return Bad("a split is later than the finish", out why);
        why = null;
        return new TrialRecord(version, best.Value, splits);
    }

    private static TrialRecord? Bad(string reason, out string? why)
    {
        why = reason;
        return null;
    }

    private static bool IsVersion(string v) => v.Length is > 0 and <= 64 && v.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');

    private static int? Millis(string s) =>
        s.Length is > 0 and <= 9 && s.All(char.IsAsciiDigit) ? int.Parse(s, NumberStyles.None, CultureInfo.InvariantCulture) : null;
}
