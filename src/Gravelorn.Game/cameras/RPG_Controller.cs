using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.cameras;

/// <summary>
/// The walking character's motor: keys walk, strafe, turn and jump it through its capsule character controller,
/// both pointer buttons held walk it forward, and its turning turns the orbit camera with it. Creates the
/// orbit camera set-up when it is created.
/// </summary>
public sealed class RPG_Controller : Behaviour
{
    /// <summary>The most recently created motor.</summary>
    public static RPG_Controller? instance;

    /// <summary>Moves the character with collision and reports whether it stands on the ground.</summary>
    public CharacterController? characterController;

    /// <summary>Ground speed, m/s.</summary>
    public float walkSpeed = 10f;

    /// <summary>Turning rate in degrees per frame per unit of axis (per frame, not per second).</summary>
    public float turnSpeed = 2.5f;

    /// <summary>Upward speed given at take-off, m/s.</summary>
    public float jumpHeight = 10f;

    /// <summary>Downward acceleration, m/s².</summary>
    public float gravity = 20f;

    /// <summary>Vertical speed set every frame on the ground, so the capsule stays pressed to it, m/s.</summary>
    public float fallingThreshold = -6f;

    /// <summary>Input direction in the character's frame: x strafe, z forward, each −1, 0 or 1.</summary>
    public Vector3 playerDir;

    /// <summary>The character's velocity in world space, m/s.</summary>
    public Vector3 playerDirWorld;

    /// <summary>Euler angles in degrees applied to the character every frame; only y is set.</summary>
    public Vector3 rotation;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        instance = this;
        characterController = GetComponent<CharacterController>();
        RPG_Camera.CameraSetup(Engine);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Engine.MainCamera == null) return;
        if (characterController == null)
        {
            Engine.Log.Error("Error: No Character Controller component found! Please add one to the GameObject which has this script attached.");
            return;
        }
        GetInput();
        StartMotor();
    }

    /// <summary>Reads the keys and pointer buttons into a direction, a velocity and a turn.</summary>
    public void GetInput()
    {
        var input = Engine.Input;
        var strafe = 0f;
        if (input.GetButton("Horizontal Strafe")) strafe = SignOrZero(input.GetAxis("Horizontal Strafe"));
        var forward = 0f;
        if (input.GetButton(AxisDefinitions.Vertical)) forward = SignOrZero(input.GetAxis(AxisDefinitions.Vertical));
        // Both buttons: walk forward while steering with the camera.
        if (input.GetPointerButton(0) && input.GetPointerButton(1)) forward = 1f;
        playerDir = new Vector3(strafe, 0f, forward);

        if (RPG_Animation.instance is { } anim) anim.currentMoveDir = RPG_Animation.DirectionOf(playerDir);

        if (characterController is { IsGrounded: true })
        {
            playerDirWorld = Transform.TransformDirection(playerDir);
            // Diagonal speed equals straight speed.
            if (float.Abs(playerDir.X) + float.Abs(playerDir.Z) > 1f) playerDirWorld = Vector3.Normalize(playerDirWorld);
            playerDirWorld *= walkSpeed;
            playerDirWorld.Y = fallingThreshold;
            if (input.GetButtonDown("Jump"))
            {
                playerDirWorld.Y = jumpHeight;
                RPG_Animation.instance?.Jump();
            }
        }
        rotation.Y = input.GetAxis(AxisDefinitions.Horizontal) * turnSpeed;
    }

    /// <summary>Applies gravity, moves the capsule, turns the character and lets the camera turn with it.</summary>
    public void StartMotor()
    {
        var dt = Clock.DeltaTime;
        playerDirWorld.Y -= gravity * dt;
        characterController?.Move(playerDirWorld * dt);
        Transform.Rotate(rotation);
        if (!Engine.Input.GetPointerButton(0)) RPG_Camera.instance?.RotateWithCharacter();
    }

    private static float SignOrZero(float v) => v < 0f ? -1f : v > 0f ? 1f : 0f;
}
