using System.Numerics;
using Gravelorn.Runtime.Animation;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.content;

/// <summary>Builds keyed tracks by sampling a pose function over a clip's length.</summary>
public static class ClipKeys
{
    /// <summary>
    /// A track of <paramref name="path"/> with <paramref name="keys"/> + 1 evenly spaced keys over
    /// <paramref name="length"/> seconds: <paramref name="euler"/> gives the local Euler angles in degrees at each
    /// share 0..1 of the clip, <paramref name="position"/> (optional) the local position.
    /// </summary>
    public static BoneTrack Track(string path, float length, int keys, Func<float, Vector3> euler, Func<float, Vector3>? position = null)
    {
        var times = new float[keys + 1];
        var rotations = new Quaternion[keys + 1];
        var positions = position == null ? null : new Vector3[keys + 1];
        for (var i = 0; i <= keys; i++)
        {
            var s = (float)i / keys;
            times[i] = s * length;
            rotations[i] = MathX.FromEuler(euler(s));
            if (positions != null) positions[i] = position!(s);
        }
        return new BoneTrack(path, times, rotations, positions);
    }

    /// <summary>A one-key track: a held pose.</summary>
    public static BoneTrack Hold(string path, Vector3 euler) => new(path, [0f], [MathX.FromEuler(euler)]);
}
