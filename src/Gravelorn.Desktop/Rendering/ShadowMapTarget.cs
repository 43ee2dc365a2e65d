using Raylib_cs;

namespace Gravelorn.Desktop.Rendering;

/// <summary>
/// The framebuffer the sun's shadow map is drawn into: a depth texture alone, no colour, read back by the lit
/// shader with the hardware's depth compare. Made at the size a quality level asks for and remade when it changes.
/// </summary>
internal sealed class ShadowMapTarget : IDisposable
{
    private uint _fbo;
    private uint _depth;

    /// <summary>Texels along each side; 0 before the first use.</summary>
    public int Size { get; private set; }

    /// <summary>The depth texture, for binding in the lit pass.</summary>
    public Texture2D Texture => new() { Id = _depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Binds the framebuffer for drawing at <paramref name="size"/> texels and clears its depth.</summary>
    public void Begin(int size)
    {
        if (size != Size) Make(size);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.EnableDepthMask();
        Gl.Clear(Gl.DepthBufferBit);
        // Slope-scaled: surfaces the light grazes get pushed back furthest, so they do not shadow themselves.
        Gl.Enable(Gl.PolygonOffsetFill);
        Gl.PolygonOffset(2f, 4f);
    }

    /// <summary>Back to the window's framebuffer (or whatever the caller binds next).</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Gl.Disable(Gl.PolygonOffsetFill);
        Rlgl.DisableFramebuffer();
    }

    private void Make(int size)
    {
        Dispose();
        _fbo = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.EnableFramebuffer(_fbo);
        Gl.DrawBuffer(Gl.None);
        Gl.ReadBuffer(Gl.None);
        var complete = Rlgl.FramebufferComplete(_fbo);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException($"the {size}x{size} shadow map framebuffer is incomplete");
        Gl.BindTexture(Gl.Texture2D, _depth);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureCompareMode, Gl.CompareRefToTexture);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureCompareFunc, Gl.Lequal);
        // Linear filtering of a compared depth texture blends the four nearest answers: a softened edge for free.
        Gl.TexParameter(Gl.Texture2D, Gl.TextureMinFilter, Gl.Linear);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureMagFilter, Gl.Linear);
        Gl.BindTexture(Gl.Texture2D, 0);
        Size = size;
    }

    public void Dispose()
    {
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        if (_depth != 0) Rlgl.UnloadTexture(_depth);
        _fbo = _depth = 0;
        Size = 0;
    }
}
