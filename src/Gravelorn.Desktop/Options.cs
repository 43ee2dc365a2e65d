namespace Gravelorn.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed class Options
{
    public bool Headless { get; set; }
    public int Fps { get; set; } = 60;
    public long? Frames { get; set; }
    public double? Seconds { get; set; }
    public string? Scene { get; set; }
    public string? SettingsFile { get; set; }
    public int Seed { get; set; }
    public bool Help { get; set; }
}
