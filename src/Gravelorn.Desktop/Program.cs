using Gravelorn.Game;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Logging;
using Gravelorn.Runtime.Settings;

namespace Gravelorn.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Options options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException ex)
        {
            Console.Error.WriteLine($"gravelorn: {ex.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (!options.Headless && !Display.IsAvailable(out var why))
        {
            Console.Error.WriteLine($"gravelorn: no display ({why}); run with --headless, or under xvfb-run");
            return 4;
        }

        var log = new EngineLog(Console.Out);
        var settings = StoredSettings.Open(options.SettingsFile ?? StoredSettings.DefaultPath, log);
        using var engine = new Engine(log, settings, options.Seed);
        GameBoot.Configure(engine);
        var first = options.Scene == null ? engine.Scenes.Find(0) : engine.Scenes.Resolve(options.Scene);
        if (first == null)
        {
            Console.Error.WriteLine($"gravelorn: unknown scene '{options.Scene}'");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        engine.LoadSceneNow(first);
        return options.Headless ? HeadlessHost.Run(engine, options) : WindowHost.Run(engine, options);
    }
}
