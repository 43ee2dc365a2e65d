using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes;

/// <summary>
/// The directional light a scene is lit by, sun or moon: an object of its own, turned so its forward axis is the
/// way the light falls. Every scene makes one the same way, so the steps live here.
/// </summary>
internal static class SceneSun
{
    /// <summary>The warm late-afternoon sunlight of the menu's lot, which the gallery's day half shows too.</summary>
    public static readonly Color Warm = new(1f, 0.94f, 0.82f);

    public static Light Add(Engine engine, string name, Vector3 eulerAngles, float intensity = 1f, Color? color = null)
    {
        var sun = engine.CreateObject(name);
        sun.Transform.EulerAngles = eulerAngles;
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = intensity;
        if (color is { } c) light.Color = c;
        return light;
    }
}
