using System.Globalization;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.cameras;

/// <summary>Reports the walking character into the state dump: position, grounded, current clip, and the orbit camera's distance, yaw and pitch.</summary>
public sealed class PlaygroundDump : Behaviour, IDumpSource
{
    /// <inheritdoc />
    public void WriteDump(IDictionary<string, object?> into)
    {
        var p = Transform.Position;
        into["character.position"] = $"{F(p.X)} {F(p.Y)} {F(p.Z)}";
        into["character.heading"] = F(Transform.EulerAngles.Y);
        into["character.grounded"] = GetComponent<CharacterController>()?.IsGrounded ?? false;
        into["character.clip"] = RPG_Animation.instance?.Clips?.CurrentClip;
        into["character.state"] = RPG_Animation.instance?.currentState.ToString();
        if (RPG_Camera.instance is not { } cam) return;
        into["camera.distance"] = F(cam.distance);
        into["camera.yaw"] = F(cam.mouseX);
        into["camera.pitch"] = F(cam.mouseY);
    }

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
