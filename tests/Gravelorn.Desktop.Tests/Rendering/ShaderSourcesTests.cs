using System.Text.RegularExpressions;
using Gravelorn.Desktop.Rendering;

namespace Gravelorn.Desktop.Tests.Rendering;

public class ShaderSourcesTests
{
    private static readonly Regex LightCountDefine = new(@"^#define MAX_LIGHTS\b(.*)$", RegexOptions.Multiline);

    private static string Embedded(string file)
    {
        using var stream = typeof(ShaderSources).Assembly.GetManifestResourceStream("Gravelorn.Desktop.Shaders." + file)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public void LitFragment_DefinesTheLightCountOnce_FromTheProgramsConstant()
    {
        var source = ShaderSources.LitFragment;

        var define = Assert.Single(LightCountDefine.Matches(source));
        Assert.Equal(ShaderSources.MaxLights, int.Parse(define.Groups[1].Value.Trim()));
        // The shader really sizes its light arrays and its loop by it.
        Assert.Contains("lightPos[MAX_LIGHTS]", source);
        Assert.Contains("i < MAX_LIGHTS", source);
    }

    [Theory]
    [InlineData("lit.vs")]
    [InlineData("lit.fs")]
    [InlineData("sky.vs")]
    [InlineData("sky.fs")]
    public void ShaderFile_LeavesTheLightCountToTheProgram(string file)
    {
        Assert.Empty(LightCountDefine.Matches(Embedded(file)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4 | 32)] // flat and fogged, the variant compiled at start
    // Every switch at once: the longest run of defines between the version line and the light count.
    [InlineData(255)]
    public void LitFragmentVariant_KeepsTheVersionFirst_AndTheLightCount(int features)
    {
        var source = ShaderSources.WithFeatures(ShaderSources.LitFragment, (LitFeatures)features);

        Assert.StartsWith("#version 330\n", source);
        Assert.Single(LightCountDefine.Matches(source));
    }
}
