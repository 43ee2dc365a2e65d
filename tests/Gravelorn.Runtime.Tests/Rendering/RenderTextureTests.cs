/*
 * Checks how RenderTexture stores texels, limits coordinates and sizes, runs blits and passes,
 * tracks its changed region, pools temporaries and handles read-back, and how a Material holds
 * such textures. Stamp is the pass used for Blit and Draw: Bounds picks the texels and Shade
 * computes their new value. Tests that check the changed region clear it first, so that only their
 * own writes count.
 */
using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Runtime.Tests.Rendering;

public class RenderTextureTests
{
    /// <summary>Adds a square stamp of the given half-size (in texels) around a texture coordinate.</summary>
    private sealed class Stamp(Vector2 at, int half, float strength) : TexturePass
    {
        /// <summary>
        /// The square may hang over the edge or lie outside; clipping is left to the texture. At
        /// 0.5 on a width of 64 with a half-size of 2 it starts at 30 and covers 30 to 33.
        /// </summary>
        public override TexelRect Bounds(int w, int h) =>
            new((int)(at.X * w) - half, (int)(at.Y * h) - half, half * 2, half * 2);

        /// <summary>
        /// Adds to the source value instead of replacing it, so repeated stamps show whether each
        /// one saw the last.
        /// </summary>
        public override Vector4 Shade(Vector4 source, float u, float v) => source + new Vector4(strength, 0, 0, 0);
    }

    [Fact]
    public void FloatTexture_KeepsValuesOutsideZeroToOneExactly()
    {
        var rt = new RenderTexture(1024, 1024, RenderTextureFormat.RgbaFloat);
        rt.SetPixel(4, 0, new Vector4(2.5f, -1.25f, 0f, 0.5f));
        // float.Epsilon is the smallest positive float, so any rounding on the way would turn it
        // into zero. Negative zero compares equal to zero, which is why the expected value can be
        // written without the sign.
        rt.SetPixel(1023, 1023, new Vector4(1e6f, float.Epsilon, -0f, 1f));
        Assert.Equal(new Vector4(2.5f, -1.25f, 0f, 0.5f), rt.GetPixel(4, 0));
        Assert.Equal(new Vector4(1e6f, float.Epsilon, 0f, 1f), rt.GetPixel(1023, 1023));
        // Data has one element per channel, four to a texel.
        Assert.Equal(1024 * 1024 * 4, rt.Data.Length);
    }

    /// <summary>
    /// 0.5 * 255 is 127.5, which rounds up to 128 and reads back as 128 / 255, about 0.502. NaN has
    /// to come out as 0, which a plain pair of comparisons would not ensure.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 128f / 255f)]
    [InlineData(float.NaN, 0f)]
    public void EightBitTexture_ClampsAndRoundsLikeTheGpu(float written, float read)
    {
        var rt = new RenderTexture(2, 2);
        rt.SetPixel(1, 1, new Vector4(written));
        Assert.Equal(read, rt.GetPixel(1, 1).X, 6);
    }

    /// <summary>
    /// Each axis needs its own check: in a flat array x 8 of row 0 would otherwise land on x 0 of
    /// row 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(8, 0)]
    [InlineData(0, 8)]
    public void Texels_OutsideTheTexture_Throw(int x, int y)
    {
        var rt = new RenderTexture(8, 8);
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.GetPixel(x, y));
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.SetPixel(x, y, Vector4.One));
    }

    [Theory]
    [InlineData(0, 8)]
    [InlineData(8, 0)]
    [InlineData(9000, 8)]
    public void Size_OutsideOneTo8192_IsRefused(int w, int h) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(w, h));

    [Fact]
    public void Stamps_ThroughACopy_EachReadThePreviousResult_AndTouchOnlyTheirSquare()
    {
        var splat = new RenderTexture(64, 64, RenderTextureFormat.RgbaFloat);
        splat.ClearDirty();
        // Four wheels on the same spot in one frame: each stamp sees the one before.
        for (var i = 0; i < 4; i++)
        {
            // Blit refuses to read and write the same texture, so each stamp reads from a copy.
            // The copy overwrites the whole temporary, so it does not matter what a pooled one
            // still contains.
            var tmp = RenderTexture.GetTemporary(64, 64, RenderTextureFormat.RgbaFloat);
            RenderTexture.Blit(splat, tmp);
            RenderTexture.Blit(tmp, splat, new Stamp(new Vector2(0.5f, 0.5f), 2, 0.25f));
            RenderTexture.ReleaseTemporary(tmp);
        }
        // Four stamps of 0.25 make 1 only if they build on each other. The square covers 30 to 33,
        // so 34 and 29 are the first texels outside it.
        Assert.Equal(1f, splat.GetPixel(32, 32).X, 5);
        Assert.Equal(1f, splat.GetPixel(30, 30).X, 5);
        Assert.Equal(0f, splat.GetPixel(34, 32).X);
        Assert.Equal(0f, splat.GetPixel(29, 32).X);
        // A full blit marks everything changed: the renderer uploads the whole texture.
        Assert.Equal(splat.Full, splat.DirtyRegion);
    }

    [Fact]
    public void Draw_ClipsAPassThatHangsOverTheEdge_AndMarksOnlyWhatChanged()
    {
        var rt = new RenderTexture(16, 16, RenderTextureFormat.RgbaFloat);
        rt.ClearDirty();
        rt.Draw(new Stamp(new Vector2(0f, 1f), 3, 1f));
        // The stamp asks for x -3 to 2 and y 13 to 18; inside 16 by 16 that leaves x 0 to 2 and y
        // 13 to 15.
        Assert.Equal(new TexelRect(0, 13, 3, 3), rt.DirtyRegion);
        Assert.Equal(1f, rt.GetPixel(0, 15).X);
        Assert.Equal(1f, rt.GetPixel(2, 13).X);
        Assert.Equal(0f, rt.GetPixel(3, 15).X);
        // This one starts at texel 29, wholly outside, and must leave the changed region as it
        // was.
        rt.Draw(new Stamp(new Vector2(2f, 2f), 3, 1f));
        Assert.Equal(new TexelRect(0, 13, 3, 3), rt.DirtyRegion);
    }

    [Fact]
    public void Blit_BetweenSizes_ResamplesNearest_AndRefusesTheSameTexture()
    {
        var small = new RenderTexture(2, 2, RenderTextureFormat.RgbaFloat);
        small.SetPixel(1, 0, new Vector4(7));
        var big = new RenderTexture(8, 8, RenderTextureFormat.RgbaFloat);
        RenderTexture.Blit(small, big);
        // Each source texel fills a block of 4 by 4, so texel (1, 0) covers x 4 to 7 and y 0 to 3.
        // The next two checks look at the corner of that block and just beside it.
        Assert.Equal(7f, big.GetPixel(7, 0).X);
        Assert.Equal(7f, big.GetPixel(4, 3).X);
        Assert.Equal(0f, big.GetPixel(3, 0).X);
        Assert.Throws<ArgumentException>(() => RenderTexture.Blit(big, big));
    }

    /// <summary>
    /// The pool is shared by the whole class, so the test uses a size that no other test here asks
    /// for. The request in between has the same size but another format, and must not be given the
    /// released texture.
    /// </summary>
    [Fact]
    public void Temporary_ComesBackFromThePool_OnlyForTheSameShape()
    {
        var a = RenderTexture.GetTemporary(33, 17, RenderTextureFormat.RgbaFloat);
        RenderTexture.ReleaseTemporary(a);
        var other = RenderTexture.GetTemporary(33, 17);
        Assert.NotSame(a, other);
        var again = RenderTexture.GetTemporary(33, 17, RenderTextureFormat.RgbaFloat);
        Assert.Same(a, again);
    }

    [Fact]
    public void ReadBack_StaysPendingUntilTheRendererCompletesIt()
    {
        var rt = new RenderTexture(4, 4);
        // Taken before the request, so that a user who compares versions can notice the completed
        // read-back.
        var v = rt.Version;
        rt.RequestReadBack();
        Assert.True(rt.ReadBackPending);
        rt.CompleteReadBack();
        Assert.False(rt.ReadBackPending);
        Assert.NotEqual(v, rt.Version);
    }

    /// <summary>
    /// Clone copies the property table but not the texture: both materials refer to the same splat,
    /// while a vector set on the copy does not reach the original.
    /// </summary>
    [Fact]
    public void Material_TextureProperties_HoldRenderTextures_AndCopiesKeepThem()
    {
        var splat = new RenderTexture(16, 16, RenderTextureFormat.RgbaFloat);
        var ground = new Material { Name = "ground", Shader = Shaders.Lit, DoubleSided = true };
        ground.SetTexture("_Splat", splat);
        ground.SetVector("_CentrePoint", new Vector4(1, 2, 3, 4));
        ground.SetFloat("_Size", 0.1f);
        var copy = ground.Clone();
        copy.SetVector("_CentrePoint", new Vector4(5, 2, 3, 4));
        Assert.Same(splat, copy.GetTexture("_Splat"));
        Assert.Equal(new Vector4(1, 2, 3, 4), ground.GetVector("_CentrePoint"));
        Assert.Equal((Shaders.Lit, true, 0.1f), (copy.Shader, copy.DoubleSided, copy.GetFloat("_Size")));
        // Setting null removes the property from this material only.
        ground.SetTexture("_Splat", null);
        Assert.False(ground.HasProperty("_Splat"));
        Assert.True(copy.HasProperty("_Splat"));
    }
}
