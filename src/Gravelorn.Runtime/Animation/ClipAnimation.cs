using System.Numerics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Animation;

/// <summary>
/// Plays named clips on the parts below its object and blends them by weight. <see cref="CrossFade"/> fades
/// one clip in over a given time while every other clip fades out and stops once silent; a part's pose is the
/// weighted blend of the clips playing, filled up with its rest pose while their weights add to less than one.
/// Times advance by the scaled frame time after the per-frame steps, so a fade asked for this frame shows this frame.
/// </summary>
public sealed class ClipAnimation : Behaviour
{
    private readonly List<ClipState> _states = [];
    private readonly List<Part> _parts = [];

    /// <summary>Adds a clip (replacing one of the same name) and binds its tracks to the parts below.</summary>
    public void AddClip(AnimationClip clip)
    {
        var state = new ClipState(clip) { Bindings = new int[clip.Tracks.Count] };
        for (var i = 0; i < clip.Tracks.Count; i++) state.Bindings[i] = Bind(clip.Tracks[i].Path);
        var at = IndexOf(clip.Name);
        if (at >= 0) _states[at] = state;
        else _states.Add(state);
    }

    /// <summary>The clip names, in the order added.</summary>
    public IEnumerable<string> ClipNames => _states.Select(s => s.Clip.Name);

    /// <summary>The clip last faded in or played that is still playing, or null.</summary>
    public string? CurrentClip
    {
        get
        {
            foreach (var s in _states)
                if (s.Playing && s.TargetWeight > 0f) return s.Clip.Name;
            return null;
        }
    }

    /// <summary>True while the named clip plays (fading out included).</summary>
    public bool IsPlaying(string name)
    {
        var i = IndexOf(name);
        return i >= 0 && _states[i].Playing;
    }

    /// <summary>The named clip's blend weight, 0 to 1 (0 when unknown).</summary>
    public float GetWeight(string name)
    {
        var i = IndexOf(name);
        return i >= 0 ? _states[i].Weight : 0f;
    }

    /// <summary>The named clip's time in seconds since it started (0 when stopped or unknown).</summary>
    public float GetTime(string name)
    {
        var i = IndexOf(name);
        return i >= 0 ? _states[i].Time : 0f;
    }

    /// <summary>
    /// Fades the named clip in over <paramref name="fadeLength"/> seconds (at once when 0) and every other clip
    /// out over the same time. A clip not playing starts from its beginning; one already playing keeps its time.
    /// Unknown names do nothing.
    /// </summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        var i = IndexOf(name);
        if (i < 0) return;
        var rate = fadeLength > 0f ? 1f / fadeLength : float.PositiveInfinity;
        for (var k = 0; k < _states.Count; k++)
        {
            var s = _states[k];
            if (k == i)
            {
                if (!s.Playing)
                {
                    s.Playing = true;
                    s.Time = 0f;
                    s.Weight = 0f;
                }
                s.TargetWeight = 1f;
                s.FadeRate = rate;
            }
            else if (s.Playing)
            {
                s.TargetWeight = 0f;
                s.FadeRate = rate;
            }
            if (float.IsPositiveInfinity(rate)) Settle(s);
        }
    }

    /// <summary>Plays the named clip alone at full weight from its beginning, stopping the others.</summary>
    public void Play(string name)
    {
        var i = IndexOf(name);
        if (i < 0) return;
        foreach (var s in _states) Halt(s);
        var p = _states[i];
        p.Playing = true;
        p.Weight = p.TargetWeight = 1f;
    }

    /// <summary>Stops the named clip at once: weight 0, time back to its beginning.</summary>
    public void Stop(string name)
    {
        var i = IndexOf(name);
        if (i >= 0) Halt(_states[i]);
    }

    /// <summary>Advances times and fades by <paramref name="dt"/> seconds and, in a drawn run, poses the parts.</summary>
    public void Advance(float dt)
    {
        foreach (var s in _states)
        {
            if (!s.Playing) continue;
            s.Time += dt;
            if (s.Weight != s.TargetWeight)
            {
                var step = s.FadeRate * dt;
                s.Weight = s.Weight < s.TargetWeight ? float.Min(s.Weight + step, s.TargetWeight) : float.Max(s.Weight - step, s.TargetWeight);
            }
            if (s.TargetWeight <= 0f && s.Weight <= 0f) Halt(s);
            else if (s.Clip.Wrap == ClipWrap.Once && s.Time >= s.Clip.Length) Halt(s);
        }
        // The clips' times and weights are what the game asks about; the posed parts are only looked at.
        if (Engine.Drawn) Pose();
    }

    /// <inheritdoc />
    protected override void OnAfterFrame() => Advance(Clock.DeltaTime);

    private void Pose()
    {
        foreach (var part in _parts)
        {
            part.Weight = 0f;
            part.Rotation = part.RestRotation;
            part.Position = part.RestPosition;
        }
        foreach (var s in _states)
        {
            if (!s.Playing || s.Weight <= 0f) continue;
            var t = LocalTime(s);
            for (var i = 0; i < s.Bindings.Length; i++)
            {
                var part = _parts[s.Bindings[i]];
                if (part.Transform == null) continue;
                s.Clip.Tracks[i].Sample(t, out var rot, out var pos);
                part.Weight += s.Weight;
                // Running blend: each clip pulls the pose its share of the weight so far.
                var share = s.Weight / part.Weight;
                part.Rotation = part.Weight == s.Weight ? rot : Quaternion.Slerp(part.Rotation, rot, share);
                if (pos is { } p) part.Position = part.Weight == s.Weight ? p : Vector3.Lerp(part.Position, p, share);
            }
        }
        foreach (var part in _parts)
        {
            if (part.Transform == null) continue;
            var w = float.Min(part.Weight, 1f);
            part.Transform.LocalRotation = w >= 1f ? part.Rotation : Quaternion.Slerp(part.RestRotation, part.Rotation, w);
            part.Transform.LocalPosition = w >= 1f ? part.Position : Vector3.Lerp(part.RestPosition, part.Position, w);
        }
    }

    private static float LocalTime(ClipState s)
    {
        var len = s.Clip.Length;
        if (len <= 0f) return 0f;
        return s.Clip.Wrap == ClipWrap.Loop ? s.Time % len : float.Min(s.Time, len);
    }

    private static void Settle(ClipState s)
    {
        s.Weight = s.TargetWeight;
        if (s.Weight <= 0f) Halt(s);
    }

    private static void Halt(ClipState s)
    {
        s.Playing = false;
        s.Time = 0f;
        s.Weight = 0f;
        s.TargetWeight = 0f;
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _states.Count; i++)
            if (string.Equals(_states[i].Clip.Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private int Bind(string path)
    {
        for (var i = 0; i < _parts.Count; i++)
            if (_parts[i].Path == path) return i;
        var t = path.Length == 0 ? Transform : Transform.Find(path);
        _parts.Add(new Part(path, t, t?.LocalRotation ?? Quaternion.Identity, t?.LocalPosition ?? Vector3.Zero));
        return _parts.Count - 1;
    }

    private sealed class ClipState(AnimationClip clip)
    {
        public AnimationClip Clip { get; } = clip;
        public int[] Bindings = [];
        public bool Playing;
        public float Time;
        public float Weight;
        public float TargetWeight;
        public float FadeRate;
    }

    private sealed class Part(string path, Transform? transform, Quaternion restRotation, Vector3 restPosition)
    {
        public string Path { get; } = path;
        public Transform? Transform { get; } = transform;
        public Quaternion RestRotation { get; } = restRotation;
        public Vector3 RestPosition { get; } = restPosition;
        public Quaternion Rotation;
        public Vector3 Position;
        public float Weight;
    }
}
