using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Animation;

/// <summary>A state of a <see cref="BoolAnimator"/>: the clip it plays while every condition holds.</summary>
/// <param name="Clip">The clip of the <see cref="ClipAnimation"/> on the same object.</param>
/// <param name="Conditions">Parameter names and the values they must have; none makes the fallback state.</param>
public sealed record AnimatorState(string Clip, params (string Parameter, bool Value)[] Conditions);

/// <summary>
/// Named bool parameters that pick a state, checked after the per-frame steps: the first state whose conditions all
/// hold is faded in over <see cref="FadeLength"/> seconds on the <see cref="ClipAnimation"/> of the same object.
/// </summary>
public class BoolAnimator : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private int _current = -1;

    /// <summary>The states, checked in order.</summary>
    public List<AnimatorState> States { get; } = [];

    /// <summary>Cross-fade time between states in seconds.</summary>
    public float FadeLength { get; set; } = 0.25f;

    /// <summary>The state playing now, or null before the first check.</summary>
    public AnimatorState? CurrentState => _current >= 0 && _current < States.Count ? States[_current] : null;

    /// <summary>Sets a bool parameter (creating it).</summary>
    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>A bool parameter; false when never set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Picks the state for the parameters now and fades to it when it changed.</summary>
    public void Evaluate()
    {
        var pick = -1;
        for (var i = 0; i < States.Count && pick < 0; i++)
        {
            var ok = true;
            foreach (var (p, v) in States[i].Conditions)
                if (GetBool(p) != v) { ok = false; break; }
            if (ok) pick = i;
        }
        if (pick < 0 || pick == _current) return;
        _current = pick;
        GetComponent<ClipAnimation>()?.CrossFade(States[pick].Clip, FadeLength);
    }

    /// <inheritdoc />
    protected override void OnAfterFrame() => Evaluate();
}
