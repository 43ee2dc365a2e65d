using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.cameras;

/// <summary>Turns its object to face a camera, once at the first frame or every frame (labels and sprites).</summary>
public sealed class LookAtCamera : Behaviour
{
    /// <summary>The camera to face; when unset at the first frame, the scene's main camera.</summary>
    public Camera? lookAtCamera;

    /// <summary>Turn once at the first frame and never again.</summary>
    public bool lookOnlyOnAwake;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (lookAtCamera == null || lookAtCamera.IsDestroyed) lookAtCamera = MainCamera(Engine);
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
        if (lookAtCamera == null || lookAtCamera.IsDestroyed) return;
        Transform.LookAt(lookAtCamera.Transform.Position, new System.Numerics.Vector3(0f, 1f, 0f));
    }

    /// <summary>The first enabled camera tagged as the main camera, or null.</summary>
    public static Camera? MainCamera(Engine engine)
    {
        foreach (var o in engine.FindAllWithTag(Camera.MainCameraTag))
            if (o.GetComponent<Camera>() is { Enabled: true } c) return c;
        return null;
    }
}
