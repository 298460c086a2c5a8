using System.Runtime.InteropServices;

namespace Tessera.Raylib;

/// <summary>
/// Mouse buttons pressed since the last frame, read from the X server's raw button events.
/// Raylib only keeps whether a button is held when the frame polls, so a press and release
/// that arrive between two frames (a touchpad tap, a scripted click) leave no trace there.
/// A second X connection listens to the raw events, which any client may select; where X or
/// its input extension is missing this simply reports nothing.
/// </summary>
internal static unsafe class X11ClickTaps
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllMasterDevices = 1;

    private static readonly bool[] Pressed = new bool[4];
    private static nint _display;
    private static int _opcode;
    private static bool _tried;
    private static delegate* unmanaged[Cdecl]<nint, int> _pending;
    private static delegate* unmanaged[Cdecl]<nint, byte*, int> _nextEvent;
    private static delegate* unmanaged[Cdecl]<nint, byte*, int> _getEventData;
    private static delegate* unmanaged[Cdecl]<nint, byte*, void> _freeEventData;
    private static delegate* unmanaged[Cdecl]<nint, int> _closeDisplay;

    /// <summary>Drains the raw events of the last frame; call once per frame.</summary>
    public static void Collect()
    {
        Array.Clear(Pressed);
        if (!_tried) Open();
        if (_display == 0) return;
        var ev = stackalloc byte[192];
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, ev);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48.
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
            if (_getEventData(_display, ev) == 0) continue;
            var data = *(byte**)(ev + 48);
            // XIRawEvent: detail (the button number) at 56.
            if (*(int*)(ev + 36) == XiRawButtonPress && data is not null)
            {
                var button = *(int*)(data + 56);
                if (button is >= 1 and <= 3) Pressed[button] = true;
            }
            _freeEventData(_display, ev);
        }
    }

    /// <summary>True when the X button (1 left, 2 middle, 3 right) went down since the last frame.</summary>
    public static bool WasPressed(int xButton) => (uint)xButton < (uint)Pressed.Length && Pressed[xButton];

    public static void Close()
    {
        if (_display != 0) _closeDisplay(_display);
        _display = 0;
    }

    private static void Open()
    {
        _tried = true;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi)) return;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(x11, "XPending", out var pending)
            || !NativeLibrary.TryGetExport(x11, "XNextEvent", out var next)
            || !NativeLibrary.TryGetExport(x11, "XGetEventData", out var getData)
            || !NativeLibrary.TryGetExport(x11, "XFreeEventData", out var freeData)
            || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query)
            || !NativeLibrary.TryGetExport(x11, "XDefaultRootWindow", out var root)
            || !NativeLibrary.TryGetExport(x11, "XFlush", out var flush)
            || !NativeLibrary.TryGetExport(xi, "XISelectEvents", out var select)) return;

        var display = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
        if (display == 0) return;
        int opcode, firstEvent, firstError;
        var name = "XInputExtension\0"u8;
        fixed (byte* n = name)
        {
            if (((delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)query)(display, n, &opcode, &firstEvent, &firstError) == 0)
            {
                ((delegate* unmanaged[Cdecl]<nint, int>)close)(display);
                return;
            }
        }
        // XIEventMask { int deviceid; int mask_len; unsigned char* mask; } asking for raw button presses.
        var mask = stackalloc byte[4];
        mask[XiRawButtonPress >> 3] = (byte)(1 << (XiRawButtonPress & 7));
        var eventMask = stackalloc byte[16];
        *(int*)eventMask = XiAllMasterDevices;
        *(int*)(eventMask + 4) = 4;
        *(byte**)(eventMask + 8) = mask;
        var rootWindow = ((delegate* unmanaged[Cdecl]<nint, nuint>)root)(display);
        ((delegate* unmanaged[Cdecl]<nint, nuint, byte*, int, int>)select)(display, rootWindow, eventMask, 1);
        ((delegate* unmanaged[Cdecl]<nint, int>)flush)(display);

        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged[Cdecl]<nint, int>)pending;
        _nextEvent = (delegate* unmanaged[Cdecl]<nint, byte*, int>)next;
        _getEventData = (delegate* unmanaged[Cdecl]<nint, byte*, int>)getData;
        _freeEventData = (delegate* unmanaged[Cdecl]<nint, byte*, void>)freeData;
        _closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)close;
    }
}
