namespace Gravelorn.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record Options
{
    public bool Headless { get; set; }
    public int Fps { get; set; } = 60;
    public long? Frames { get; set; }
    public double? Seconds { get; set; }
    public string? Scene { get; set; }
    public string? SettingsFile { get; set; }
    public List<StoredValue> Sets { get; } = [];
    /// <summary>The --seed value; null means a seed from the clock, logged so the run can be repeated.</summary>
    public int? Seed { get; set; }
    public string? ScriptFile { get; set; }
    public string? DumpFile { get; set; }
    public string? ScreenshotFile { get; set; }
    public string? LogFile { get; set; }
    public double AdFill { get; set; } = 1.0;
    public double AdLatency { get; set; } = 0.5;
    public bool Autopilot { get; set; }
    public string? GhostFile { get; set; }
    public bool Help { get; set; }
}

/// <summary>A stored key to write before the first scene; <see cref="Value"/> is an int or a string, as the key's type says.</summary>
internal readonly record struct StoredValue(string Key, object Value);
