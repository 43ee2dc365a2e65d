using Gravelorn.Runtime.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using RtTexture2D = Gravelorn.Runtime.Rendering.Texture2D;

namespace Gravelorn.Desktop.Rendering;

/// <summary>
/// GPU mirrors of runtime textures. Pictures and CPU-drawn render textures upload what changed; render
/// textures that a camera draws into get a framebuffer and are then owned by the GPU side.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private byte[] _bytes = [];
    private float[] _scratch = [];

    private sealed class Entry
    {
        public RlTexture Texture;
        public RenderTexture2D Target;
        public bool HasTarget;
        public uint DepthId;
        public int Version = int.MinValue;
        public bool Float;
    }

    /// <summary>The GPU texture for a runtime texture, uploaded if it changed on the CPU.</summary>
    public RlTexture Get(Texture texture)
    {
        var e = Find(texture);
        if (e.HasTarget) return e.Texture;
        if (e.Version != texture.Version)
        {
            Upload(texture, e);
            e.Version = texture.Version;
        }
        return e.Texture;
    }

    /// <summary>A framebuffer drawing into <paramref name="texture"/> (made on first use).</summary>
    public RenderTexture2D Target(RenderTexture texture)
    {
        var e = Find(texture);
        if (e.HasTarget) return e.Target;
        if (e.Texture.Id != 0) Rlgl.UnloadTexture(e.Texture.Id);
        var w = texture.Width;
        var h = texture.Height;
        var fmt = texture.Format == RenderTextureFormat.RgbaFloat ? PixelFormat.UncompressedR32G32B32A32 : PixelFormat.UncompressedR8G8B8A8;
        var id = Rlgl.LoadTexture(null, w, h, fmt, 1);
        Filter(id, texture.Bilinear);
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (texture.HasDepthBuffer)
        {
            e.DepthId = Rlgl.LoadTextureDepth(w, h, true);
            Rlgl.FramebufferAttach(fbo, e.DepthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        var ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!ok) throw new InvalidOperationException($"render texture {texture.Name} {w}x{h} {texture.Format}: framebuffer incomplete");
        e.Texture = new RlTexture { Id = id, Width = w, Height = h, Mipmaps = 1, Format = fmt };
        e.Target = new RenderTexture2D { Id = fbo, Texture = e.Texture };
        e.HasTarget = true;
        e.Float = texture.Format == RenderTextureFormat.RgbaFloat;
        return e.Target;
    }

    /// <summary>Copies what a camera drew into the texture back into its CPU texels.</summary>
    public void ReadBack(RenderTexture texture)
    {
        var e = Find(texture);
        if (!e.HasTarget) return;
        var w = texture.Width;
        var h = texture.Height;
        var data = texture.Data;
        if (e.Float)
        {
            var px = (float*)Rlgl.ReadTexturePixels(e.Texture.Id, w, h, PixelFormat.UncompressedR32G32B32A32);
            new ReadOnlySpan<float>(px, w * h * 4).CopyTo(data);
            Raylib.MemFree(px);
        }
        else
        {
            var px = (byte*)Rlgl.ReadTexturePixels(e.Texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
            for (var i = 0; i < w * h * 4; i++) data[i] = px[i] / 255f;
            Raylib.MemFree(px);
        }
        texture.CompleteReadBack();
        e.Version = texture.Version;
    }

    private Entry Find(Texture texture)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry();
            _entries[texture] = e;
        }
        return e;
    }

    private void Upload(Texture texture, Entry e)
    {
        switch (texture)
        {
            case RtTexture2D t:
            {
                var bytes = new byte[t.Width * t.Height * 4];
                for (var i = 0; i < t.Pixels.Length; i++)
                {
                    var c = MeshCache.ToBytes(t.Pixels[i]);
                    bytes[i * 4] = c.R;
                    bytes[i * 4 + 1] = c.G;
                    bytes[i * 4 + 2] = c.B;
                    bytes[i * 4 + 3] = c.A;
                }
                fixed (byte* p = bytes)
                {
                    if (e.Texture.Id == 0)
                    {
                        var id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                        e.Texture = new RlTexture { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                        Filter(id, t.Bilinear);
                    }
                    else Rlgl.UpdateTexture(e.Texture.Id, 0, 0, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, p);
                    if (t.Mipmapped) Mipmaps(ref e.Texture);
                }
                break;
            }
            case RenderTexture { ShownAsEightBit: true } shown:
                UploadEightBit(shown, e);
                break;
            case RenderTexture rt:
            {
                // Float on the GPU whatever the CPU format: 8-bit texels are already rounded on the CPU.
                if (e.Texture.Id == 0)
                {
                    fixed (float* p = rt.Data)
                    {
                        var id = Rlgl.LoadTexture(p, rt.Width, rt.Height, PixelFormat.UncompressedR32G32B32A32, 1);
                        e.Texture = new RlTexture { Id = id, Width = rt.Width, Height = rt.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR32G32B32A32 };
                        Filter(id, rt.Bilinear);
                    }
                }
                else
                {
                    // Only the changed rectangle goes up: a brush stamp touches a few thousand texels of a million. A
                    // copy older than the last upload elsewhere missed a region, so it takes the whole texture.
                    var r = e.Version == rt.DirtySince ? rt.DirtyRegion.Intersect(rt.Full) : rt.Full;
                    if (!r.IsEmpty)
                    {
                        var n = r.Width * r.Height * 4;
                        if (_scratch.Length < n) _scratch = new float[Math.Max(n, _scratch.Length * 2)];
                        var data = rt.Data;
                        for (var y = 0; y < r.Height; y++)
                            Array.Copy(data, ((r.Y + y) * rt.Width + r.X) * 4, _scratch, y * r.Width * 4, r.Width * 4);
                        fixed (float* p = _scratch)
                            Rlgl.UpdateTexture(e.Texture.Id, r.X, r.Y, r.Width, r.Height, PixelFormat.UncompressedR32G32B32A32, p);
                    }
                }
                rt.ClearDirty();
                break;
            }
        }
    }

    /// <summary>
    /// Rebuilds the smaller copies from the full-size texels and samples the nearest one smoothly (half the texel reads
    /// of blending two on a software renderer, and the step between them is hidden by the detail), and lets the
    /// texture repeat, since what asks for them is ground laid over the world in tiles.
    /// </summary>
    private static void Mipmaps(ref RlTexture t)
    {
        var levels = 1;
        Rlgl.GenTextureMipmaps(t.Id, t.Width, t.Height, t.Format, &levels);
        t.Mipmaps = levels;
        Rlgl.TextureParameters(t.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        Rlgl.TextureParameters(t.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(t.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_REPEAT);
        Rlgl.TextureParameters(t.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_REPEAT);
    }

    // A texture only shown: the full picture at first, then only the changed rectangle, each texel rounded to a byte.
    private void UploadEightBit(RenderTexture rt, Entry e)
    {
        var r = e.Texture.Id == 0 || e.Version != rt.DirtySince ? rt.Full : rt.DirtyRegion.Intersect(rt.Full);
        if (!r.IsEmpty)
        {
            var n = r.Width * r.Height * 4;
            if (_bytes.Length < n) _bytes = new byte[Math.Max(n, _bytes.Length * 2)];
            var data = rt.Data;
            for (var y = 0; y < r.Height; y++)
            {
                var from = ((r.Y + y) * rt.Width + r.X) * 4;
                var to = y * r.Width * 4;
                for (var i = 0; i < r.Width * 4; i++) _bytes[to + i] = (byte)(Math.Clamp(data[from + i], 0f, 1f) * 255f + 0.5f);
            }
            fixed (byte* p = _bytes)
            {
                if (e.Texture.Id == 0)
                {
                    var id = Rlgl.LoadTexture(p, rt.Width, rt.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    e.Texture = new RlTexture { Id = id, Width = rt.Width, Height = rt.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    Filter(id, rt.Bilinear);
                }
                else Rlgl.UpdateTexture(e.Texture.Id, r.X, r.Y, r.Width, r.Height, PixelFormat.UncompressedR8G8B8A8, p);
            }
        }
        rt.ClearDirty();
    }

    private static void Filter(uint id, bool bilinear)
    {
        var f = bilinear ? Rlgl.TEXTURE_FILTER_LINEAR : Rlgl.TEXTURE_FILTER_NEAREST;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, f);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, f);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            // Unloading the framebuffer also frees its depth buffer.
            if (e.HasTarget) Rlgl.UnloadFramebuffer(e.Target.Id);
            if (e.Texture.Id != 0) Rlgl.UnloadTexture(e.Texture.Id);
        }
        _entries.Clear();
    }
}
