using System.Numerics;
using System.Text.Json;

namespace Gravelorn.Game.levels;

/// <summary>A level file that cannot be used; the message names the file and the field.</summary>
public sealed class LevelFormatException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// One JSON object of a level file read field by field, so every complaint carries the file and the path of the
/// field ("targets[2].position"). Unknown fields are refused: a typo would otherwise silently mean "absent".
/// </summary>
internal sealed class JsonFields
{
    private readonly JsonElement _element;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public JsonFields(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        if (element.ValueKind != JsonValueKind.Object) throw Fail(path, "expected an object");
        _element = element;
    }

    public string File { get; }
    public string Path { get; }

    public LevelFormatException Fail(string path, string problem) => new($"{File}: {path}: {problem}");

    private string At(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    public bool Has(string name) => _element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    private JsonElement Get(string name)
    {
        _read.Add(name);
        if (!_element.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) throw Fail(At(name), "missing");
        return v;
    }

    public JsonFields Object(string name) => new(File, At(name), Get(name));

    public JsonFields? OptionalObject(string name) => Has(name) ? Object(name) : Mark(name);

    private JsonFields? Mark(string name)
    {
        _read.Add(name);
        return null;
    }

    public string String(string name)
    {
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.String) throw Fail(At(name), "expected a string");
        return v.GetString()!;
    }

    public string String(string name, string fallback)
    {
        if (Has(name)) return String(name);
        Mark(name);
        return fallback;
    }

    public bool Bool(string name)
    {
        var v = Get(name);
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(At(name), "expected true or false");
        return v.GetBoolean();
    }

    public float Number(string name, float min = float.MinValue, float max = float.MaxValue)
    {
        var v = Get(name);
        return Range(At(name), NumberOf(At(name), v), min, max);
    }

    public float Number(string name, float fallback, float min, float max)
    {
        if (Has(name)) return Number(name, min, max);
        Mark(name);
        return fallback;
    }

    /// <summary>A number that may be absent (null then).</summary>
    public float? OptionalNumber(string name, float min, float max)
    {
        if (Has(name)) return Number(name, min, max);
        Mark(name);
        return null;
    }

    public int Int(string name, int min = int.MinValue, int max = int.MaxValue)
    {
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) throw Fail(At(name), "expected a whole number");
        if (i < min || i > max) throw Fail(At(name), $"{i} is outside {min}..{max}");
        return i;
    }

    public int Int(string name, int fallback, int min, int max)
    {
        if (Has(name)) return Int(name, min, max);
        Mark(name);
        return fallback;
    }

    /// <summary>
    /// A point: [x, y, z], or [x, z] when <paramref name="allowGround"/> (then Y is NaN until the loader stands it on the surface).
    /// </summary>
    public Vector3 Point(string name, bool allowGround) => PointOf(At(name), Get(name), allowGround);

    public Vector3 PointOf(string path, JsonElement v, bool allowGround)
    {
        var want = allowGround ? "expected 2 or 3 numbers" : "expected 3 numbers";
        if (v.ValueKind != JsonValueKind.Array) throw Fail(path, want);
        var n = v.GetArrayLength();
        if (n != 3 && !(allowGround && n == 2)) throw Fail(path, want);
        var c = new float[n];
        for (var i = 0; i < n; i++) c[i] = NumberOf($"{path}[{i}]", v[i]);
        return n == 3 ? new Vector3(c[0], c[1], c[2]) : new Vector3(c[0], float.NaN, c[1]);
    }

    /// <summary>A number element of an array at <paramref name="path"/>, within min..max.</summary>
    public float NumberAt(string path, JsonElement v, float min, float max) => Range(path, NumberOf(path, v), min, max);

    /// <summary>Three numbers [x, y, z], each within min..max.</summary>
    public System.Numerics.Vector3 Triple(string name, float min, float max)
    {
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Fail(At(name), "expected 3 numbers");
        return new(NumberAt($"{At(name)}[0]", v[0], min, max), NumberAt($"{At(name)}[1]", v[1], min, max), NumberAt($"{At(name)}[2]", v[2], min, max));
    }

    /// <summary>Two numbers, e.g. a size [x, z].</summary>
    public (float A, float B) Pair(string name, float min = float.MinValue)
    {
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Fail(At(name), "expected 2 numbers");
        return (Range($"{At(name)}[0]", NumberOf($"{At(name)}[0]", v[0]), min, float.MaxValue),
            Range($"{At(name)}[1]", NumberOf($"{At(name)}[1]", v[1]), min, float.MaxValue));
    }

    /// <summary>The elements of an array field; absent optional arrays read as empty.</summary>
    public List<(string Path, JsonElement Element)> Array(string name, bool required = false)
    {
        if (!required && !Has(name))
        {
            Mark(name);
            return [];
        }
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(At(name), "expected an array");
        var list = new List<(string, JsonElement)>();
        var i = 0;
        foreach (var e in v.EnumerateArray()) list.Add(($"{At(name)}[{i++}]", e));
        return list;
    }

    public JsonFields ObjectAt(string path, JsonElement element) => new(File, path, element);

    /// <summary>Refuses any field this reader did not ask for.</summary>
    public void NoOthers()
    {
        foreach (var p in _element.EnumerateObject())
            if (!_read.Contains(p.Name)) throw Fail(At(p.Name), "unknown field");
    }

    private float NumberOf(string path, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > 1e6)
            throw Fail(path, "expected a number");
        return (float)d;
    }

    private float Range(string path, float value, float min, float max)
    {
        if (value < min || value > max) throw Fail(path, $"{value} is outside {min}..{max}");
        return value;
    }
}
