using System.Runtime.InteropServices;

namespace Jalur.Platform.Input;

/// <summary>
/// Counts mouse button presses as the X server reports them, on a connection of our own. The window library
/// keeps only each button's state at the end of its event poll, so a press and release that arrive between two
/// polls (a quick click at a low frame rate, or any scripted click) leave no trace there; these counts show
/// them. Off (every count 0) when there is no X display or no input extension.
/// </summary>
internal sealed unsafe partial class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllMasterDevices = 1;

    private nint _display;
    private readonly int _opcode;
    private readonly long[] _presses = new long[3];
    // One X event: the union is 24 longs.
    private readonly long[] _event = new long[24];

    private X11RawButtons(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Opens the watch, or returns null where it cannot work (no X display, no XInput 2).</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(null);
            if (display == 0) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            // Raw presses of the master pointer, wherever they happen: the reader keeps those over our window.
            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
            var em = new EventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &em, 1);
            XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Presses of the left (0), right (1) and middle (2) buttons counted so far.</summary>
    public long Presses(int button) => _presses[button];

    /// <summary>
    /// Reads what the server sent since the last call. Presses count only while the pointer is inside the window's
    /// client area, given in screen pixels.
    /// </summary>
    public void Read(int left, int top, int width, int height)
    {
        if (_display == 0) return;
        int inside = -1;
        fixed (long* ev = _event)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, ev);
                var cookie = (Cookie*)ev;
                if (cookie->Head.Type != GenericEvent || cookie->Head.Extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
                if (cookie->Head.EvType == XiRawButtonPress && (inside < 0 ? inside = PointerInside(left, top, width, height) : inside) == 1)
                {
                    // X numbers the buttons left 1, middle 2, right 3.
                    int detail = ((RawEvent*)cookie->Data)->Detail;
                    int index = detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                    if (index >= 0) _presses[index]++;
                }
                XFreeEventData(_display, cookie);
            }
        }
    }

    private int PointerInside(int left, int top, int width, int height)
    {
        var root = XDefaultRootWindow(_display);
        if (XQueryPointer(_display, root, out _, out _, out int x, out int y, out _, out _, out _) == 0) return 0;
        return x >= left && y >= top && x < left + width && y < top + height ? 1 : 0;
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // The head XGenericEventCookie and XIRawEvent share.
    [StructLayout(LayoutKind.Sequential)]
    private struct GenericHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
    }

    // XGenericEventCookie.
    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public GenericHead Head;
        public uint CookieId;
        public void* Data;
    }

    // XIRawEvent up to the button number.
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public GenericHead Head;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [LibraryImport(X11)] private static partial nint XOpenDisplay(byte* name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial int XPending(nint display);
    [LibraryImport(X11)]
    private static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [LibraryImport(X11)] private static partial int XNextEvent(nint display, long* ev);
    [LibraryImport(X11)] private static partial int XFlush(nint display);
    [LibraryImport(X11)] private static partial int XGetEventData(nint display, Cookie* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(nint display, Cookie* cookie);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
