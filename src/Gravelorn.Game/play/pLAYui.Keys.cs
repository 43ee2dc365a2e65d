using Gravelorn.Runtime.Input;

namespace Gravelorn.Game.play;

public partial class pLAYui
{
    // The keyboard reaches the same operations as the on-screen controls; the vehicle controller reads the
    // brake key (Space) itself, so here it only lights the brake lamps.
    private void ReadKeys()
    {
        var input = Engine.Input;
        var driving = ShownPanel == 0 && AdPopUp is not { ActiveSelf: true };
        if (driving && (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P))) PlayUiButtons("Pause");
        else if (PausePanel is { ActiveSelf: true } && (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P))) PlayUiButtons("Resume");
        if (!driving) return;
        if (input.GetKeyDown(Key.C)) OnCameraClick();
        if (input.GetKeyDown(Key.L)) PlayUiButtons("OnLight");
        if (input.GetKeyDown(Key.Space)) BrakePressDown();
        if (input.GetKeyUp(Key.Space)) BrakePressUp();
        if (input.GetKeyDown(Key.H) || input.GetKeyDown(Key.LeftShift)) OnHandBrakeDown();
        if (input.GetKeyUp(Key.H) || input.GetKeyUp(Key.LeftShift)) OnHandBrakeUp();
    }
}
