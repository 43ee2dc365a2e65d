using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.effects;

/// <summary>
/// Sits on a vehicle's dust effect with the race pedal's pointer hooks. It does nothing itself: the vehicle
/// controller switches its dust on and off, and the dust takes the colour of the ground it is thrown from.
/// </summary>
public sealed class DustPArticles : Behaviour
{
    /// <summary>The race pedal went down.</summary>
    public void OnRacePointerDown() { }

    /// <summary>The race pedal came up.</summary>
    public void OnRacePointerUp() { }
}
