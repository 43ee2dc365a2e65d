using System.Numerics;

namespace Gravelorn.Runtime.Animation;

/// <summary>What a clip does when its time passes its length.</summary>
public enum ClipWrap
{
    /// <summary>Starts over.</summary>
    Loop,

    /// <summary>Stops playing at the end.</summary>
    Once,

    /// <summary>Holds its last pose until something else fades it out.</summary>
    ClampForever,
}

/// <summary>
/// Keyed local rotations (and optionally positions) of the parts below an animated object, addressed by path
/// from that object ("Torso/ArmL"; "" is the object itself). Keys are sampled linearly.
/// </summary>
public sealed class BoneTrack
{
    /// <summary>A track of rotations at <paramref name="times"/>; positions are optional and must match in count.</summary>
    public BoneTrack(string path, float[] times, Quaternion[] rotations, Vector3[]? positions = null)
    {
        if (times.Length == 0 || times.Length != rotations.Length || (positions != null && positions.Length != times.Length))
            throw new ArgumentException($"track '{path}': times, rotations and positions must be non-empty and of equal length");
        for (var i = 1; i < times.Length; i++)
            if (!(times[i] > times[i - 1])) throw new ArgumentException($"track '{path}': key times must rise");
        Path = path;
        Times = times;
        Rotations = rotations;
        Positions = positions;
    }

    /// <summary>The animated part, relative to the animated object.</summary>
    public string Path { get; }

    /// <summary>Key times in seconds, rising.</summary>
    public float[] Times { get; }

    /// <summary>Local rotation at each key.</summary>
    public Quaternion[] Rotations { get; }

    /// <summary>Local position at each key, or null to leave positions alone.</summary>
    public Vector3[]? Positions { get; }

    /// <summary>The rotation and position at <paramref name="time"/> (clamped to the keys).</summary>
    public void Sample(float time, out Quaternion rotation, out Vector3? position)
    {
        var n = Times.Length;
        if (n == 1 || time <= Times[0])
        {
            rotation = Rotations[0];
            position = Positions?[0];
            return;
        }
        if (time >= Times[n - 1])
        {
            rotation = Rotations[n - 1];
            position = Positions?[n - 1];
            return;
        }
        var hi = Array.BinarySearch(Times, time);
        if (hi < 0) hi = ~hi;
        var lo = hi - 1;
        if (lo < 0) lo = 0;
        var t = (time - Times[lo]) / (Times[hi] - Times[lo]);
        rotation = Quaternion.Slerp(Rotations[lo], Rotations[hi], t);
        position = Positions is { } p ? Vector3.Lerp(p[lo], p[hi], t) : null;
    }
}

/// <summary>A named, timed set of tracks.</summary>
/// <param name="Name">The name the clip is played by.</param>
/// <param name="Length">Seconds from start to end.</param>
/// <param name="Wrap">What happens at the end.</param>
/// <param name="Tracks">The animated parts.</param>
public sealed record AnimationClip(string Name, float Length, ClipWrap Wrap, IReadOnlyList<BoneTrack> Tracks);
