namespace Gravelorn.Desktop.Rendering;

/// <summary>GLSL 330 sources of the world's shaders, kept as .vs/.fs files in Shaders/ and embedded in the program.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Most point and spot lights one lit draw takes. Written only here: the lit fragment source gets it as
    /// MAX_LIGHTS when it is loaded, so the uniform arrays and the arrays that fill them cannot drift apart.
    /// </summary>
    public const int MaxLights = 8;

    /// <summary>
    /// The world shader's source with the feature switches of one variant defined. The software renderer runs
    /// both sides of a branch for every pixel, so features a draw does not use are compiled out instead.
    /// </summary>
    public static string WithFeatures(string source, LitFeatures f)
    {
        var defines = "";
        if ((f & LitFeatures.Textured) != 0) defines += "#define TEXTURED\n";
        if ((f & LitFeatures.Splat) != 0) defines += "#define SPLAT\n";
        if ((f & LitFeatures.Flat) != 0) defines += "#define FLAT\n";
        if ((f & LitFeatures.Unlit) != 0) defines += "#define UNLIT\n";
        if ((f & LitFeatures.PointLights) != 0) defines += "#define POINT_LIGHTS\n";
        if ((f & LitFeatures.Fog) != 0) defines += "#define FOG\n";
        if ((f & LitFeatures.FacesViewer) != 0) defines += "#define FACES_VIEWER\n";
        if ((f & LitFeatures.Ground) != 0) defines += "#define GROUND\n";
        if ((f & LitFeatures.Shadowed) != 0) defines += "#define SHADOWED\n";
        if ((f & LitFeatures.Waves) != 0) defines += "#define WAVES\n";
        return WithDefines(source, defines);
    }

    // GLSL wants #version on the first line, so defines go straight after it.
    private static string WithDefines(string source, string defines)
    {
        var line = source.IndexOf('\n') + 1;
        return source[..line] + defines + source[line..];
    }

    public static readonly string LitVertex = Load("lit.vs");
    public static readonly string LitFragment = WithDefines(Load("lit.fs"), $"#define MAX_LIGHTS {MaxLights}\n");
    public static readonly string SkyVertex = Load("sky.vs");
    public static readonly string SkyFragment = Load("sky.fs");
    public static readonly string DepthVertex = Load("depth.vs");
    public static readonly string DepthFragment = Load("depth.fs");

    // The sources ship inside the program, so a missing one is a broken build rather than a broken install.
    private static string Load(string file)
    {
        var name = "Gravelorn.Desktop.Shaders." + file;
        using var stream = typeof(ShaderSources).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"shader source {name} is not embedded in the program");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
