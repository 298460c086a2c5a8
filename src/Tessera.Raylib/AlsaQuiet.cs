using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessera.Raylib;

/// <summary>
/// Keeps libasound from printing its probe errors to the console while the sound device opens:
/// on a machine without a sound card it lists every card it could not find, which reads like a
/// crash although the game simply plays silently. Does nothing where libasound is absent.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int> _setHandler;
    private static bool _looked;

    public static void Begin()
    {
        var set = Find();
        if (set != null) set(&Ignore);
    }

    public static void End()
    {
        var set = Find();
        if (set != null) set(null);
    }

    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int> Find()
    {
        if (_looked) return _setHandler;
        _looked = true;
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var fn)) return null;
        _setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)fn;
        return _setHandler;
    }

    // libasound's handler is variadic; a C-convention callee may ignore the extra arguments.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
