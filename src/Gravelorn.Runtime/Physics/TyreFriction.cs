namespace Gravelorn.Runtime.Physics;

/// <summary>
/// How a tyre grips, as shares of the ground's own peak friction μ (see <see cref="GroundSurface.PeakGrip"/>).
/// Up to <see cref="PeakSlip"/> metres per second of slip between tyre and ground the tyre holds with the full peak
/// grip; beyond it the grip falls towards <see cref="SlideGrip"/> of the peak, reached at <see cref="SlideSlip"/>.
/// A tyre pressed harder than <see cref="NominalLoad"/> grips a little less per newton (<see cref="LoadSensitivity"/>),
/// one pressed less never more than μ: the force stays within μ·N.
/// </summary>
/// <param name="Grip">The tyre's peak grip as a share of the ground's μ (1 = the ground's figure).</param>
/// <param name="SlideGrip">Grip while sliding, as a share of the peak.</param>
/// <param name="LoadSensitivity">Loss of grip per unit of load above the nominal load (0.1: 10 % less at twice the load).</param>
/// <param name="NominalLoad">Load in newtons at which the tyre grips with its full peak (0: no load sensitivity).</param>
public readonly record struct TyreFriction(float Grip, float SlideGrip, float LoadSensitivity, float NominalLoad)
{
    /// <summary>Slip speed up to which a tyre grips fully.</summary>
    public const float PeakSlip = 0.5f;

    /// <summary>Slip speed from which a tyre slides with <see cref="SlideGrip"/>.</summary>
    public const float SlideSlip = 3f;

    /// <summary>A road tyre on its nominal load.</summary>
    public static TyreFriction Default => new(1f, 0.92f, 0f, 0f);

    /// <summary>
    /// The friction coefficient of this tyre on ground of peak μ <paramref name="mu"/> under <paramref name="load"/>
    /// newtons, slipping at <paramref name="slip"/> metres per second. Never above <paramref name="mu"/> · <see cref="Grip"/>.
    /// </summary>
    public float CoefficientAt(float mu, float load, float slip)
    {
        var peak = float.Max(0f, mu * Grip);
        if (NominalLoad > 0f && load > NominalLoad) peak *= float.Max(0.6f, 1f - LoadSensitivity * (load / NominalLoad - 1f));
        var s = float.Abs(slip);
        if (!(s > PeakSlip)) return peak;
        var t = float.Min((s - PeakSlip) / (SlideSlip - PeakSlip), 1f);
        return peak * (1f + (Math.Clamp(SlideGrip, 0f, 1f) - 1f) * t);
    }

    /// <summary>
    /// Shares one friction circle of radius <paramref name="limit"/> between a force along the tyre and one across it:
    /// the force along keeps what fits, the force across gets what is left. Returns the pair, never longer than the limit.
    /// </summary>
    public static (float Along, float Across) Circle(float along, float across, float limit)
    {
        limit = float.Max(limit, 0f);
        var a = Math.Clamp(along, -limit, limit);
        var room = float.Sqrt(float.Max(limit * limit - a * a, 0f));
        return (a, Math.Clamp(across, -room, room));
    }
}
