namespace Gravelorn.Game.play;

public partial class pLAYui
{
    /// <summary>The level's time trial: splits, best times, medals and the ghost.</summary>
    public TrialTimer? Trial;
}
