using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.play;

/// <summary>
/// Sits on every hazard template: a copy that lands in water or on the terrain goes away three seconds later,
/// and one that has fallen below the level's lowest ground goes at once.
/// </summary>
public sealed class DestroyFallingHurdles : Behaviour
{
    /// <summary>Seconds of game time between the landing and the removal.</summary>
    public const float Delay = 3f;

    /// <summary>Height under which a copy has left the level for good (nothing is below it to land on).</summary>
    public float FloorHeight = float.NegativeInfinity;

    // Game time at which the first landing's removal falls due; none before a landing. A time to compare rather
    // than a routine per landing: a copy bouncing on the ground lands again and again, and each routine was garbage.
    private double _removeAt = double.PositiveInfinity;

    /// <inheritdoc />
    /// <remarks>A copy dropped again starts with no landing.</remarks>
    protected override void OnEnabled() => _removeAt = double.PositiveInfinity;

    /// <inheritdoc />
    protected override void OnContactStart(ContactInfo contact) => Touched(contact.Other.SceneObject.Tag);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Component other) => Touched(other.SceneObject.Tag);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // The same small allowance a waiting routine gets, so summed frame steps do not miss the due frame.
        if (Transform.Position.Y < FloorHeight || Clock.Time >= _removeAt - 1e-9) Remove();
    }

    // Water is a trigger volume (the vehicle fails in it instead of floating on it), so a copy meets it as a
    // trigger entry; the terrain is solid and meets it as a contact. The first of either starts the removal.
    private void Touched(string tag)
    {
        if (tag == "Water" || tag == "Terrain") _removeAt = Math.Min(_removeAt, Clock.Time + Delay);
    }

    // A spawner's copy goes back to be dropped again; anything else is destroyed. Either way it is gone at the
    // end of the frame.
    private void Remove() => CopyPool.Of(Engine).Return(SceneObject);

    /// <summary>Hazard copies live in the scene now (the templates wait switched off and do not count).</summary>
    public static int LiveCopies(Engine engine) => engine.FindAll<DestroyFallingHurdles>().Count;
}
