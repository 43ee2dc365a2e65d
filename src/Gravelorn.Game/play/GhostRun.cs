using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Gravelorn.Game.play;

/// <summary>One pose of a ghost run: when (milliseconds from the level's start), where and which way.</summary>
public readonly record struct GhostPose(int TimeMs, Vector3 Position, Quaternion Rotation);

/// <summary>
/// A recorded run as the ghost replays it: the vehicle's pose a few times a second, with the level, vehicle and
/// version it was driven under. Poses rather than inputs, so a ghost replays the path that was really driven
/// whatever the physics does since; the version says whether racing it is still fair.
/// </summary>
/// <remarks>
/// File: "GRVGHOST", a format byte, then a compressed body: the version text, mode, level and vehicle, the
/// pose count, and per pose its change from the last one: the time (ms), the position (mm) and the rotation
/// (four components in 1/32767). About 6 KB a minute of driving.
/// </remarks>
public sealed class GhostRun
{
    /// <summary>Poses a second the recorder keeps; between them the replay interpolates.</summary>
    public const int PosesPerSecond = 10;

    /// <summary>Longest run kept: the level clock, with room for the finish pose.</summary>
    public const int MaxPoses = (pLAYui.LevelSeconds + 2) * PosesPerSecond + 2;

    /// <summary>Gap between two poses beyond which the replay jumps instead of sliding (a vehicle put back on the course).</summary>
    public const float JumpMetres = 15f;

    private static readonly byte[] Magic = "GRVGHOST"u8.ToArray();
    private const byte FormatVersion = 2;
    private const int MaxFileBytes = 1 << 20;

    /// <summary>The version the run was driven under.</summary>
    public required string Version { get; init; }

    /// <summary>Mode, level and vehicle of the run.</summary>
    public required state.TrialKey Key { get; init; }

    /// <summary>The poses in time order.</summary>
    public required IReadOnlyList<GhostPose> Poses { get; init; }

    /// <summary>The file's bytes.</summary>
    public byte[] ToBytes()
    {
        using var file = new MemoryStream();
        file.Write(Magic);
        file.WriteByte(FormatVersion);
        using (var packed = new ZLibStream(file, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(packed, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Version);
            w.Write(Key.Mode);
            w.Write(Key.Level);
            w.Write(Key.Car);
            w.Write(Poses.Count);
            // Each pose as the change from the one before: time in ms, place in mm, rotation in 1/32767. At a few
            // poses a second the changes are small numbers, a byte or two each as variable-length integers.
            int t = 0, x = 0, y = 0, z = 0, qx = 0, qy = 0, qz = 0, qw = 0;
            foreach (var p in Poses)
            {
                var q = Quaternion.Normalize(p.Rotation);
                Step(w, ref t, p.TimeMs);
                Step(w, ref x, Millimetres(p.Position.X));
                Step(w, ref y, Millimetres(p.Position.Y));
                Step(w, ref z, Millimetres(p.Position.Z));
                Step(w, ref qx, Unit(q.X));
                Step(w, ref qy, Unit(q.Y));
                Step(w, ref qz, Unit(q.Z));
                Step(w, ref qw, Unit(q.W));
            }
        }
        return file.ToArray();
    }

    private static int Unit(float v) => (int)Math.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue);

    /// <summary>Largest distance from the origin a ghost keeps, in metres (the millimetres must fit an int).</summary>
    public const float MaxReach = 1_000_000f;

    private static int Millimetres(float v) => (int)Math.Round(Math.Clamp(v, -MaxReach, MaxReach) * 1000.0);

    private static void Step(BinaryWriter w, ref int last, int value)
    {
        var d = value - last;
        last = value;
        w.Write7BitEncodedInt((d << 1) ^ (d >> 31));
    }

    private static int Next(BinaryReader r, ref int last)
    {
        var u = r.Read7BitEncodedInt();
        last += (int)((uint)u >> 1) ^ -(u & 1);
        return last;
    }

    /// <summary>Reads a ghost file's bytes; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static GhostRun FromBytes(byte[] bytes)
    {
        if (bytes.Length < Magic.Length + 1 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new InvalidDataException("not a ghost file");
        if (bytes[Magic.Length] != FormatVersion) throw new InvalidDataException($"ghost format {bytes[Magic.Length]} is not known");
        try
        {
            using var z = new ZLibStream(new MemoryStream(bytes, Magic.Length + 1, bytes.Length - Magic.Length - 1), CompressionMode.Decompress);
            using var r = new BinaryReader(z, Encoding.UTF8);
            var version = r.ReadString();
            var key = new state.TrialKey(r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
            var count = r.ReadInt32();
            if (count < 1 || count > MaxPoses) throw new InvalidDataException($"{count} poses is outside 1..{MaxPoses}");
            var poses = new GhostPose[count];
            int t = 0, x = 0, y = 0, zz = 0, qx = 0, qy = 0, qz = 0, qw = 0;
            for (var i = 0; i < count; i++)
            {
                var time = Next(r, ref t);
                var at = new Vector3(Next(r, ref x) / 1000f, Next(r, ref y) / 1000f, Next(r, ref zz) / 1000f);
                var q = new Quaternion(Next(r, ref qx), Next(r, ref qy), Next(r, ref qz), Next(r, ref qw));
                if (q.LengthSquared() < 1f) throw new InvalidDataException($"pose {i} has no rotation");
                if (i > 0 && time < poses[i - 1].TimeMs) throw new InvalidDataException($"pose {i} goes back in time");
                poses[i] = new GhostPose(time, at, Quaternion.Normalize(q));
            }
            if (z.ReadByte() != -1) throw new InvalidDataException("something follows the last pose");
            return new GhostRun { Version = version, Key = key, Poses = poses };
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the file is cut short");
        }
        catch (FormatException)
        {
            // A variable-length number longer than five bytes.
            throw new InvalidDataException("a number in the file is damaged");
        }
    }

    /// <summary>Reads a ghost file; throws <see cref="InvalidDataException"/> or <see cref="IOException"/>.</summary>
    public static GhostRun Load(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length > MaxFileBytes) throw new InvalidDataException($"larger than {MaxFileBytes / 1024} KiB");
        return FromBytes(File.ReadAllBytes(path));
    }

    /// <summary>Writes the file atomically: a temporary beside it, then a rename, so a kill leaves the old ghost or the new one.</summary>
    public void Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(ToBytes());
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>The pose at <paramref name="timeMs"/>: held before the first and after the last, interpolated between.</summary>
    public GhostPose At(double timeMs)
    {
        var poses = Poses;
        if (timeMs <= poses[0].TimeMs) return poses[0];
        if (timeMs >= poses[^1].TimeMs) return poses[^1];
        // Binary search for the pair around the time: no allocation, a few steps for a whole level.
        int lo = 0, hi = poses.Count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (poses[mid].TimeMs <= timeMs) lo = mid;
            else hi = mid;
        }
        var a = poses[lo];
        var b = poses[hi];
        var span = b.TimeMs - a.TimeMs;
        var u = span <= 0 ? 1f : (float)((timeMs - a.TimeMs) / span);
        if (Vector3.Distance(a.Position, b.Position) > JumpMetres) return u < 1f ? a : b;
        // Catmull-Rom through the neighbours follows a bend far closer than a straight line between poses.
        var p0 = lo > 0 && Vector3.Distance(poses[lo - 1].Position, a.Position) <= JumpMetres ? poses[lo - 1].Position : a.Position - (b.Position - a.Position);
        var p3 = hi + 1 < poses.Count && Vector3.Distance(poses[hi + 1].Position, b.Position) <= JumpMetres ? poses[hi + 1].Position : b.Position + (b.Position - a.Position);
        var position = CatmullRom(p0, a.Position, b.Position, p3, u);
        return new GhostPose((int)timeMs, position, Quaternion.Slerp(a.Rotation, b.Rotation, u));
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
