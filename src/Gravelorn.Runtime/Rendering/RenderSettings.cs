namespace Gravelorn.Runtime.Rendering;

/// <summary>A scene's (or one camera's) light and air: ambient colour, distance fog and sky.</summary>
public sealed class RenderSettings
{
    /// <summary>Light that reaches every surface from everywhere.</summary>
    public Color AmbientColor { get; set; } = new(0.42f, 0.45f, 0.5f);

    /// <summary>Whether fog is drawn. Every quality level keeps it; it hides the far clip.</summary>
    public bool FogEnabled { get; set; } = true;

    /// <summary>Colour surfaces fade to with distance; usually the sky's horizon colour.</summary>
    public Color FogColor { get; set; } = new(0.78f, 0.82f, 0.84f);

    /// <summary>Exponential-squared fog density per metre (0.01: half hidden at about 83 m).</summary>
    public float FogDensity { get; set; } = 0.008f;

    /// <summary>Material drawn behind the world by cameras that clear to the sky; null for the background colour.</summary>
    public Material? Sky { get; set; } = SkyMaterials.Day();

    /// <summary>Copies every value of <paramref name="other"/>.</summary>
    public void CopyFrom(RenderSettings other)
    {
        AmbientColor = other.AmbientColor;
        FogEnabled = other.FogEnabled;
        FogColor = other.FogColor;
        FogDensity = other.FogDensity;
        Sky = other.Sky;
    }

    /// <summary>Clear day: pale blue sky, warm sun-lit haze.</summary>
    public static RenderSettings Day() => new();

    /// <summary>Night: blue-violet ambient, near-black starry sky, dark fog.</summary>
    public static RenderSettings Night() => new()
    {
        AmbientColor = new(0.16f, 0.15f, 0.3f),
        FogColor = new(0.04f, 0.045f, 0.09f),
        FogDensity = 0.014f,
        Sky = SkyMaterials.Night(),
    };
}

/// <summary>Sky materials drawn procedurally by every renderer.</summary>
public static class SkyMaterials
{
    /// <summary>Day sky: pale blue at the top fading to haze at the horizon, a soft sun.</summary>
    public static Material Day()
    {
        var m = new Material { Name = "day sky", Shader = Shaders.DaySky };
        m.SetVector("_Top", new(0.36f, 0.58f, 0.86f, 1f));
        m.SetVector("_Horizon", new(0.78f, 0.82f, 0.84f, 1f));
        m.SetVector("_Ground", new(0.6f, 0.56f, 0.48f, 1f));
        m.SetFloat("_SunSize", 0.03f);
        m.SetFloat("_Clouds", 0.42f);
        m.SetVector("_CloudColour", new(0.97f, 0.97f, 0.96f, 1f));
        return m;
    }

    /// <summary>Night sky: near black with a few stars.</summary>
    public static Material Night()
    {
        var m = new Material { Name = "night sky", Shader = Shaders.NightSky };
        m.SetVector("_Top", new(0.01f, 0.012f, 0.04f, 1f));
        m.SetVector("_Horizon", new(0.04f, 0.045f, 0.09f, 1f));
        m.SetVector("_Ground", new(0.02f, 0.02f, 0.04f, 1f));
        m.SetFloat("_Stars", 0.5f);
        m.SetFloat("_MoonSize", 0.05f);
        m.SetFloat("_Clouds", 0.3f);
        m.SetVector("_CloudColour", new(0.09f, 0.1f, 0.15f, 1f));
        return m;
    }
}
