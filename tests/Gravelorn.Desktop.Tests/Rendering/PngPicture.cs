/*
 * Turns a screenshot on disk into colours and counts that tests can assert on. Loading copies the
 * decoded pixels into one managed array, row by row from the top left, and the queries only read
 * that array, so they work after the native image is unloaded.
 */
using Raylib_cs;

namespace Gravelorn.Desktop.Tests.Rendering;

/// <summary>A PNG decoded into RGBA bytes (decoding needs no window).</summary>
internal sealed class PngPicture
{
    private readonly byte[] _rgba;

    private PngPicture(int w, int h, byte[] rgba)
    {
        Width = w;
        Height = h;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe PngPicture Load(string path)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var img = Raylib.LoadImage(path);
        try
        {
            // The buffer size below and the index in At both rely on four bytes a pixel, whatever
            // the file held.
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return new PngPicture(img.Width, img.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // In a picture 1280 wide, (300, 20) is pixel 25900, so its red is at byte 103600.
        var i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    /// <summary>Number of distinct RGB colours.</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (var i = 0; i < _rgba.Length; i += 4) set.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
        return set.Count;
    }

    /// <summary>Mean X of the pixels matching <paramref name="match"/>, and how many there are (within a rectangle when given).</summary>
    public (float MeanX, int Count) Where(Func<(byte R, byte G, byte B), bool> match, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        long sum = 0;
        var n = 0;
        // The far edges are exclusive and clipped to the picture; the near ones are not clipped.
        for (var y = y0; y < Math.Min(y1, Height); y++)
            for (var x = x0; x < Math.Min(x1, Width); x++)
                if (match(At(x, y)))
                {
                    sum += x;
                    n++;
                }
        // With no match the mean is NaN, which fails every < or > check.
        return (n == 0 ? float.NaN : sum / (float)n, n);
    }
}
