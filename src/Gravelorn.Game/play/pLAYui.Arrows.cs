using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.play;

public partial class pLAYui
{
    // The arrow buttons belong to the screen, the vehicle is chosen at set-up: the screen passes presses on.

    /// <summary>Left arrow pressed.</summary>
    public void ArrowLeftDown() => OC?.WheelLeftDown();

    /// <summary>Left arrow released.</summary>
    public void ArrowLeftUp() => OC?.WheelLeftUp();

    /// <summary>Right arrow pressed.</summary>
    public void ArrowRightDown() => OC?.WheelRightDown();

    /// <summary>Right arrow released.</summary>
    public void ArrowRightUp() => OC?.WheelRightUp();

    /// <summary>Hands the screen's steering wheel to the chosen vehicle's controller.</summary>
    private void LinkSteeringWheel()
    {
        var wheel = Steering?.GetComponent<UiSteeringWheel>();
        if (OC != null && wheel != null) OC.sw = new SteeringWheelLink(wheel);
    }
}
