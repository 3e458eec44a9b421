using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pool.Engine.Raylib;

/// <summary>
/// Opening the sound device on Linux, the ALSA library prints a page of its own errors to the terminal
/// when there is no sound card, before the host can say so in one line. ALSA lets a program handle its
/// error messages (<c>snd_lib_error_set_handler</c>); while the device opens, this one drops them.
/// </summary>
internal static unsafe class AlsaMessages
{
    private const string Library = "libasound.so.2";

    /// <summary>Quiet until disposed; nothing changes where ALSA is not there.</summary>
    public static IDisposable Quiet()
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad(Library, out var handle)
            || !NativeLibrary.TryGetExport(handle, "snd_lib_error_set_handler", out var setHandler))
        {
            return new Restore(null);
        }

        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        set(&Drop);
        return new Restore(() =>
        {
            // Null puts ALSA's own handler back; the library stays loaded while the process runs.
            set(null);
        });
    }

    // ALSA declares the handler with a printf-style tail; the fixed arguments come first and the tail
    // is never read, so a handler that takes only those is called correctly on the Linux ABIs.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    private sealed class Restore(Action? undo) : IDisposable
    {
        public void Dispose() => undo?.Invoke();
    }
}
