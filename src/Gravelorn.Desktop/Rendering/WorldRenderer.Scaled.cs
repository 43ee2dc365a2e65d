using System.Numerics;
using Raylib_cs;

namespace Gravelorn.Desktop.Rendering;

internal sealed partial class WorldRenderer
{
    private RenderTexture2D _scaled;

    /// <summary>
    /// The lower-resolution target the screen's cameras draw into at quality levels with a render scale below one,
    /// or null at full scale. A software renderer's frame is mostly per-pixel work, so half the width and height is
    /// close to a quarter of the world's cost; the interface is still drawn sharp at the window's size on top.
    /// </summary>
    private RenderTexture2D? ScaledTarget(float scale, int screenW, int screenH)
    {
        if (scale >= 0.999f) return null;
        var w = Math.Max(1, (int)float.Round(screenW * scale));
        var h = Math.Max(1, (int)float.Round(screenH * scale));
        if (_scaled.Id == 0 || _scaled.Texture.Width != w || _scaled.Texture.Height != h)
        {
            DisposeScaled();
            _scaled = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
        }
        return _scaled;
    }

    /// <summary>Stretches the scaled world over the whole window, smoothed.</summary>
    private static void PresentScaled(RenderTexture2D target)
    {
        var t = target.Texture;
        // Copied as it is: see-through draws leave the target's alpha below one, which blending would let the
        // window's black show through.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures come out upside down, hence the negative source height.
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void DisposeScaled()
    {
        if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
        _scaled = default;
    }
}
