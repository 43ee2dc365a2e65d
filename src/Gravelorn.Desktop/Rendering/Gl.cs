/*
 * Binds a handful of OpenGL functions straight to the system's libGL, with the constants they
 * take. The calls act on the GL context current on the calling thread, so the window must exist
 * first. The library is looked up when a function is first called, so a run that calls none of
 * them does not need it.
 */
using System.Runtime.InteropServices;

namespace Gravelorn.Desktop.Rendering;

/// <summary>The few GL calls and names the renderer needs that rlgl does not wrap, declared once for all of it.</summary>
internal static partial class Gl
{
    public const uint DepthBufferBit = 0x100;
    public const uint Multisample = 0x809D;
    public const uint PolygonOffsetFill = 0x8037;
    public const uint None = 0;
    public const uint Texture2D = 0x0DE1;
    public const uint TextureMagFilter = 0x2800;
    public const uint TextureMinFilter = 0x2801;
    /// <summary>
    /// Signed, like the other texture parameter values here, because glTexParameteri takes its
    /// value as an int.
    /// </summary>
    public const int Linear = 0x2601;
    public const uint TextureCompareMode = 0x884C;
    public const uint TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int Lequal = 0x0203;

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    public static partial void Enable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    public static partial void Disable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    /// <summary>
    /// Has an effect on filled triangles only while PolygonOffsetFill is enabled; factor scales
    /// with the triangle's slope, units is a constant step.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glPolygonOffset")]
    public static partial void PolygonOffset(float factor, float units);

    [LibraryImport("libGL.so.1", EntryPoint = "glDrawBuffer")]
    public static partial void DrawBuffer(uint mode);

    [LibraryImport("libGL.so.1", EntryPoint = "glReadBuffer")]
    public static partial void ReadBuffer(uint mode);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    public static partial void BindTexture(uint target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    public static partial void TexParameter(uint target, uint name, int value);
}
