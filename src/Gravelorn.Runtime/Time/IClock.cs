namespace Gravelorn.Runtime.Time;

/// <summary>A clock a routine can wait on: either scaled game time or real (unscaled) time.</summary>
public interface IClock
{
    /// <summary>Seconds this clock has advanced since the engine started.</summary>
    double Now { get; }
}
