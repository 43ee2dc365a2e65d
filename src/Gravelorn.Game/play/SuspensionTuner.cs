using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.play;

/// <summary>
/// The suspension panel's three sliders: ride height (suspension travel), spring stiffness and damping of the
/// chosen vehicle's wheels, each from half to one and a half times the value the vehicle came with.
/// </summary>
public sealed class SuspensionTuner : Runtime.Core.Behaviour
{
    /// <summary>The play screen, whose chosen vehicle is tuned.</summary>
    public pLAYui? Ui;

    /// <summary>Height, stiffness and damping sliders, 0..1 with the vehicle's own value at 0.5.</summary>
    public List<UiSlider> Sliders = [];

    private OffroadCarController? _tuned;
    private readonly List<(WheelCollider Wheel, float Travel, float Spring, float Damper)> _base = [];

    /// <summary>Applies the sliders to the chosen vehicle's wheels.</summary>
    public void Apply()
    {
        var oc = Ui?.OC;
        if (oc == null || Sliders.Count < 3) return;
        if (_tuned != oc)
        {
            _tuned = oc;
            _base.Clear();
            foreach (var w in oc.Wheels)
                if (w?.wheelCollider is { } c) _base.Add((c, c.SuspensionTravel, c.Spring, c.Damper));
        }
        foreach (var (wheel, travel, spring, damper) in _base)
        {
            wheel.SuspensionTravel = travel * Factor(Sliders[0].Value);
            wheel.Spring = spring * Factor(Sliders[1].Value);
            wheel.Damper = damper * Factor(Sliders[2].Value);
        }
    }

    /// <summary>A slider value 0..1 as a factor 0.5..1.5.</summary>
    public static float Factor(float value) => 0.5f + Math.Clamp(value, 0f, 1f);
}
