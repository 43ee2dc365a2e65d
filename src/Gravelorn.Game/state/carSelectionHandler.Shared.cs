using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.menu;

/// <summary>The garage's process-wide fields.</summary>
public partial class carSelectionHandler : Behaviour
{
    /// <summary>The menu was reached through the play screen's "Next"; the garage opens its main panel and clears it.</summary>
    public static bool IsClick;
}
