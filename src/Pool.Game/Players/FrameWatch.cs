using System.Diagnostics;

namespace Pool.Game.Players;

/// <summary>Times the frames drawn while something runs alongside: how many, and the longest.</summary>
internal sealed class FrameWatch
{
    private long last = Stopwatch.GetTimestamp();

    public int Frames { get; private set; }

    public double LongestMs { get; private set; }

    /// <summary>Call once a frame.</summary>
    public void Tick()
    {
        var now = Stopwatch.GetTimestamp();
        LongestMs = System.Math.Max(LongestMs, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
        last = now;
        Frames++;
    }
}
