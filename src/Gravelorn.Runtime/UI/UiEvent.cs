using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.UI;

/// <summary>A control's event: the bindings it calls, in order.</summary>
public sealed class UiEvent
{
    private List<UiBinding> _bindings = [];

    /// <summary>The bound operations.</summary>
    public IReadOnlyList<UiBinding> Bindings => _bindings;

    /// <summary>Binds an operation of <paramref name="target"/> with an optional fixed argument.</summary>
    public UiEvent Bind(Component target, string operation, string? argument = null)
    {
        _bindings.Add(new UiBinding(target, operation, argument));
        return this;
    }

    /// <summary>Binds a named handler (code-built screens, tests).</summary>
    public UiEvent Bind(string operation, string? argument, Action<object?> handler)
    {
        _bindings.Add(new UiBinding(operation, argument, handler));
        return this;
    }

    /// <summary>Calls every binding; one failing does not stop the rest.</summary>
    public void Invoke(object? value, EngineLogSink log)
    {
        for (var i = 0; i < _bindings.Count; i++) _bindings[i].Invoke(value, log);
    }

    /// <summary>The first binding named by a script's OPERATION[:ARG], or null.</summary>
    public UiBinding? Find(string operation, string? argument)
    {
        foreach (var b in _bindings)
            if (b.Matches(operation, argument)) return b;
        return null;
    }

    /// <summary>A copy for a copied control, with targets inside the copied template pointed at their copies.</summary>
    internal UiEvent CopyFor(Func<object, object> map)
    {
        var e = new UiEvent { _bindings = new List<UiBinding>(_bindings.Count) };
        foreach (var b in _bindings)
        {
            var nb = b.Handler != null ? new UiBinding(b.Operation, b.Argument, b.Handler) : new UiBinding(b.Target, b.Operation, b.Argument);
            if (b.Target != null) nb.Target = (Component)map(b.Target);
            e._bindings.Add(nb);
        }
        return e;
    }
}
