namespace Gravelorn.Desktop.Tests.Rendering;

/// <summary>The gallery through the real command line: a picture with vehicles, terrain, sky and widgets.</summary>
public class GallerySmokeTests
{
    [DisplayFact]
    public void Gallery_ScreenshotShowsDaySkyNightSkyAndALotOfColour_AfterThreeSeconds()
    {
        using var game = new GameProcess();
        var shot = game.PathOf("g.png");
        var run = game.Run(["--scene", "Gallery", "--seconds", "3", "--screenshot", shot]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stdout}{run.Stderr}");
        Assert.DoesNotContain("[error]", run.Stdout);
        var pic = PngPicture.Load(shot);
        Assert.Equal((1280, 720), (pic.Width, pic.Height));

        // Terrain, vehicles, sky gradients, stars and widgets give thousands of colours; a blank or
        // half-drawn frame has a handful.
        Assert.True(pic.DistinctColours() > 2000, $"only {pic.DistinctColours()} colours");

        // Top left is the day view's sky: pale blue, bluer than it is red.
        var day = pic.At(300, 20);
        Assert.True(day.B > 170 && day.B > day.R + 30 && day.G > day.R, $"day sky pixel is {day}");

        // Just below the middle line is the night view's sky: near black.
        var night = pic.At(300, 380);
        Assert.True(night.R < 40 && night.G < 40 && night.B < 50 && night.B >= night.R, $"night sky pixel is {night}");

        // The signal-red compact car is in the day view, left of the widget card.
        var red = pic.Where(c => c.R > 170 && c.G < 60 && c.B < 60, 0, 0, 800, 360);
        Assert.True(red.Count > 400, $"{red.Count} signal-red pixels");
    }
}
