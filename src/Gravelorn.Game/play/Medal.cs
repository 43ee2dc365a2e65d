namespace Gravelorn.Game.play;

/// <summary>The medal a finish time earns, from none up to the hidden author time.</summary>
public enum Medal
{
    /// <summary>Slower than the bronze time.</summary>
    None,
    /// <summary>At or under the bronze time.</summary>
    Bronze,
    /// <summary>At or under the silver time.</summary>
    Silver,
    /// <summary>At or under the gold time.</summary>
    Gold,
    /// <summary>At or under the author's time, set by the autopilot; not shown until earned.</summary>
    Author,
}
