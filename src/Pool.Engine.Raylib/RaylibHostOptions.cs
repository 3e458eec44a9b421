namespace Pool.Engine.Raylib;

/// <summary>How the window host runs.</summary>
public sealed class RaylibHostOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The window's title: the app's name.</summary>
    public required string Title { get; init; }

    public int TargetFps { get; init; } = 60;

    /// <summary>Save a PNG of frame <see cref="ScreenshotAfterFrames"/> to this path, then close.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before the screenshot (or before closing when no screenshot is asked for); 0 runs until closed.</summary>
    public int ScreenshotAfterFrames { get; init; }

    /// <summary>No sound device is opened; sources stay silent.</summary>
    public bool Mute { get; init; }

    /// <summary>
    /// Draw this many frames as fast as possible (no frame cap, no vertical sync), then print the
    /// frame times and close; 0 for a normal run.
    /// </summary>
    public int BenchmarkFrames { get; init; }

    /// <summary>What the benchmark run shows (the practice table, a computer match...), for its report line.</summary>
    public string? BenchmarkLabel { get; init; }

    /// <summary>Every this many frames, draw the frame again in full and compare the pixels (see <see cref="DrawingCheck"/>); 0 never.</summary>
    public int CheckDrawingEvery { get; init; }
}
