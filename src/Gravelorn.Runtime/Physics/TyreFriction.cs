namespace Gravelorn.Runtime.Physics;

/// <summary>
/// How much grip a tyre has in one direction as a share of the load on it. Up to <see cref="PeakSlip"/>
/// (slip speed in metres per second between tyre and ground) the tyre holds with <see cref="PeakGrip"/>; beyond
/// it the grip falls off towards <see cref="SlideGrip"/>, reached at <see cref="SlideSlip"/>, and stays there:
/// the force saturates, so a sliding tyre never pulls harder than a gripping one.
/// </summary>
/// <param name="PeakSlip">Slip speed up to which the tyre grips fully.</param>
/// <param name="PeakGrip">Grip (force ÷ load) while gripping.</param>
/// <param name="SlideSlip">Slip speed at which the grip has fallen to <paramref name="SlideGrip"/>.</param>
/// <param name="SlideGrip">Grip while sliding.</param>
public readonly record struct TyreFriction(float PeakSlip, float PeakGrip, float SlideSlip, float SlideGrip)
{
    /// <summary>A road tyre.</summary>
    public static TyreFriction Default => new(0.5f, 1.0f, 3f, 0.75f);

    /// <summary>Grip at slip speed <paramref name="slip"/> (sign ignored).</summary>
    public float GripAt(float slip)
    {
        var s = float.Abs(slip);
        if (s <= PeakSlip || SlideSlip <= PeakSlip) return s <= PeakSlip ? PeakGrip : SlideGrip;
        if (s >= SlideSlip) return SlideGrip;
        var t = (s - PeakSlip) / (SlideSlip - PeakSlip);
        return PeakGrip + (SlideGrip - PeakGrip) * t;
    }
}
