using Gravelorn.Runtime.Input;

namespace Gravelorn.Runtime.Scripting;

/// <summary>What a script line does.</summary>
public enum ScriptActionKind
{
    /// <summary>Click the control bound to an operation.</summary>
    Click,
    /// <summary>Pointer down on the control bound to an operation.</summary>
    Press,
    /// <summary>Pointer up on the control bound to an operation.</summary>
    Release,
    /// <summary>A key goes down.</summary>
    KeyDown,
    /// <summary>A key goes up.</summary>
    KeyUp,
    /// <summary>Force a named axis to a value.</summary>
    Axis,
    /// <summary>Save what the window shows.</summary>
    Screenshot,
    /// <summary>Append one line of observable state to the dump file.</summary>
    Dump,
    /// <summary>End the run with exit code 0.</summary>
    Quit,
    /// <summary>Close every full-screen ad that is up, at once.</summary>
    CloseAd,
}

/// <summary>One line of a timed input script.</summary>
/// <param name="Time">Real (unscaled) seconds since start at which it fires.</param>
/// <param name="Kind">What it does.</param>
/// <param name="Line">Line number in the script file, from 1, for messages.</param>
/// <param name="Operation">Controller operation of click/press/release, or the axis name.</param>
/// <param name="Argument">Operation argument (after the colon), or null.</param>
/// <param name="Key">Key of key down/up.</param>
/// <param name="Value">Axis value.</param>
/// <param name="Path">Screenshot file.</param>
public sealed record ScriptAction(
    double Time,
    ScriptActionKind Kind,
    int Line,
    string? Operation = null,
    string? Argument = null,
    Key Key = Key.None,
    float Value = 0f,
    string? Path = null)
{
    /// <summary>The control as a script names it: OPERATION or OPERATION:ARG.</summary>
    public string ControlText => Argument == null ? Operation ?? "" : $"{Operation}:{Argument}";
}
