/*
 * Looks for leaks by comparing two snapshots of collection sizes, read by reflection from private
 * and public fields alike. Of starts Walk at each engine system, at the engine itself and at the
 * extra objects passed in, and the walks fill one dictionary keyed by field path. Report then
 * prints the paths that grew between an earlier and a later snapshot.
 */
using System.Collections;
using System.Reflection;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Bench;

/// <summary>
/// What the engine's long-lived systems hold: the size of every collection field on each system (one level
/// deep into their fields), so a count that climbs with each scene load names the holder.
/// </summary>
internal static class Held
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    public static double CollectedHeapMiB()
    {
        // The first collection queues dead objects that have finalizers, the wait lets those run,
        // and the forced collection inside GetTotalMemory can then free what they held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
    }

    public static Dictionary<string, int> Of(Engine engine, IEnumerable<object>? more = null)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var systems = (IEnumerable)typeof(Engine).GetField("_systems", Fields)!.GetValue(engine)!;
        foreach (var system in systems) Walk(system, system.GetType().Name, counts, 2);
        Walk(engine, "Engine", counts, 1);
        foreach (var o in more ?? []) Walk(o, o.GetType().Name, counts, 2);
        return counts;
    }

    /// <summary>
    /// Depth also ends reference cycles: started at 2, the walk reads three levels of fields, since
    /// 0 is still read and -1 returns. Each base type is asked for its own fields because
    /// reflection on a derived type omits inherited private ones.
    /// </summary>
    private static void Walk(object? o, string path, Dictionary<string, int> counts, int depth)
    {
        if (o == null || depth < 0) return;
        for (var t = o.GetType(); t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(Fields | BindingFlags.DeclaredOnly))
            {
                var v = f.GetValue(o);
                var name = $"{path}.{f.Name}";
                if (v is ICollection c) counts[name] = c.Count;
                else if (v != null && !f.FieldType.IsValueType && f.FieldType != typeof(string) && f.FieldType.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
                    Walk(v, name, counts, depth - 1);
            }
    }

    public static void Report(Dictionary<string, int> before, Dictionary<string, int> after)
    {
        // A path missing from the earlier snapshot counts as 0, and growth of up to 2 is
        // tolerated: 5 to 7 stays silent, 5 to 8 is printed.
        var grew = after.Where(kv => kv.Value > before.GetValueOrDefault(kv.Key) + 2).ToList();
        if (grew.Count == 0) Console.WriteLine("no collection on a long-lived system grew across the restarts");
        foreach (var (k, v) in grew) Console.WriteLine($"grew across the restarts: {k} {before.GetValueOrDefault(k)} -> {v}");
    }
}
