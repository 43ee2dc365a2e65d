namespace Gravelorn.Game.content;

/// <summary>
/// What the ground is made of, as the eye sees it: the surface kinds the wheels drive on, and bare rock for the
/// steep slopes nobody drives up.
/// </summary>
public enum GroundKind { Grass, Dirt, Gravel, Mud, Sand, Rock, Asphalt, Snow }

/// <summary>The names the level files use for ground kinds.</summary>
public static class GroundKinds
{
    /// <summary>
    /// The kind a level file's surface name stands for, case-sensitive; null for a name that is not a ground
    /// kind. "paved" is the older name roads carried for asphalt.
    /// </summary>
    public static GroundKind? Parse(string? name) => name switch
    {
        "grass" => GroundKind.Grass,
        "dirt" => GroundKind.Dirt,
        "gravel" => GroundKind.Gravel,
        "mud" => GroundKind.Mud,
        "sand" => GroundKind.Sand,
        "rock" => GroundKind.Rock,
        "asphalt" or "paved" => GroundKind.Asphalt,
        "snow" => GroundKind.Snow,
        _ => null,
    };
}
