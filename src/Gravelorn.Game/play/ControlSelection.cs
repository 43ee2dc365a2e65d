using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.play;

/// <summary>
/// The menu's small control-scheme chooser. It sets the scheme for the vehicle controller without storing it,
/// so the play screen's stored scheme wins again when a level starts.
/// </summary>
public sealed class ControlSelection : Behaviour
{
    /// <summary>Picture of the tilt scheme (kept with the scene data, not read).</summary>
    public SceneObject? Tilt;

    /// <summary>Picture of the steering wheel.</summary>
    public SceneObject? Steering;

    /// <summary>Picture of the arrow buttons.</summary>
    public SceneObject? Arrow;

    /// <summary>Chooser counter.</summary>
    public int WhichControl;

    /// <summary>Steps the chooser: 1 shows neither picture, 2 the wheel, 3 the arrows and starts over.</summary>
    public void OnControlChange()
    {
        WhichControl++;
        OffroadCarController.WhichControlNo = WhichControl;
        switch (WhichControl)
        {
            case 1:
                Steering?.SetActive(false);
                Arrow?.SetActive(false);
                break;
            case 2:
                Steering?.SetActive(true);
                Arrow?.SetActive(false);
                break;
            case 3:
                Steering?.SetActive(false);
                Arrow?.SetActive(true);
                WhichControl = 0;
                break;
        }
    }
}
