using System.Numerics;
using Gravelorn.Runtime.Animation;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.cameras;

/// <summary>
/// Picks the walking character's clip from the direction the motor publishes and cross-fades to it every frame;
/// a jump plays its own clip until the character is on the ground again. Sits on the object with the character's
/// clips and renderers.
/// </summary>
public sealed class RPG_Animation : Behaviour
{
    /// <summary>Cross-fade time of every clip change, seconds.</summary>
    public const float FadeLength = 0.3f;

    /// <summary>The most recently created animation behaviour.</summary>
    public static RPG_Animation? instance;

    /// <summary>Direction of the current input, written by the motor.</summary>
    public CharacterMoveDirection currentMoveDir = CharacterMoveDirection.None;

    /// <summary>The animation state.</summary>
    public CharacterState currentState = CharacterState.Idle;

    /// <summary>Where the input points in the character's own frame.</summary>
    public enum CharacterMoveDirection
    {
        None = 0,
        Forward = 1,
        Backward = 2,
        StrafeLeft = 3,
        StrafeRight = 4,
        StrafeForwardLeft = 5,
        StrafeForwardRight = 6,
        StrafeBackLeft = 7,
        StrafeBackRight = 8,
    }

    /// <summary>What the character is doing, as far as the clips care.</summary>
    public enum CharacterState
    {
        Idle = 0,
        Walk = 1,
        WalkBack = 2,
        StrafeLeft = 3,
        StrafeRight = 4,
        Jump = 5,
    }

    private ClipAnimation? _clips;
    private readonly List<MeshRenderer> _renderers = [];

    /// <summary>The character's renderers, which the orbit camera hides and fades as one.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>The clip player the cross-fades go to.</summary>
    public ClipAnimation? Clips => _clips ??= GetComponent<ClipAnimation>();

    /// <inheritdoc />
    protected override void OnCreate()
    {
        instance = this;
        _renderers.Clear();
        _renderers.AddRange(SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        SetCurrentState();
        StartAnimation();
    }

    /// <summary>The direction rule: the sign of each input component picks one of nine directions.</summary>
    public static CharacterMoveDirection DirectionOf(Vector3 playerDir) => (float.Sign(playerDir.Z), float.Sign(playerDir.X)) switch
    {
        ( > 0, < 0) => CharacterMoveDirection.StrafeForwardLeft,
        ( > 0, 0) => CharacterMoveDirection.Forward,
        ( > 0, > 0) => CharacterMoveDirection.StrafeForwardRight,
        (0, < 0) => CharacterMoveDirection.StrafeLeft,
        (0, > 0) => CharacterMoveDirection.StrafeRight,
        ( < 0, < 0) => CharacterMoveDirection.StrafeBackLeft,
        ( < 0, 0) => CharacterMoveDirection.Backward,
        ( < 0, > 0) => CharacterMoveDirection.StrafeBackRight,
        _ => CharacterMoveDirection.None,
    };

    /// <summary>Sets <see cref="currentMoveDir"/> from a local input direction.</summary>
    public void SetCurrentMoveDir(Vector3 playerDir) => currentMoveDir = DirectionOf(playerDir);

    /// <summary>On the ground the state follows the direction; in the air it stays as it was.</summary>
    public void SetCurrentState()
    {
        var motor = RPG_Controller.instance;
        if (motor?.characterController is not { IsGrounded: true }) return;
        currentState = currentMoveDir switch
        {
            CharacterMoveDirection.None => CharacterState.Idle,
            CharacterMoveDirection.Forward or CharacterMoveDirection.StrafeForwardLeft or CharacterMoveDirection.StrafeForwardRight => CharacterState.Walk,
            CharacterMoveDirection.Backward or CharacterMoveDirection.StrafeBackLeft or CharacterMoveDirection.StrafeBackRight => CharacterState.WalkBack,
            CharacterMoveDirection.StrafeLeft => CharacterState.StrafeLeft,
            CharacterMoveDirection.StrafeRight => CharacterState.StrafeRight,
            _ => currentState,
        };
    }

    /// <summary>The clip for a state and direction; null while jumping (the jump clip keeps playing).</summary>
    public static string? ClipFor(CharacterState state, CharacterMoveDirection dir) => state switch
    {
        CharacterState.Idle => "idle",
        CharacterState.Walk => dir switch
        {
            CharacterMoveDirection.StrafeForwardRight => "strafeforwardright",
            CharacterMoveDirection.StrafeForwardLeft => "strafeforwardleft",
            _ => "walk",
        },
        CharacterState.WalkBack => dir switch
        {
            CharacterMoveDirection.StrafeBackRight => "strafebackright",
            CharacterMoveDirection.StrafeBackLeft => "strafebackleft",
            _ => "walkback",
        },
        CharacterState.StrafeLeft => "strafeleft",
        CharacterState.StrafeRight => "straferight",
        _ => null,
    };

    /// <summary>Cross-fades to the clip of the current state, anew every frame.</summary>
    public void StartAnimation()
    {
        if (ClipFor(currentState, currentMoveDir) is { } clip) Clips?.CrossFade(clip, FadeLength);
    }

    /// <summary>Starts the jump, restarting its clip from the beginning.</summary>
    public void Jump()
    {
        currentState = CharacterState.Jump;
        var clips = Clips;
        if (clips == null) return;
        if (clips.IsPlaying("jump")) clips.Stop("jump");
        clips.CrossFade("jump", FadeLength);
    }

    /// <summary>Cross-fades to "idle".</summary>
    public void Idle() => Clips?.CrossFade("idle", FadeLength);

    /// <summary>Cross-fades to "walk".</summary>
    public void Walk() => Clips?.CrossFade("walk", FadeLength);

    /// <summary>Cross-fades to "walkback".</summary>
    public void WalkBack() => Clips?.CrossFade("walkback", FadeLength);

    /// <summary>Cross-fades to "strafeleft".</summary>
    public void StrafeLeft() => Clips?.CrossFade("strafeleft", FadeLength);

    /// <summary>Cross-fades to "straferight".</summary>
    public void StrafeRight() => Clips?.CrossFade("straferight", FadeLength);

    /// <summary>Cross-fades to "strafeforwardleft".</summary>
    public void StrafeForwardLeft() => Clips?.CrossFade("strafeforwardleft", FadeLength);

    /// <summary>Cross-fades to "strafeforwardright".</summary>
    public void StrafeForwardRight() => Clips?.CrossFade("strafeforwardright", FadeLength);

    /// <summary>Cross-fades to "strafebackleft".</summary>
    public void StrafeBackLeft() => Clips?.CrossFade("strafebackleft", FadeLength);

    /// <summary>Cross-fades to "strafebackright".</summary>
    public void StrafeBackRight() => Clips?.CrossFade("strafebackright", FadeLength);
}
