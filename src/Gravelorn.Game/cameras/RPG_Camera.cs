using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.cameras;

/// <summary>
/// The third-person orbit camera: circles the "cameraPivot" object at a pitch, yaw and distance the player sets by
/// dragging with either pointer button held, by the scroll wheel and by a gamepad's right stick. All three are
/// smoothed, the pitch is limited, the camera cannot be dragged into the ground, scenery between pivot and camera
/// pulls it in, and the character fades as the camera comes close. Runs after every per-frame step.
/// </summary>
public sealed partial class RPG_Camera : Behaviour
{
    /// <summary>The most recently created orbit camera.</summary>
    public static RPG_Camera? instance;

    /// <summary>Half the main camera's vertical field of view, radians.</summary>
    public static float halfFieldOfView;

    /// <summary>The main camera's aspect ratio (width / height).</summary>
    public static float planeAspect;

    /// <summary>Half the height of the near clip rectangle, metres.</summary>
    public static float halfPlaneHeight;

    /// <summary>Half the width of the near clip rectangle, metres.</summary>
    public static float halfPlaneWidth;

    /// <summary>Pitch limit of the target and smoothed pitch, degrees.</summary>
    public const float PitchLimit = 89.5f;

    /// <summary>Nearest the camera may come, metres.</summary>
    public const float MinDistance = 0.05f;

    /// <summary>The point the camera orbits and looks at.</summary>
    public Transform? cameraPivot;

    /// <summary>The distance used this frame (configuration at start, then state), metres.</summary>
    public float distance = 5f;

    /// <summary>Largest distance the player can zoom out to, metres.</summary>
    public float distanceMax = 30f;

    /// <summary>Drag sensitivity of yaw and pitch, degrees per axis unit.</summary>
    public float mouseSpeed = 8f;

    /// <summary>Zoom sensitivity of the scroll wheel, metres per axis unit.</summary>
    public float mouseScroll = 15f;

    /// <summary>Smoothing time of yaw and pitch, seconds.</summary>
    public float mouseSmoothingFactor = 0.08f;

    /// <summary>Smoothing time of the distance, seconds.</summary>
    public float camDistanceSpeed = 0.7f;

    /// <summary>Length of the downward ground test under the camera, metres.</summary>
    public float camBottomDistance = 1f;

    /// <summary>Below this distance the character is hidden, metres.</summary>
    public float firstPersonThreshold = 0.8f;

    /// <summary>Below this distance the character fades, metres.</summary>
    public float characterFadeThreshold = 1.8f;

    /// <summary>Orbit rate of a gamepad's right stick at full deflection, in "Mouse X" / "Mouse Y" units per second.</summary>
    public float padOrbitRate = 18f;

    /// <summary>The camera position computed this frame.</summary>
    public Vector3 desiredPosition;

    /// <summary>The distance the player asks for, metres.</summary>
    public float desiredDistance;

    /// <summary>The distance of the previous frame, metres.</summary>
    public float lastDistance;

    /// <summary>Target yaw, degrees.</summary>
    public float mouseX;

    /// <summary>Smoothed yaw, degrees.</summary>
    public float mouseXSmooth;

    /// <summary>Yaw smoothing velocity.</summary>
    public float mouseXVel;

    /// <summary>Target pitch, degrees (positive puts the camera above the pivot).</summary>
    public float mouseY;

    /// <summary>Smoothed pitch, degrees.</summary>
    public float mouseYSmooth;

    /// <summary>Pitch smoothing velocity.</summary>
    public float mouseYVel;

    /// <summary>Lower limit of the smoothed pitch, rewritten every frame, degrees.</summary>
    public float mouseYMin = -PitchLimit;

    /// <summary>Upper limit of the smoothed pitch, degrees.</summary>
    public float mouseYMax = PitchLimit;

    /// <summary>Distance smoothing velocity.</summary>
    public float distanceVel;

    /// <summary>Ground was found under the camera by the last ground test.</summary>
    public bool camBottom;

    /// <summary>The occlusion test shortened the distance this frame.</summary>
    public bool constraint;

    /// <summary>
    /// Makes sure the main camera carries an orbit camera bound to the "cameraPivot" object, creating a main camera
    /// when there is none.
    /// </summary>
    public static void CameraSetup(Engine engine)
    {
        var cam = engine.MainCamera?.SceneObject;
        if (cam == null)
        {
            cam = engine.CreateObject("Main Camera");
            cam.AddComponent<Camera>();
            cam.Tag = Camera.MainCameraTag;
        }
        var orbit = cam.GetComponent<RPG_Camera>() ?? cam.AddComponent<RPG_Camera>();
        orbit.cameraPivot = engine.FindByName("cameraPivot")?.Transform;
    }

    /// <summary>The pivot's position plus the rotation (pitch <paramref name="xAxis"/>, yaw <paramref name="yAxis"/>) of (0, 0, −distance).</summary>
    public Vector3 GetCameraPosition(float xAxis, float yAxis, float distance) =>
        (cameraPivot?.Position ?? Vector3.Zero) + Vector3.Transform(new Vector3(0f, 0f, -distance), MathX.FromEuler(xAxis, yAxis, 0f));

    /// <summary>Brings an angle within ±360 by whole turns, then clamps it to [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        while (angle > 360f || angle < -360f)
        {
            if (angle < -360f) angle += 360f;
            if (angle > 360f) angle -= 360f;
        }
        return Math.Clamp(angle, min, max);
    }

    /// <summary>Turns the target yaw by as much as the character turns this frame.</summary>
    public void RotateWithCharacter()
    {
        var turn = RPG_Controller.instance?.turnSpeed ?? 0f;
        mouseX += Engine.Input.GetAxis(AxisDefinitions.Horizontal) * turn;
    }

    /// <inheritdoc />
    protected override void OnCreate() => instance = this;

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        distance = Math.Clamp(distance, MinDistance, distanceMax);
        desiredDistance = distance;
        if (Engine.MainCamera is { } main)
        {
            halfFieldOfView = main.FieldOfView * 0.5f * 0.017453292f;
            planeAspect = main.AspectFor(Engine.Screen.Width, Engine.Screen.Height);
            halfPlaneHeight = main.NearClip * float.Tan(halfFieldOfView);
            halfPlaneWidth = halfPlaneHeight * planeAspect;
        }
        // The camera starts 15 degrees above the pivot, behind it.
        mouseY = 15f;
        mouseX = 0f;
    }

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        if (cameraPivot == null)
        {
            Engine.Log.Error("Error: No cameraPivot found! Please read the manual for further instructions.");
            return;
        }
        GetInput();
        GetDesiredPosition();
        PositionUpdate();
        CharacterFade();
    }

    /// <summary>Ground test, drags, stick, pitch limits, smoothing, turning the character and zoom.</summary>
    public void GetInput()
    {
        var input = Engine.Input;
        if (distance > 0.1f)
            camBottom = PhysicsWorld.Of(Engine).LineTest(Transform.Position, Transform.Position - new Vector3(0f, camBottomDistance, 0f), out _);
        var atBottom = camBottom && Transform.Position.Y - cameraPivot!.Position.Y <= 0f;

        if (input.GetPointerButton(0) || input.GetPointerButton(1))
        {
            input.CursorVisible = false;
            mouseX += input.GetAxis("Mouse X") * mouseSpeed;
            Pitch(input.GetAxis("Mouse Y"), atBottom);
        }
        else input.CursorVisible = true;

        // The right stick orbits like a drag, whatever the buttons do; pushed up it lowers the camera to look up.
        var dt = Clock.DeltaTime;
        var stickX = AxisDefinitions.ApplyDeadZone(input.GetPad(PadAxis.RightX));
        var stickUp = -AxisDefinitions.ApplyDeadZone(input.GetPad(PadAxis.RightY));
        if (stickX != 0f) mouseX += stickX * padOrbitRate * dt * mouseSpeed;
        if (stickUp != 0f) Pitch(stickUp * padOrbitRate * dt, atBottom);

        mouseY = ClampAngle(mouseY, -PitchLimit, PitchLimit);
        mouseXSmooth = DampSmoothing.DampTowards(mouseXSmooth, mouseX, ref mouseXVel, mouseSmoothingFactor, dt);
        mouseYSmooth = DampSmoothing.DampTowards(mouseYSmooth, mouseY, ref mouseYVel, mouseSmoothingFactor, dt);
        mouseYMin = atBottom ? mouseY : -PitchLimit;
        mouseYSmooth = ClampAngle(mouseYSmooth, mouseYMin, mouseYMax);

        if (input.GetPointerButton(1) && RPG_Controller.instance is { } motor)
        {
            var own = motor.Transform.EulerAngles;
            var view = Engine.MainCamera?.Transform.EulerAngles.Y ?? own.Y;
            motor.Transform.EulerAngles = new Vector3(own.X, view, own.Z);
        }

        desiredDistance -= input.GetAxis("Mouse ScrollWheel") * mouseScroll;
        if (desiredDistance > distanceMax) desiredDistance = distanceMax;
        if (desiredDistance < MinDistance) desiredDistance = MinDistance;
    }

    // At the bottom the camera may only be moved up (a negative "Mouse Y").
    private void Pitch(float mouseYAxis, bool atBottom)
    {
        if (!atBottom || mouseYAxis < 0f) mouseY -= mouseYAxis * mouseSpeed;
    }

    /// <summary>The wanted position, pulled in at once by scenery in the way and eased back out when it clears.</summary>
    public void GetDesiredPosition()
    {
        distance = desiredDistance;
        desiredPosition = GetCameraPosition(mouseYSmooth, mouseXSmooth, distance);
        constraint = false;
        var d = CheckCameraClipPlane(cameraPivot!.Position, desiredPosition);
        if (d != -1f)
        {
            distance = d;
            desiredPosition = GetCameraPosition(mouseYSmooth, mouseXSmooth, distance);
            constraint = true;
        }
        distance -= NearClip;
        if (lastDistance < distance || !constraint)
            distance = DampSmoothing.DampTowards(lastDistance, distance, ref distanceVel, camDistanceSpeed, Clock.DeltaTime);
        if (distance < MinDistance) distance = MinDistance;
        lastDistance = distance;
        desiredPosition = GetCameraPosition(mouseYSmooth, mouseXSmooth, distance);
    }

    /// <summary>Puts the camera at the wanted position, looking at the pivot.</summary>
    public void PositionUpdate()
    {
        Transform.Position = desiredPosition;
        // Compared in double precision, so the single-precision minimum also turns the camera to the pivot.
        if ((double)distance > 0.05) Transform.LookAt(cameraPivot!.Position);
    }

    private float NearClip => Engine.MainCamera?.NearClip ?? 0f;
}
