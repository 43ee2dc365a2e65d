using Gravelorn.Game.play;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.menu;

/// <summary>
/// The settings panel's control-scheme chooser. Each press steps to the next scheme and tells the vehicle
/// controller; it stores nothing, so the play screen's own stored choice wins when a level starts.
/// </summary>
public class ControlSelection : Behaviour
{
    /// <summary>Picture of the tilt scheme (kept as it is).</summary>
    public SceneObject? Tilt;

    /// <summary>Picture of the steering wheel.</summary>
    public SceneObject? Steering;

    /// <summary>Picture of the arrow buttons.</summary>
    public SceneObject? Arrow;

    /// <summary>The scheme last chosen here; 0 before the first press.</summary>
    public int WhichControl;

    /// <summary>Steps 1, 2, 3, 1… and shows the picture that goes with it.</summary>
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
