using System.Runtime.InteropServices;
using System.Text;

namespace Gravelorn.Desktop.Ui;

/// <summary>
/// Native UTF-8 copies of the strings the UI draws. Labels repeat every frame, so each is encoded once
/// instead of per call; the cache empties itself when the texts keep changing.
/// </summary>
internal sealed unsafe class Utf8Cache : IDisposable
{
    private const int MaxEntries = 1024;
    private readonly Dictionary<string, nint> _texts = new(StringComparer.Ordinal);

    public sbyte* Get(string text)
    {
        if (_texts.TryGetValue(text, out var p)) return (sbyte*)p;
        if (_texts.Count >= MaxEntries) Clear();
        var len = Encoding.UTF8.GetByteCount(text);
        p = Marshal.AllocHGlobal(len + 1);
        var span = new Span<byte>((void*)p, len + 1);
        Encoding.UTF8.GetBytes(text, span);
        span[len] = 0;
        _texts[text] = p;
        return (sbyte*)p;
    }

    private nint _scratch;
    private int _scratchBytes;

    /// <summary>
    /// A text from a label's changing buffer, encoded into one native buffer kept for it: valid until the next call.
    /// Such texts change in play, so keeping each would fill the cache with ones never drawn again.
    /// </summary>
    public sbyte* Encode(ReadOnlySpan<char> text)
    {
        var len = Encoding.UTF8.GetByteCount(text);
        if (_scratchBytes < len + 1)
        {
            _scratchBytes = Math.Max(len + 1, Math.Max(64, _scratchBytes * 2));
            _scratch = _scratch == 0 ? Marshal.AllocHGlobal(_scratchBytes) : Marshal.ReAllocHGlobal(_scratch, _scratchBytes);
        }
        var span = new Span<byte>((void*)_scratch, len + 1);
        Encoding.UTF8.GetBytes(text, span);
        span[len] = 0;
        return (sbyte*)_scratch;
    }

    private void Clear()
    {
        foreach (var p in _texts.Values) Marshal.FreeHGlobal(p);
        _texts.Clear();
    }

    public void Dispose()
    {
        Clear();
        if (_scratch != 0) Marshal.FreeHGlobal(_scratch);
        _scratch = 0;
        _scratchBytes = 0;
    }
}
