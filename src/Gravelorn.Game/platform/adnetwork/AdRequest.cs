using System.Globalization;
using System.Text;

namespace Gravelorn.Game.platform.adnetwork;

/// <summary>
/// What an ad request carries besides its ad unit: an optional birthday, an optional child-directed tag
/// and key/value extras, in the order they were added. Immutable once built.
/// </summary>
public sealed class AdRequest
{
    private AdRequest(DateTime? birthday, bool? childDirected, IReadOnlyList<KeyValuePair<string, string>> extras)
    {
        Birthday = birthday;
        ChildDirected = childDirected;
        Extras = extras;
    }

    /// <summary>The viewer's birthday, when the request states one.</summary>
    public DateTime? Birthday { get; }

    /// <summary>The child-directed treatment tag, when the request sets one.</summary>
    public bool? ChildDirected { get; }

    /// <summary>Extras in the order they were added.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Extras { get; }

    /// <summary>The value of extra <paramref name="key"/>, or null.</summary>
    public string? Extra(string key)
    {
        foreach (var kv in Extras)
            if (kv.Key == key) return kv.Value;
        return null;
    }

    /// <summary>One-line description for the log: birthday, tag and every extra.</summary>
    public string Describe()
    {
        var sb = new StringBuilder();
        if (Birthday is { } b) sb.Append("birthday=").Append(b.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).Append(' ');
        if (ChildDirected is { } c) sb.Append("child-directed=").Append(c ? "true" : "false").Append(' ');
        sb.Append("extras={");
        for (var i = 0; i < Extras.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(Extras[i].Key).Append('=').Append(Extras[i].Value);
        }
        return sb.Append('}').ToString();
    }

    /// <summary>Builds a request step by step.</summary>
    public sealed class Builder
    {
        private DateTime? _birthday;
        private bool? _childDirected;
        private readonly List<KeyValuePair<string, string>> _extras = [];

        /// <summary>States the viewer's birthday.</summary>
        public Builder SetBirthday(DateTime birthday)
        {
            _birthday = birthday;
            return this;
        }

        /// <summary>Tags the request for child-directed treatment (or explicitly not).</summary>
        public Builder TagForChildDirectedTreatment(bool childDirected)
        {
            _childDirected = childDirected;
            return this;
        }

        /// <summary>Adds an extra; a key added twice keeps its last value.</summary>
        public Builder AddExtra(string key, string value)
        {
            _extras.RemoveAll(kv => kv.Key == key);
            _extras.Add(new(key, value));
            return this;
        }

        /// <summary>The finished request.</summary>
        public AdRequest Build() => new(_birthday, _childDirected, _extras.ToArray());
    }
}
