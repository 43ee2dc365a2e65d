using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.play;

/// <summary>
/// Sits on each vehicle under the player object: the physics reports trigger entries to the body that moved,
/// and this passes them up to the player's controller, which owns the level's rules.
/// </summary>
public sealed class PlayerTriggerRelay : Behaviour
{
    private playerController? _player;

    /// <inheritdoc />
    protected override void OnCreate() => _player = SceneObject.GetComponentInParent<playerController>();

    /// <inheritdoc />
    protected override void OnTriggerEnter(Component other)
    {
        if (_player == null || _player.SceneObject == SceneObject) return;
        if (_player.IsActiveAndEnabled) _player.Entered(other);
    }
}
