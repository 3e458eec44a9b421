using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pool.Engine.Diagnostics;
using Raylib_cs;

namespace Pool.Engine.Raylib;

/// <summary>
/// raylib's own messages, into the game's log: its start-up report and notes as debug lines (the log
/// file keeps them, --verbose shows them), its warnings as plain lines, its errors as errors. The sound
/// device's failure is reported once by the host in its own words, so raylib's is a debug line.
/// </summary>
internal static unsafe class RaylibTrace
{
    public static void Install()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib_cs.Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var line = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var log = Log.Current;
            switch ((TraceLogLevel)level)
            {
                case >= TraceLogLevel.Error:
                    log.Error(line);
                    break;
                case TraceLogLevel.Warning when !line.StartsWith("raylib: AUDIO:", StringComparison.Ordinal):
                    log.Info(line);
                    break;
                default:
                    log.Debug(line);
                    break;
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Nothing may cross back into native code.
        }
    }
}
