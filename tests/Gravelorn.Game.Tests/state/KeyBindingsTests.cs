using Gravelorn.Game.state;
using Gravelorn.Runtime.Input;

namespace Gravelorn.Game.Tests.state;

/// <summary>Rebinding a driving key: a key serves one action, a few keys stay the game's, a refusal changes nothing.</summary>
public sealed class KeyBindingsTests
{
    [Theory]
    // action, slot, key → refusal (null when accepted)
    [InlineData(DrivingAction.Brake, 0, Key.B, null)]
    [InlineData(DrivingAction.Brake, 5, Key.B, null)] // a slot past the end adds a key
    [InlineData(DrivingAction.Brake, 0, Key.Space, null)] // the key it already has, in its own place
    [InlineData(DrivingAction.Brake, 0, Key.W, "W is already used for Throttle")]
    [InlineData(DrivingAction.Brake, 0, Key.GamepadLeftShoulder, "Pad LB is already bound to Brake")] // its own second key, into the first slot
    [InlineData(DrivingAction.Pause, 0, Key.GamepadSouth, "Pad A is kept for the menus and the window")]
    [InlineData(DrivingAction.Camera, 0, Key.F11, "F11 is kept for the menus and the window")]
    [InlineData(DrivingAction.Lights, 1, Key.GamepadNorth, "Pad Y is already used for Camera")]
    public void Bind_RefusesConflicts_WithTheReason(DrivingAction action, int slot, Key key, string? refusal)
    {
        var b = KeyBindings.Defaults();
        var before = b.Copy();
        var why = b.Bind(action, slot, key);
        Assert.Equal(refusal, why);
        if (refusal != null) Assert.True(b.SameAs(before), "a refused binding changes nothing");
        else Assert.Contains(key, b.Of(action));
    }

    [Fact]
    public void Defaults_BindEveryActionAndNoKeyTwice()
    {
        var b = KeyBindings.Defaults();
        var all = Enum.GetValues<DrivingAction>().SelectMany(a => b.Of(a)).ToList();
        Assert.All(Enum.GetValues<DrivingAction>(), a => Assert.NotEmpty(b.Of(a)));
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.DoesNotContain(all, k => KeyBindings.Reserved.Contains(k));
    }
}
