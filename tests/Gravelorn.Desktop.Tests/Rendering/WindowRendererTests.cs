using System.Globalization;

namespace Gravelorn.Desktop.Tests.Rendering;

/// <summary>Pictures from the real window, drawn in a child process (see <see cref="RenderProbe"/>).</summary>
public class WindowRendererTests
{
    private static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "gravelorn-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    private static PngPicture Shoot(string scene, int frames, string path, params string[] extra)
    {
        var run = RenderProbe.Run(["probe", scene, frames.ToString(CultureInfo.InvariantCulture), path, .. extra]);
        Assert.NotNull(run);
        Assert.True(run.Value.ExitCode == 0, $"probe {scene} exited {run.Value.ExitCode}: {run.Value.Output}");
        return PngPicture.Load(path);
    }

    private static bool Red((byte R, byte G, byte B) c) => c.R > 200 && c.G < 40 && c.B < 40;
    private static bool Blue((byte R, byte G, byte B) c) => c.B > 200 && c.R < 40 && c.G < 40;
    private static bool Green((byte R, byte G, byte B) c) => c.G > 60 && c.R < 30 && c.B < 30;

    [DisplayFact]
    public void World_PlusXLandsOnTheRightOfTheScreen_WhenTheCameraLooksAlongPlusZ()
    {
        // A nested folder also checks that screenshots keep their folder.
        var path = Path.Combine(TempDir(), "nested", "folder", "mirror.png");
        var pic = Shoot("red-at-plus-x", 3, path);
        var red = pic.Where(Red);
        var blue = pic.Where(Blue);
        Assert.True(red.Count > 500, $"only {red.Count} red pixels");
        Assert.True(blue.Count > 500, $"only {blue.Count} blue pixels");
        Assert.True(red.MeanX > pic.Width / 2f, $"the red cube at +X is drawn at x = {red.MeanX}");
        Assert.True(blue.MeanX < pic.Width / 2f, $"the blue cube at -X is drawn at x = {blue.MeanX}");
    }

    [DisplayFact]
    public void Meshes_ShowTheirOutside_WhicheverWayTheirTrianglesWind()
    {
        var pic = Shoot("closed-box", 3, Path.Combine(TempDir(), "boxes.png"));
        var left = 0;
        var right = 0;
        for (var y = 0; y < pic.Height; y++)
            for (var x = 0; x < pic.Width; x++)
                if (Green(pic.At(x, y))) { if (x < pic.Width / 2) left++; else right++; }
        // A culled-inside-out cube shows only its back faces: far fewer pixels, and the lit faces go missing.
        Assert.True(left > 4000 && right > 4000, $"green pixels left {left}, right {right}");
        Assert.InRange(left / (float)right, 0.75f, 1.33f);
    }

    [DisplayFact]
    public void FloatRenderTexture_ReadsBackWhatACameraDrewIntoIt()
    {
        var run = RenderProbe.Run("probe", "float-target", "5", Path.Combine(TempDir(), "ft.png"));
        Assert.NotNull(run);
        Assert.Equal(0, run.Value.ExitCode);
        var line = run.Value.Output.Split('\n').Single(l => l.StartsWith("centre "));
        var v = line.Split(' ');
        float F(int i) => float.Parse(v[i], CultureInfo.InvariantCulture);
        Assert.Equal((1f, 0f, 0f), (F(1), F(2), F(3)));
        Assert.Equal(0.5f, F(7), 2);
        Assert.Equal("False", v[9].Trim());
    }

    [DisplayFact]
    public void BlobShadow_DarkensTheFloorBesideTheBox_AtEveryQuality()
    {
        var dir = TempDir();
        int Dark(PngPicture p) => p.Where(c => c.R is > 40 and < 200 && Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - c.B) < 12).Count;
        // The contact shadow stays even at the fastest level, or the box would seem to float.
        foreach (var q in new[] { 0, 2 })
        {
            var dark = Dark(Shoot("blob-shadow", 3, Path.Combine(dir, $"q{q}.png"), "--quality", q.ToString(CultureInfo.InvariantCulture)));
            Assert.True(dark > 300, $"{dark} shadow pixels at quality {q}");
        }
    }

    [DisplayFact]
    public void SunShadow_FallsWhereTheLightIsBlocked_OnlyAtTheQualityLevelsWithShadowMaps()
    {
        var dir = TempDir();
        // 20 m up with a 60° view: about 31 pixels a metre round the middle of the screen. The box's shadow covers
        // x 0..2.6 m there (clear of the box and of its contact shadow, both at x < −1.4 m); the lit floor far to the
        // right must stay evenly lit, without the speckles of a surface shadowing itself.
        static float Mean(PngPicture p, int x0, int y0, int x1, int y1)
        {
            var sum = 0L;
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++) sum += p.At(x, y).R;
            return sum / (float)((x1 - x0) * (y1 - y0));
        }
        foreach (var (q, shadowed) in new[] { (0, false), (2, false), (3, true), (4, true) })
        {
            var pic = Shoot("sun-shadow", 3, Path.Combine(dir, $"q{q}.png"), "--quality", q.ToString(CultureInfo.InvariantCulture));
            var under = Mean(pic, 650, 345, 720, 375);
            var lit = Mean(pic, 850, 100, 1200, 620);
            var speckles = pic.Where(c => c.R < 200, 850, 100, 1200, 620).Count;
            Assert.True(lit > 200, $"quality {q}: the lit floor is only {lit:F0} bright");
            Assert.True(speckles == 0, $"quality {q}: {speckles} dark pixels on the lit floor");
            if (shadowed) Assert.True(under < 90, $"quality {q}: the floor in the box's shadow is {under:F0} bright");
            else Assert.True(under > 200, $"quality {q}: the floor is darkened ({under:F0}) without a shadow map");
        }
    }

    [DisplayFact]
    public void Waves_LiftAFlatWaterGridOnTheGpu_WithinTheWaveHeight()
    {
        var pic = Shoot("waves-edge-on", 4, Path.Combine(TempDir(), "waves.png"));
        // Seen exactly edge-on, flat water has no area on screen: only the grid carrying waves shows.
        var still = pic.Where(Green, 0, 0, 640, 720);
        var moving = pic.Where(Green, 640, 0, 1280, 720);
        Assert.True(still.Count < 50, $"{still.Count} pixels of the still grid");
        Assert.True(moving.Count > 2000, $"only {moving.Count} pixels of the grid with waves");
        // Crests rise and troughs sink about the horizon, never further than 2 m seen from 10 m away
        // (60 degrees of view over 720 rows), plus a row for rounding.
        var reach = (int)float.Ceiling(2f / 10f / float.Tan(float.Pi / 6f) * 360f) + 1;
        var (top, bottom) = (720, -1);
        for (var y = 0; y < pic.Height; y++)
            for (var x = 640; x < pic.Width; x++)
                if (Green(pic.At(x, y)))
                {
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
        Assert.True(top < 355 && bottom > 365, $"water rows {top}..{bottom}: the waves should cross the horizon");
        Assert.True(top >= 360 - reach && bottom <= 360 + reach, $"water rows {top}..{bottom} pass the wave height ({reach} rows)");
    }

    [DisplayFact]
    public void StillPicture_ShowsPanelsUprightAndBlendedAsPaintedStraight_OnceTheyHaveStoodStill()
    {
        // Two seconds of frames: well past the frames a command must stay the same to join the picture.
        var pic = Shoot("ui-still", 150, Path.Combine(TempDir(), "ui-still.png"));
        var red = pic.Where(Red, 0, 0, 640, 360);
        Assert.True(red.Count > 25000, $"only {red.Count} red pixels at the top left");
        Assert.Equal(0, pic.Where(Red, 0, 360, 1280, 720).Count);
        // Half white over mid grey shows three quarters, as painting it straight would; a picture whose coverage was
        // blended like a colour would let only a quarter of the grey through (seven eighths).
        var veil = pic.At(1280 - 20 - 150, 720 - 20 - 50);
        Assert.True(veil.R is >= 185 and <= 197 && veil.G == veil.R && veil.B == veil.R, $"the veil shows {veil}");
        var bare = pic.At(100, 700);
        Assert.True(bare.R is >= 126 and <= 130 && bare.G == bare.R && bare.B == bare.R, $"where nothing was painted the picture shows {bare}");
    }

    [DisplayFact]
    public void SplatMap_PaintedOnTheCpu_DarkensTheGround_AndMeshesPastTheIndexLimitStillDraw()
    {
        var pic = Shoot("splat-and-big-mesh", 4, Path.Combine(TempDir(), "splat.png"));
        // The floor spans x -11..-1 with u along +X: its left half carries the tracks. Seen from above
        // with +Z up the screen, left stays left.
        var painted = pic.Where(c => c.R > 60 && c.R < 200 && c.B < c.R - 30, 0, 0, 640, 720);
        var clean = pic.Where(c => c.R > 200 && c.G > 200 && c.B > 200, 0, 0, 640, 720);
        Assert.True(painted.Count > 2000 && clean.Count > 2000, $"painted {painted.Count}, clean {clean.Count}");
        Assert.True(painted.MeanX < clean.MeanX, $"tracks at x = {painted.MeanX}, clean ground at x = {clean.MeanX}");
        var big = pic.Where(c => c.G > 200 && c.R < 40 && c.B < 40, 640, 0, 1280, 720);
        Assert.True(big.Count > 20000, $"only {big.Count} pixels of the big mesh");
    }

    [DisplayFact]
    public void BrokenMesh_IsSkippedWithOneError_WhileTheRestDraws()
    {
        var path = Path.Combine(TempDir(), "broken.png");
        var run = RenderProbe.Run("probe", "broken-mesh", "4", path);
        Assert.NotNull(run);
        Assert.Equal(0, run.Value.ExitCode);
        Assert.Single(run.Value.Output.Split('\n'), l => l.Contains("[error] mesh not drawn: bad cube: index 5000"));
        var pic = PngPicture.Load(path);
        Assert.True(pic.Where(Red).Count > 500);
        Assert.Equal(0, pic.Where(Green).Count);
    }
}
