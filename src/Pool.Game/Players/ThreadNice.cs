using System.Runtime.InteropServices;

namespace Pool.Game.Players;

/// <summary>
/// Lowers the current thread's priority. On Linux the runtime's thread priority does nothing for
/// ordinary threads, so the thread's nice value is raised instead (allowed without privileges, and
/// never undone: only threads of their own are lowered); elsewhere the runtime's priority does it.
/// </summary>
internal static class ThreadNice
{
    /// <summary>The nice value planner threads run at on Linux (0 normal, 19 lowest).</summary>
    public const int Background = 10;

    private const int PrioProcess = 0;

    /// <summary>Whether the lowering took.</summary>
    public static bool Lower()
    {
        if (!OperatingSystem.IsLinux())
        {
            Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
            return Thread.CurrentThread.Priority == ThreadPriority.BelowNormal;
        }

        try
        {
            // On Linux a thread id given to setpriority names that thread alone.
            return SetPriority(PrioProcess, GetTid(), Background) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The current thread's nice value on Linux; null elsewhere or when it cannot be read.</summary>
    public static int? Current()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            Marshal.SetLastPInvokeError(0);
            var nice = GetPriority(PrioProcess, GetTid());
            return nice == -1 && Marshal.GetLastPInvokeError() != 0 ? null : nice;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libc", EntryPoint = "gettid")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int GetTid();

    [DllImport("libc", EntryPoint = "setpriority", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int SetPriority(int which, int who, int prio);

    [DllImport("libc", EntryPoint = "getpriority", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int GetPriority(int which, int who);
}
