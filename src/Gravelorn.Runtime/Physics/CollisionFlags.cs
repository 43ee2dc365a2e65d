namespace Gravelorn.Runtime.Physics;

/// <summary>Where a <see cref="CharacterController"/> touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    /// <summary>It touched nothing.</summary>
    None = 0,

    /// <summary>A wall or a slope too steep to walk stopped part of the move.</summary>
    Sides = 1,

    /// <summary>Something overhead stopped the rise.</summary>
    Above = 2,

    /// <summary>It ended the move standing on ground.</summary>
    Below = 4,
}
