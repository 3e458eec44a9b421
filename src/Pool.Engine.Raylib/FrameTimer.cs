using System.Diagnostics;
using System.Globalization;

namespace Pool.Engine.Raylib;

/// <summary>
/// Collects what the frame-time benchmark reports: whole-frame times, and over the measured frames the
/// process's processor time, what the main thread allocated and which scenes were shown.
/// </summary>
internal sealed class FrameTimer(int warmup, int frames)
{
    private readonly List<double> milliseconds = new(frames + warmup);
    private readonly List<string> scenes = [];
    private long started;
    private long allocatedAtStart;
    private TimeSpan processorAtStart;

    public void Begin()
    {
        if (milliseconds.Count == warmup)
        {
            // The measured frames start: the first frames (uploads, shader build, first bake) are left out.
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            processorAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        }

        started = Stopwatch.GetTimestamp();
    }

    public void End(string scene)
    {
        milliseconds.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        if (milliseconds.Count > warmup && (scenes.Count == 0 || scenes[^1] != scene))
        {
            scenes.Add(scene);
        }
    }

    /// <summary>
    /// "scene S, frames N, median X ms, p99 Y ms, max Z ms, processor P ms a frame, A B allocated a frame".
    /// </summary>
    public string Summary()
    {
        var measured = milliseconds.Count - warmup;
        if (measured <= 0)
        {
            return "no frames measured";
        }

        var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / measured;
        var processor = (Process.GetCurrentProcess().TotalProcessorTime - processorAtStart).TotalMilliseconds / measured;
        var sorted = milliseconds.Skip(warmup).Order().ToList();
        double At(double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
        return string.Create(
            CultureInfo.InvariantCulture,
            $"scene {string.Join(" then ", scenes)}, frames {sorted.Count}, median {At(0.5):F2} ms, p99 {At(0.99):F2} ms, max {sorted[^1]:F2} ms, processor {processor:F2} ms a frame (whole process), {allocated} B allocated a frame (main thread)");
    }
}
