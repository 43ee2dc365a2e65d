namespace Gravelorn.Runtime.Platform;

/// <summary>
/// Finds on-screen controls by the controller operation (and argument) they are bound to, for scripted input.
/// The UI toolkit provides it as an engine system.
/// </summary>
public interface IControlFinder
{
    /// <summary>Clicks the visible, interactable control bound to <paramref name="operation"/> with <paramref name="argument"/>.</summary>
    /// <returns>Null on success, else why no control was found.</returns>
    string? Click(string operation, string? argument);

    /// <summary>Pointer down on such a control.</summary>
    string? Press(string operation, string? argument);

    /// <summary>Pointer up on such a control.</summary>
    string? Release(string operation, string? argument);
}
