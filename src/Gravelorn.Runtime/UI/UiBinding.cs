using System.Globalization;
using System.Reflection;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.UI;

/// <summary>
/// Scene data that ties a control's event to a controller operation: the target component, the public
/// operation's name and at most one argument. With no fixed argument, an operation taking one parameter
/// receives the control's value (a toggle's state, a slider's value, a drop-down's index).
/// A binding may instead carry a handler delegate for code-built screens; it is still found by its name.
/// </summary>
public sealed class UiBinding
{
    private MethodInfo? _method;
    private Type? _methodOwner;

    /// <summary>Binds to <paramref name="operation"/> on <paramref name="target"/>, with an optional fixed argument.</summary>
    public UiBinding(Component? target, string operation, string? argument = null)
    {
        Target = target;
        Operation = operation;
        Argument = argument;
    }

    /// <summary>Binds a name (for finding the control) to a handler; the handler gets the fixed argument or the control's value.</summary>
    public UiBinding(string operation, string? argument, Action<object?> handler) : this(null, operation, argument) => Handler = handler;

    /// <summary>The component whose public operation is called.</summary>
    public Component? Target { get; set; }

    /// <summary>The operation's name.</summary>
    public string Operation { get; }

    /// <summary>The fixed argument as text ("Garage", "3", "true"), or null.</summary>
    public string? Argument { get; }

    /// <summary>Called instead of a reflected operation, when set.</summary>
    public Action<object?>? Handler { get; }

    /// <summary>"OPERATION" or "OPERATION:ARG", as scripts name controls.</summary>
    public override string ToString() => Argument == null ? Operation : $"{Operation}:{Argument}";

    /// <summary>
    /// True when a script's OPERATION[:ARG] names this binding: the operation matches exactly and the argument
    /// equals the fixed one; a binding without a fixed argument matches any (or no) argument.
    /// </summary>
    public bool Matches(string operation, string? argument) =>
        string.Equals(Operation, operation, StringComparison.Ordinal)
        && (Argument == null || string.Equals(Argument, argument, StringComparison.Ordinal));

    /// <summary>Calls the operation with the fixed argument, else with <paramref name="value"/>; failures are logged, never thrown.</summary>
    public void Invoke(object? value, EngineLogSink log)
    {
        var arg = Argument != null ? Argument : value;
        if (Handler != null)
        {
            try { Handler(arg); }
            catch (Exception ex) { log($"ui operation {this} failed: {ex.GetType().Name}: {ex.Message}"); }
            return;
        }
        if (Target == null || Target.IsDestroyed)
        {
            log($"ui operation {this} has no target");
            return;
        }
        var method = Resolve(Target.GetType());
        if (method == null)
        {
            log($"ui operation {this}: {Target.GetType().Name} has no public operation {Operation} with at most one argument");
            return;
        }
        var ps = method.GetParameters();
        object?[]? args = null;
        if (ps.Length == 1)
        {
            if (!TryConvert(arg, ps[0].ParameterType, out var converted))
            {
                log($"ui operation {this}: cannot pass '{arg}' as {ps[0].ParameterType.Name}");
                return;
            }
            args = [converted];
        }
        try { method.Invoke(Target, args); }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            log($"ui operation {this} failed: {ex.InnerException.GetType().Name}: {ex.InnerException.Message}");
        }
    }

    private MethodInfo? Resolve(Type t)
    {
        if (_methodOwner == t) return _method;
        MethodInfo? best = null;
        var hasArg = Argument != null;
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!string.Equals(m.Name, Operation, StringComparison.Ordinal) || m.IsGenericMethodDefinition) continue;
            var n = m.GetParameters().Length;
            if (n > 1) continue;
            // A fixed argument asks for the one-parameter form; a valueless binding prefers the one without.
            if (best == null || (hasArg ? n == 1 : n == 0)) best = m;
        }
        _methodOwner = t;
        return _method = best;
    }

    /// <summary>Converts a fixed argument text or a control value to a parameter type (invariant culture).</summary>
    public static bool TryConvert(object? value, Type type, out object? result)
    {
        result = null;
        var ci = CultureInfo.InvariantCulture;
        try
        {
            switch (value)
            {
                case null:
                    return !type.IsValueType || Nullable.GetUnderlyingType(type) != null;
                case string s when type == typeof(string):
                    result = s;
                    return true;
                case string s when type == typeof(int):
                    if (!int.TryParse(s, NumberStyles.Integer, ci, out var i)) return false;
                    result = i;
                    return true;
                case string s when type == typeof(float):
                    if (!float.TryParse(s, NumberStyles.Float, ci, out var f)) return false;
                    result = f;
                    return true;
                case string s when type == typeof(bool):
                    if (!bool.TryParse(s, out var b)) return false;
                    result = b;
                    return true;
                case string s when type.IsEnum:
                    if (!Enum.TryParse(type, s, false, out var e)) return false;
                    result = e;
                    return true;
                case string:
                    return false;
                default:
                    if (type.IsInstanceOfType(value)) { result = value; return true; }
                    if (type == typeof(string)) { result = Convert.ToString(value, ci); return true; }
                    if (value is IConvertible && (type == typeof(int) || type == typeof(float) || type == typeof(bool)))
                    {
                        result = Convert.ChangeType(value, type, ci);
                        return true;
                    }
                    return false;
            }
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
    }
}

/// <summary>Where a binding writes why it could not run (the engine's error log).</summary>
public delegate void EngineLogSink(string line);
