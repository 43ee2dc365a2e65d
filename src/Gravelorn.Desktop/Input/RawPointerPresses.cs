using System.Runtime.InteropServices;

namespace Gravelorn.Desktop.Input;

/// <summary>
/// Counts pointer-button presses straight from the X server's input extension, on a connection of its own.
/// The window library keeps only the button state it finds once a frame, so a press and release that both fall
/// between two frames (a quick tap on a touchpad, a scripted click) leave no trace there; the server still
/// reports each press, and this count lets the device layer hand the lost click to the game.
/// Without X or its input extension it stays off and counts nothing.
/// </summary>
internal sealed partial class RawPointerPresses : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllDevices = 0;
    private const int EventSize = 192;

    private IntPtr _display;
    private int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(EventSize);

    /// <summary>Presses seen so far of buttons 1 (primary), 2 (middle) and 3 (secondary), by X button number.</summary>
    public long[] Presses { get; } = new long[4];

    /// <summary>True when the server's input extension is being read.</summary>
    public bool IsOn => _display != IntPtr.Zero;

    /// <summary>Opens its own connection to the display and asks for raw button events; returns why not, or null.</summary>
    public string? Start()
    {
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return "no X display";
            if (XQueryExtension(d, "XInputExtension", out _opcode, out _, out _) == 0)
            {
                XCloseDisplay(d);
                return "no X input extension";
            }
            int major = 2, minor = 2;
            if (XIQueryVersion(d, ref major, ref minor) != 0)
            {
                XCloseDisplay(d);
                return "X input extension older than 2.0";
            }
            var bits = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.WriteInt32(bits, 0);
                Marshal.WriteByte(bits, XiRawButtonPress >> 3, (byte)(1 << (XiRawButtonPress & 7)));
                var mask = new XiEventMask { DeviceId = XiAllDevices, MaskLength = 4, Mask = bits };
                XISelectEvents(d, XDefaultRootWindow(d), ref mask, 1);
                XFlush(d);
            }
            finally
            {
                Marshal.FreeHGlobal(bits);
            }
            _display = d;
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return ex.Message;
        }
    }

    /// <summary>Reads every event waiting on the connection into <see cref="Presses"/>; never blocks.</summary>
    public void Drain()
    {
        if (_display == IntPtr.Zero) return;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event, 0) != GenericEvent || Marshal.ReadInt32(_event, 32) != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            try
            {
                if (Marshal.ReadInt32(_event, 36) != XiRawButtonPress) continue;
                var data = Marshal.ReadIntPtr(_event, 48);
                // A master device repeats what its physical device reported; count the physical one only.
                var device = Marshal.ReadInt32(data, 48);
                var source = Marshal.ReadInt32(data, 52);
                var button = Marshal.ReadInt32(data, 56);
                if (device == source && button is >= 1 and <= 3) Presses[button]++;
            }
            finally
            {
                XFreeEventData(_display, _event);
            }
        }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XiEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial ulong XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial int XPending(IntPtr display);
    [LibraryImport(X11)] private static partial int XNextEvent(IntPtr display, IntPtr e);
    [LibraryImport(X11)] private static partial int XGetEventData(IntPtr display, IntPtr cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(IntPtr display, IntPtr cookie);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(IntPtr display, ulong window, ref XiEventMask masks, int count);
}
