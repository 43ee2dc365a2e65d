using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Gravelorn.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Slots the solver's set of broad-phase pairs is held to while few pairs are live. The solver walks every slot
    /// of that set each step to find the pairs to test, and on its own never lets it drop below 16,384 slots: a
    /// walk of some 10 µs a step for the handful of pairs a level has once its ground answers for itself (the
    /// terrain, and meshes through one box each): at most 9 live pairs on a track or spline level and 35 on a stunt
    /// level with hazards, five seconds in. Kept well above twice that, so the set does not grow back, and
    /// reallocate, in the middle of a run.
    /// </summary>
    internal const int CompactPairSlots = 256;

    private static readonly FieldInfo? PairSetField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly MethodInfo? PairSetResize =
        PairSetField?.FieldType.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);

    private readonly object?[] _resizeArgs = [CompactPairSlots];

    /// <summary>
    /// Rehashes the solver's pair set into <see cref="CompactPairSlots"/> slots once its pairs fit with room to
    /// spare. The solver's own rehash does it, so the set stays the solver's in every other way; should a later
    /// solver version rename what this reaches, the set simply stays at its own size.
    /// </summary>
    internal static bool CompactPairSet(World world, object?[] resizeArgs)
    {
        var (slots, count) = world.DynamicTree.HashSetInfo;
        if (slots <= CompactPairSlots || count * 8 > CompactPairSlots) return false;
        if (PairSetField?.GetValue(world.DynamicTree) is not { } set || PairSetResize == null) return false;
        PairSetResize.Invoke(set, resizeArgs);
        return true;
    }
}
