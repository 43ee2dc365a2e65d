namespace Gravelorn.Runtime.Platform;

/// <summary>Lists the top-level UI panels that are shown, for the state dump. The UI toolkit provides it as an engine system.</summary>
public interface IUiPanels
{
    /// <summary>Names of the active top-level UI objects, in scene order.</summary>
    IReadOnlyList<string> ActivePanelNames();
}
