using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.play;

public partial class pLAYui
{
    // How far the keys or the stick must lean before they count as holding an arrow button.
    private const float ArrowThreshold = 0.5f;

    private int _deviceArrow;
    private bool _deviceTurnsWheel;

    /// <summary>
    /// Keys and the pad's stick steer through whichever control the chosen scheme puts on the screen: with the
    /// arrow buttons they press and release the arrows, with the steering wheel they turn it. The tilt scheme
    /// already reads the same "Horizontal" axis the keys feed, so it needs nothing here.
    /// </summary>
    private void SteerFromDevices(bool driving)
    {
        var h = driving ? Engine.Input.GetAxis(AxisDefinitions.Horizontal) : 0f;
        var scheme = OffroadCarController.WhichControlNo;

        var arrow = scheme != 3 ? 0 : h <= -ArrowThreshold ? -1 : h >= ArrowThreshold ? 1 : 0;
        if (arrow != _deviceArrow)
        {
            if (_deviceArrow < 0) ArrowLeftUp();
            else if (_deviceArrow > 0) ArrowRightUp();
            if (arrow < 0) ArrowLeftDown();
            else if (arrow > 0) ArrowRightDown();
            _deviceArrow = arrow;
        }

        var wheel = Steering?.GetComponent<UiSteeringWheel>();
        if (wheel == null) return;
        if (scheme == 1 && h != 0f)
        {
            wheel.Turn(h * wheel.MaxAngle);
            _deviceTurnsWheel = true;
        }
        else if (_deviceTurnsWheel)
        {
            // A wheel hidden while the keys drive cannot spring back on its own, so it is let go at the centre.
            if (!wheel.IsVisible) wheel.Turn(0f);
            wheel.Free();
            _deviceTurnsWheel = false;
        }
    }
}
