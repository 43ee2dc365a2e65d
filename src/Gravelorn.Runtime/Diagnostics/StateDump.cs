using System.Collections;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Platform;

namespace Gravelorn.Runtime.Diagnostics;

/// <summary>
/// One line of observable state as JSON: scene, frame, clocks, every stored key, the shown panels, then
/// what the engine's dump providers and the live <see cref="IDumpSource"/> components report.
/// The fixed fields come first and cannot be shadowed by a provider of the same name; tests rely on them.
/// </summary>
public static class StateDump
{
    /// <summary>The fixed field names, in the order they are written.</summary>
    public static IReadOnlyList<string> FixedFields { get; } =
        ["scene", "sceneNumber", "frame", "time", "unscaledTime", "timeScale", "settings", "panels"];

    /// <summary>Collects the state of <paramref name="engine"/> as ordered name/value pairs.</summary>
    public static Dictionary<string, object?> Collect(Engine engine)
    {
        var d = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["scene"] = engine.CurrentScene?.Name,
            ["sceneNumber"] = engine.CurrentScene?.Number,
            ["frame"] = engine.Clock.FrameCount,
            ["time"] = engine.Clock.Time,
            ["unscaledTime"] = engine.Clock.UnscaledTime,
            ["timeScale"] = engine.Clock.TimeScale,
        };
        var settings = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (k, v) in engine.Settings.Entries) settings[k] = v;
        d["settings"] = settings;
        d["panels"] = Panels(engine);

        foreach (var (name, provider) in engine.DumpProviders.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            object? value;
            try { value = provider(); }
            catch (Exception ex)
            {
                engine.Log.Error($"dump: {name} failed: {ex.GetType().Name}: {ex.Message}");
                value = null;
            }
            d.TryAdd(name, value);
        }
        foreach (var source in engine.FindAll<IDumpSource>())
        {
            var own = new Dictionary<string, object?>(StringComparer.Ordinal);
            try { source.WriteDump(own); }
            catch (Exception ex)
            {
                engine.Log.Error($"dump: {source.GetType().Name} failed: {ex.GetType().Name}: {ex.Message}");
                continue;
            }
            foreach (var (k, v) in own) d.TryAdd(k, v);
        }
        return d;
    }

    /// <summary>The state of <paramref name="engine"/> as one line of JSON (no line break).</summary>
    public static string ToJsonLine(Engine engine)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
            WriteValue(w, Collect(engine), 0);
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static IReadOnlyList<string> Panels(Engine engine)
    {
        var panels = engine.GetSystem<IUiPanels>();
        if (panels == null) return [];
        try { return panels.ActivePanelNames(); }
        catch (Exception ex)
        {
            engine.Log.Error($"dump: panels failed: {ex.GetType().Name}: {ex.Message}");
            return [];
        }
    }

    // Values come from all over the game: plain numbers and text, vectors, lists and nested maps.
    private static void WriteValue(Utf8JsonWriter w, object? v, int depth)
    {
        if (depth > 16) { w.WriteStringValue("…"); return; }
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int or long or short or byte or sbyte or ushort or uint or ulong:
                w.WriteRawValue(Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)!); break;
            case float f: WriteNumber(w, f); break;
            case double x: WriteNumber(w, x); break;
            case decimal m: w.WriteNumberValue(m); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case Vector2 p: WriteNumbers(w, p.X, p.Y); break;
            case Vector3 p: WriteNumbers(w, p.X, p.Y, p.Z); break;
            case Vector4 p: WriteNumbers(w, p.X, p.Y, p.Z, p.W); break;
            case Quaternion q: WriteNumbers(w, q.X, q.Y, q.Z, q.W); break;
            case IDictionary map:
                w.WriteStartObject();
                foreach (DictionaryEntry e in map)
                {
                    w.WritePropertyName(Convert.ToString(e.Key, System.Globalization.CultureInfo.InvariantCulture) ?? "");
                    WriteValue(w, e.Value, depth + 1);
                }
                w.WriteEndObject();
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item, depth + 1);
                w.WriteEndArray();
                break;
            default:
                w.WriteRawValue(JsonSerializer.Serialize(v, v.GetType(), FieldsToo));
                break;
        }
    }

    private static readonly JsonSerializerOptions FieldsToo = new()
    {
        IncludeFields = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    // JSON has no NaN or infinity; null says "no meaningful number" without breaking readers.
    private static void WriteNumber(Utf8JsonWriter w, double x)
    {
        if (double.IsFinite(x)) w.WriteNumberValue(x);
        else w.WriteNullValue();
    }

    private static void WriteNumber(Utf8JsonWriter w, float x)
    {
        if (float.IsFinite(x)) w.WriteNumberValue(x);
        else w.WriteNullValue();
    }

    private static void WriteNumbers(Utf8JsonWriter w, params ReadOnlySpan<float> xs)
    {
        w.WriteStartArray();
        foreach (var x in xs) WriteNumber(w, x);
        w.WriteEndArray();
    }
}
