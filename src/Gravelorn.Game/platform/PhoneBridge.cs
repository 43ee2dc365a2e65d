namespace Gravelorn.Game.platform;

/// <summary>
/// The desktop's stand-in for the bridge to the phone's classes and its running activity: classes are taken by
/// name, objects created from them, and methods called by name with their arguments. Intents are the only
/// objects the game makes; every call is kept in <see cref="Calls"/> in order, as a record of what was asked.
/// </summary>
public sealed class PhoneBridge
{
    /// <summary>The class of the share intent.</summary>
    public const string IntentClass = "android.content.Intent";

    private static readonly Dictionary<string, string> IntentStatics = new(StringComparer.Ordinal)
    {
        ["ACTION_SEND"] = "android.intent.action.SEND",
        ["EXTRA_SUBJECT"] = "android.intent.extra.SUBJECT",
        ["EXTRA_TEXT"] = "android.intent.extra.TEXT",
    };

    /// <summary>Creates a bridge whose running activity is <paramref name="activity"/>.</summary>
    public PhoneBridge(PhoneActivity activity) => CurrentActivity = activity;

    /// <summary>Every call made through the bridge, as "Target.method(args)" lines.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>The running activity, as the player class publishes it.</summary>
    public PhoneActivity CurrentActivity { get; }

    /// <summary>Takes a class by name; null for a class the stand-in does not know.</summary>
    public PhoneClass? Class(string name)
    {
        Calls.Add($"class {name}");
        return name == IntentClass ? new PhoneClass(this, name, IntentStatics) : null;
    }

    internal void Record(string line) => Calls.Add(line);
}

/// <summary>A phone class taken through the bridge: its static strings and new objects of it.</summary>
public sealed class PhoneClass
{
    private readonly PhoneBridge _bridge;
    private readonly IReadOnlyDictionary<string, string> _statics;

    internal PhoneClass(PhoneBridge bridge, string name, IReadOnlyDictionary<string, string> statics)
    {
        _bridge = bridge;
        Name = name;
        _statics = statics;
    }

    /// <summary>The class name.</summary>
    public string Name { get; }

    /// <summary>A static string of the class; null when it has none of that name.</summary>
    public string? GetStatic(string field)
    {
        _bridge.Record($"{Name}.{field}");
        return _statics.TryGetValue(field, out var v) ? v : null;
    }

    /// <summary>A new object of the class with no constructor arguments.</summary>
    public PhoneIntent New()
    {
        _bridge.Record($"new {Name}()");
        return new PhoneIntent(_bridge);
    }
}

/// <summary>An intent: an action, a type and text extras, built up by calls.</summary>
public sealed class PhoneIntent
{
    private readonly PhoneBridge _bridge;

    internal PhoneIntent(PhoneBridge bridge) => _bridge = bridge;

    /// <summary>The action, or null.</summary>
    public string? Action { get; private set; }

    /// <summary>The content type, or null.</summary>
    public string? Type { get; private set; }

    /// <summary>Text extras by their key.</summary>
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);

    /// <summary>Calls a method by name; the intent knows "setAction", "setType" and "putExtra" with text arguments.</summary>
    public void Call(string method, params string?[] args)
    {
        _bridge.Record($"intent.{method}({string.Join(", ", args)})");
        switch (method)
        {
            case "setAction" when args.Length == 1:
                Action = args[0];
                break;
            case "setType" when args.Length == 1:
                Type = args[0];
                break;
            case "putExtra" when args.Length == 2 && args[0] != null && args[1] != null:
                Extras[args[0]!] = args[1]!;
                break;
        }
    }
}

/// <summary>The running activity: what it does with a started intent is the platform's matter.</summary>
public abstract class PhoneActivity
{
    /// <summary>Starts <paramref name="intent"/>; the caller reads no result.</summary>
    public abstract void startActivity(PhoneIntent intent);
}
