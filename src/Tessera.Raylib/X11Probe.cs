using System.Runtime.InteropServices;

namespace Tessera.Raylib;

/// <summary>
/// Checks that the X display in DISPLAY really answers before raylib is asked for a window:
/// when GLFW cannot open the display raylib carries on without a GL context and the process
/// crashes, instead of failing in a way we could report.
/// </summary>
internal static unsafe class X11Probe
{
    /// <summary>Null when the display opens; otherwise why not.</summary>
    public static string? CannotOpen(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
            return "no display: libX11 is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return "no display: libX11 lacks XOpenDisplay";
            var xOpen = (delegate* unmanaged[Cdecl]<byte*, nint>)open;
            var xClose = (delegate* unmanaged[Cdecl]<nint, int>)close;
            var connection = xOpen(null);
            if (connection == 0) return $"no display: the X display '{display}' cannot be opened";
            xClose(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
