using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Audio;

/// <summary>
/// Stops the ALSA library from printing its complaints on standard error. On a machine without a sound card
/// it writes some forty lines while raylib looks for a device; the engine already says in one warning that it
/// runs silent, and the lines say nothing more that a player could act on.
/// </summary>
internal static unsafe class AlsaQuiet
{
    static bool applied;

    /// <summary>Installs a handler that drops ALSA's messages, when the library is there (Linux). Idempotent.</summary>
    public static void Apply()
    {
        if (applied || !OperatingSystem.IsLinux()) return;
        applied = true;
        // Loaded once and never freed, so the handler stays in place for the library raylib loads after us.
        if (!NativeLibrary.TryLoad("libasound.so.2", out nint alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out nint setHandler)) return;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&Drop);
    }

    // ALSA's handler is variadic; the named arguments come first, in the places a plain function reads them,
    // and the rest are never looked at.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Drop(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
