namespace Gravelorn.Game.play;

public partial class pLAYui
{
    // Keyboard and pad reach the same operations as the on-screen controls; the vehicle controller reads the
    // brake itself, so here it only lights the brake lamps.
    private void ReadKeys()
    {
        var input = Engine.Input;
        var driving = ShownPanel == 0 && AdPopUp is not { ActiveSelf: true };
        var pause = PlayKeys.Pressed(input, PlayKeys.Pause);
        if (driving && pause) PlayUiButtons("Pause");
        else if (PausePanel is { ActiveSelf: true } && pause) PlayUiButtons("Resume");
        if (!driving) return;
        if (PlayKeys.Pressed(input, PlayKeys.Camera)) OnCameraClick();
        if (PlayKeys.Pressed(input, PlayKeys.Lights)) PlayUiButtons("OnLight");
        if (PlayKeys.Pressed(input, PlayKeys.Brake)) BrakePressDown();
        if (PlayKeys.Released(input, PlayKeys.Brake)) BrakePressUp();
        if (PlayKeys.Pressed(input, PlayKeys.HandBrake)) OnHandBrakeDown();
        if (PlayKeys.Released(input, PlayKeys.HandBrake)) OnHandBrakeUp();
    }
}
