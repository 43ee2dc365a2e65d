namespace Gravelorn.Game.menu;

/// <summary>
/// Puts the padlock on the garage's vehicle buttons while their vehicle is locked, so the player sees before
/// pressing Select which ones need progress or videos. Locked vehicles stay pickable, so only the badge changes.
/// </summary>
public sealed class GarageLockBadges : Runtime.Core.Behaviour
{
    /// <summary>The garage whose lock rule is shown.</summary>
    public carSelectionHandler? Garage;

    /// <summary>Padlock of vehicle 2's button.</summary>
    public UiGlyphImage? Lock2;

    /// <summary>Padlock of vehicle 3's button.</summary>
    public UiGlyphImage? Lock3;

    protected override void OnFrame()
    {
        if (Garage == null) return;
        if (Lock2 != null) Lock2.Enabled = Garage.IsLocked(2);
        if (Lock3 != null) Lock3.Enabled = Garage.IsLocked(3);
    }
}
