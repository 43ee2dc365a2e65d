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
    /// The look for a surface kind named in the level files and config/surfaces.json, case-sensitive; null for a
    /// name this renderer has no look for.
    /// </summary>
    public static GroundKind? Parse(string? name) => name switch
    {
        "grass" => GroundKind.Grass,
        "dirt" => GroundKind.Dirt,
        "gravel" => GroundKind.Gravel,
        "mud" => GroundKind.Mud,
        "sand" => GroundKind.Sand,
        "rock" => GroundKind.Rock,
        "asphalt" => GroundKind.Asphalt,
        "snow" => GroundKind.Snow,
        _ => null,
    };
}
