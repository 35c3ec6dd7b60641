using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CrowdArena.Desktop.Audio;

/// <summary>
/// On Linux the ALSA library prints a screenful of configuration errors to standard error when
/// a machine has no sound card. Its error handler is replaced by one that drops them; the game's
/// log says in one line whether sound works.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool _done;

    public static void Silence()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        // Kept loaded, so the audio device opens this same library with the quiet handler in place.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<void>, int>)setHandler)(&Ignore);
    }

    // The real handler takes (file, line, function, error, format, ...); one that reads none of them is safe to call that way.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore() { }
}
