/*
 * Checks what the player sees while driving: speed and checkpoint readouts, the corner map, the
 * touch pad and the key help strip. The conversions are tested as plain static calls; the rest
 * runs in a PlayRig, which loads a real level by mode and number. Tests change the car, level or
 * input, run a frame or a short time so the interface can update, then read its state. Expected
 * counts come from LevelCatalog, so they follow the level data.
 */
using System.Numerics;
using Gravelorn.Game.levels;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.Tests.play;

/// <summary>The in-play readouts, the corner map and the touch pad stepping aside for keys.</summary>
[Collection(ProcessWideState.Name)]
public sealed class DrivingHudTests
{
    /// <summary>
    /// Metres per second times 3.6, as a whole number without sign: 27.7 gives 99.72 and reads 100,
    /// so the fraction is not simply cut off.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(10f, 36)]
    [InlineData(-10f, 36)] // reversing reads as a speed too
    [InlineData(27.7f, 100)]
    public void Kmh_ConvertsMetresPerSecond(float mps, int kmh) => Assert.Equal(kmh, DrivingHud.Kmh(mps));

    [Theory]
    [InlineData(0, 2, "0 / 2")]
    [InlineData(2, 2, "2 / 2")]
    [InlineData(3, 2, "2 / 2")] // past the last checkpoint (the finish arming) it stays full
    public void CounterText_ShowsCollectedOfAll(int collected, int total, string text) => Assert.Equal(text, DrivingHud.CounterText(collected, total));

    [Fact]
    public void Hud_CountsCheckpointsAndShowsSpeed_InTheRealPlayScene()
    {
        using var rig = new PlayRig(mode: 1, level: 1);
        rig.RealSeconds(0.1);
        var hud = rig.Ui.Hud!;
        var checkPoints = LevelCatalog.Load(LevelMode.Tracks, 1).Targets.Count(t => t.Kind == TargetKind.CheckPoint);
        Assert.Equal(checkPoints, hud.CheckPoints);
        Assert.Equal($"0 / {checkPoints}", hud.Counter!.Text);
        // Advances the level's counter directly, without driving through a checkpoint; the readout
        // follows once time has passed.
        rig.Level!.CheckPointCounter();
        rig.RealSeconds(0.1);
        Assert.Equal($"1 / {checkPoints}", hud.Counter.Text);
        rig.Ui.OC!.GetComponent<Gravelorn.Runtime.Physics.RigidBody>()!.Velocity = new Vector3(0f, 0f, 20f);
        rig.Run.Frames(1);
        // 20 m/s is 72 km/h. The range leaves room for the physics to change the speed during the
        // frame that updates the readout.
        Assert.InRange(int.Parse(hud.Speed!.Text, System.Globalization.CultureInfo.InvariantCulture), 60, 75);
    }

    [Fact]
    public void Map_MarksTheCurrentTargetAndThePlayer()
    {
        using var rig = new PlayRig(mode: 2, level: 1);
        rig.RealSeconds(0.1);
        var map = rig.Ui.Map!;
        var data = LevelCatalog.Load(LevelMode.Stunt, 1);
        Assert.NotEmpty(map.Course);
        Assert.Equal(data.Targets.Count, map.Targets.Count);
        var list = new UiDrawList();
        // Composing fills the list with the interface's draw items, so the map is judged by what
        // would be drawn.
        UiSystem.For(rig.Engine).Compose(list);
        var r = map.ScreenRect;
        // Keeps the items lying wholly inside the map's rectangle, which leaves out the other
        // readouts and controls.
        var inside = list.Items.Where(c => c.Rect.X >= r.X && c.Rect.Right <= r.Right && c.Rect.Y >= r.Y && c.Rect.Bottom <= r.Bottom).ToList();
        Assert.Contains(inside, c => c.Kind == UiDrawKind.Glyph && c.Glyph == UiGlyph.Arrowhead);
        Assert.Contains(inside, c => c.Kind == UiDrawKind.Line);
        // North is up the map: the arrowhead lies off the first target the way the start lies off it on the ground.
        var player = inside.First(c => c.Glyph == UiGlyph.Arrowhead).Rect.Centre;
        var first = map.ToMap(map.Targets[0], r);
        // The vector from the first target to the start, on the ground. Its Z is negated below
        // because screen Y grows downwards while north is up the map.
        var onGround = data.Start.Position - data.Targets[0].Position;
        // Dividing both sides by the distance leaves the cosine of the angle between the two
        // directions, so above 0.9 means they agree within about 26 degrees. Distance on the map
        // does not matter.
        Assert.True(Vector2.Dot(player - first, Vector2.Normalize(new Vector2(onGround.X, -onGround.Z))) > 0.9f * (player - first).Length(),
            $"player at {player}, first target at {first}");
    }

    [Fact]
    public void TouchPad_HidesOnAKey_AndComesBackWhenThePointerMoves()
    {
        using var rig = new PlayRig();
        var pad = rig.Engine.FindFirst<TouchControlsVisibility>()!;
        Assert.True(pad.Shown);
        rig.Engine.Input.SetKey(Key.W, true);
        rig.Run.Frames(1);
        Assert.False(pad.Shown);
        Assert.True(rig.Ui.Arrow!.ActiveSelf, "the scheme's own choice stays as it was");
        // A movement of 12 brings the pad back even though W is still held; the movement of 1
        // further down is too small to do so.
        rig.Engine.Input.SetPointer(new Vector2(300, 300), new Vector2(12, 0), 0f);
        rig.Run.Frames(1);
        Assert.True(pad.Shown);
        // A small jolt of the mouse does not bring it back.
        rig.Engine.Input.SetKey(Key.W, false);
        // W is released and a different key pressed, so the pad has a new key press to hide on, in
        // the same frame as the small pointer movement.
        rig.Engine.Input.SetKey(Key.Space, true);
        rig.Engine.Input.SetPointer(new Vector2(301, 300), new Vector2(1, 0), 0f);
        rig.Run.Frames(1);
        Assert.False(pad.Shown);
    }
}

/// <summary>The first level's controls help: shown until put away, then never again.</summary>
[Collection(ProcessWideState.Name)]
public sealed class KeyHelpStripTests
{
    [Fact]
    public void Help_ShowsOnTheFirstLevelOnly_UntilDismissed()
    {
        // The block disposes this rig before the next one is built. Level 2 is checked before the
        // dismissal, so the missing strip is due to the level and not to the stored preference.
        using (var second = new PlayRig(mode: 2, level: 2))
            Assert.Null(second.Engine.FindFirst<KeyHelpStrip>());
        using var rig = new PlayRig(mode: 2, level: 1);
        var help = rig.Engine.FindFirst<KeyHelpStrip>()!;
        rig.Run.Frames(1);
        Assert.Contains("R back on course", help.Text!.Text);
        Assert.Null(rig.Engine.Ui().Click("Dismiss", null));
        rig.Run.Frames(1);
        // Dismissing switches the strip's object off instead of removing it, and the choice is
        // stored in the shared preferences, which WantedFor then reads for level 1.
        Assert.False(help.SceneObject.ActiveSelf);
        Assert.True(Gravelorn.Game.GameBoot.Preferences.KeyHelpDismissed);
        // The same preferences on the next level load: no help.
        Assert.False(KeyHelpStrip.WantedFor(1, Gravelorn.Game.GameBoot.Preferences));
    }
}
