using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.play;

/// <summary>The play screen's process-wide fields.</summary>
public partial class pLAYui : Behaviour
{
    /// <summary>
    /// Weather drawn for this visit to the menu and the play scenes after it: 0 day, 1 rain at night, 2 dark.
    /// A restart of the play scene keeps it; the next menu start draws it again.
    /// </summary>
    public static int WhichWeather;
}
