/*
 * Checks the JSON line StateDump writes for an engine running in this process, and the file
 * StateDumpFile appends such lines to. NewEngine gives each test an engine with one empty scene
 * loaded; the test then adds settings, panels, providers or components and reads the parsed line
 * back through Dump. The rule tested most closely is precedence: the engine's fixed fields hold
 * against providers and components that use the same names.
 */
using System.Numerics;
using System.Text.Json;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Diagnostics;
using Gravelorn.Runtime.Platform;

namespace Gravelorn.Desktop.Tests;

public class StateDumpTests
{
    /// <summary>
    /// Stands in for the interface: the dump finds it once it is added to the engine as a system.
    /// </summary>
    private sealed class Panels(params string[] names) : IUiPanels, IEngineSystem
    {
        public IReadOnlyList<string> ActivePanelNames() => names;
    }

    private sealed class Speedometer : Behaviour, IDumpSource
    {
        public float Speed;
        public void WriteDump(IDictionary<string, object?> into)
        {
            into["speed"] = Speed;
            // A component may not overwrite the engine's own fields.
            into["frame"] = -1;
        }
    }

    private static JsonElement Dump(Engine engine) => JsonDocument.Parse(StateDump.ToJsonLine(engine)).RootElement;

    /// <summary>
    /// Loads the scene at once without stepping, so a dump taken straight away reports frame 0.
    /// </summary>
    private static Engine NewEngine()
    {
        var engine = new Engine();
        engine.Scenes.Register(new SceneDefinition(3, "Yard", static _ => { }));
        engine.LoadSceneNow(engine.Scenes.Find(3)!);
        return engine;
    }

    [Fact]
    public void Dump_WritesTheFixedFields_OfTheRunningGame()
    {
        using var engine = NewEngine();
        engine.Settings.SetInt("Car", 2);
        engine.Settings.SetString("Gdpr", "yes");
        engine.Clock.TimeScale = 0.5f;
        // Thirty steps of 1/60 s make 0.5 s of unscaled time; at a time scale of 0.5 the game's
        // time is half that, 0.25 s.
        for (var i = 0; i < 30; i++) engine.Step(1 / 60f);

        var d = Dump(engine);
        // The fixed fields must come first and in their declared order; whatever follows them is
        // not compared here.
        Assert.Equal(StateDump.FixedFields, d.EnumerateObject().Select(p => p.Name).Take(StateDump.FixedFields.Count));
        Assert.Equal("Yard", d.GetProperty("scene").GetString());
        Assert.Equal(3, d.GetProperty("sceneNumber").GetInt32());
        Assert.Equal(30, d.GetProperty("frame").GetInt64());
        Assert.Equal(0.25, d.GetProperty("time").GetDouble(), 5);
        Assert.Equal(0.5, d.GetProperty("unscaledTime").GetDouble(), 5);
        Assert.Equal(0.5, d.GetProperty("timeScale").GetDouble());
        Assert.Equal("""{"Car":2,"Gdpr":"yes"}""", d.GetProperty("settings").GetRawText());
        Assert.Equal(0, d.GetProperty("panels").GetArrayLength());
    }

    [Fact]
    public void Dump_ListsThePanels_WhenTheUiReportsThem()
    {
        using var engine = NewEngine();
        engine.AddSystem(new Panels("mainUi", "Garage"));
        Assert.Equal("""["mainUi","Garage"]""", Dump(engine).GetProperty("panels").GetRawText());
    }

    [Fact]
    public void Dump_AddsProvidersAndLiveSources_WithoutShadowingFixedFields()
    {
        using var engine = NewEngine();
        engine.DumpProviders["pose"] = () => new Vector3(1, 2, 3);
        engine.DumpProviders["checkpoints"] = () => new List<int> { 1, 2 };
        // These three are the awkward cases: a name that is already a fixed field, a provider that
        // throws, and NaN, which JSON has no number for. The first must lose to the engine's value
        // and the other two must come out as null, without spoiling the rest of the line.
        engine.DumpProviders["scene"] = () => "not this";
        engine.DumpProviders["broken"] = () => throw new InvalidOperationException("no car");
        engine.DumpProviders["nothing"] = () => float.NaN;
        engine.CreateObject("car").AddComponent<Speedometer>().Speed = 12.5f;
        // Its speed stays 0 and it is created after the car, so a dump that also asked inactive
        // objects could replace the 12.5 expected below.
        var hidden = engine.CreateObject("hidden");
        hidden.AddComponent<Speedometer>();
        hidden.SetActive(false);

        var d = Dump(engine);
        Assert.Equal("[1,2,3]", d.GetProperty("pose").GetRawText());
        Assert.Equal("[1,2]", d.GetProperty("checkpoints").GetRawText());
        Assert.Equal("Yard", d.GetProperty("scene").GetString());
        // No step has run, so 0 is the engine's own count and not the -1 the Speedometer tried to
        // write.
        Assert.Equal(0, d.GetProperty("frame").GetInt64());
        Assert.Equal(JsonValueKind.Null, d.GetProperty("broken").ValueKind);
        Assert.Equal(JsonValueKind.Null, d.GetProperty("nothing").ValueKind);
        Assert.Equal(12.5, d.GetProperty("speed").GetDouble());
    }

    [Fact]
    public void DumpFile_AppendsOneLinePerCall_CreatingItsFolder()
    {
        using var engine = NewEngine();
        var dir = Path.Combine(Path.GetTempPath(), $"gravelorn-dump-{Guid.NewGuid():N}");
        try
        {
            // Neither the folder nor its "sub" exists yet, so the first Append has to create both.
            var file = new StateDumpFile(Path.Combine(dir, "sub", "d.jsonl"));
            file.Append(engine);
            engine.Step(1 / 60f);
            file.Append(engine);
            var lines = File.ReadAllLines(file.Path);
            Assert.Equal([0L, 1L], lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("frame").GetInt64()));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
