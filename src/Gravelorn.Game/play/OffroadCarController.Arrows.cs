namespace Gravelorn.Game.play;

public sealed partial class OffroadCarController
{
    /// <summary>Left arrow pressed: steering snaps straight and eases to full left.</summary>
    public void WheelLeftDown()
    {
        xyz = true;
        a = 0f;
        b = -1;
        QuadSteeringAnimator?.SetBool("IsLeft", true);
    }

    /// <summary>Left arrow released: steering eases back to straight.</summary>
    public void WheelLeftUp()
    {
        b = -1;
        xyz = false;
        QuadSteeringAnimator?.SetBool("IsLeft", false);
    }

    /// <summary>Right arrow pressed: steering snaps straight and eases to full right.</summary>
    public void WheelRightDown()
    {
        xyz = true;
        a = 0f;
        b = 1;
        QuadSteeringAnimator?.SetBool("IsRight", true);
    }

    /// <summary>Right arrow released: steering eases back to straight.</summary>
    public void WheelRightUp()
    {
        b = 1;
        xyz = false;
        QuadSteeringAnimator?.SetBool("IsRight", false);
    }
}
