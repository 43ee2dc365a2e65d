using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.cameras;

/// <summary>Turns its object to face a camera, once at the first frame or every frame (labels and sprites).</summary>
public sealed class LookAtCamera : Behaviour
{
    /// <summary>The camera to face; when unset at the first frame, the scene's main camera.</summary>
    public Transform? lookAtCamera;

    /// <summary>Turn once at the first frame and never again.</summary>
    public bool lookOnlyOnAwake;

    /// <summary>Tag of the scene's main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (lookAtCamera == null || lookAtCamera.SceneObject.IsDestroyed)
            lookAtCamera = Engine.FindWithTag(MainCameraTag)?.Transform;
        if (lookOnlyOnAwake) LookCam();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!lookOnlyOnAwake) LookCam();
    }

    /// <summary>Points the object's forward axis at the camera, world up as up.</summary>
    public void LookCam()
    {
        if (lookAtCamera == null || lookAtCamera.SceneObject.IsDestroyed) return;
        Transform.LookAt(lookAtCamera.Position, System.Numerics.Vector3.UnitY);
    }
}
