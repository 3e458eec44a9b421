using Pool.Engine.Input;
using System.Diagnostics;
using Pool.Engine.Audio;
using Pool.Engine.Diagnostics;
using Pool.Engine.Platform;
using Pool.Engine.UI;
using Raylib_cs;

namespace Pool.Engine.Raylib;

/// <summary>
/// Runs a world in a real window: 1280 x 720, resizable, 60 frames a second, titled by the app. A
/// minimized window counts as the application being paused.
/// </summary>
public sealed class RaylibHost
{
    /// <summary>A window bigger than the screen would hang off its edges: shrink it to fit, keeping its shape.</summary>
    private static void FitToMonitor()
    {
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int screenWidth = Raylib_cs.Raylib.GetMonitorWidth(monitor), screenHeight = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        int width = Raylib_cs.Raylib.GetScreenWidth(), height = Raylib_cs.Raylib.GetScreenHeight();
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight))
        {
            return;
        }

        var scale = MathF.Min(0.95f * screenWidth / width, 0.95f * screenHeight / height);
        int fitWidth = (int)(width * scale), fitHeight = (int)(height * scale);
        Raylib_cs.Raylib.SetWindowSize(fitWidth, fitHeight);
        Raylib_cs.Raylib.SetWindowPosition((screenWidth - fitWidth) / 2, (screenHeight - fitHeight) / 2);
        Log.Info($"The screen is {screenWidth}x{screenHeight}: the window opens at {fitWidth}x{fitHeight}.");
    }

    private const int BenchmarkWarmupFrames = 20;
    private readonly RaylibHostOptions options;
    private int shownLoads;

    public RaylibHost(RaylibHostOptions options)
    {
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        World = new World();
        World.MakeCurrent();
    }

    public World World { get; }

    /// <summary>Opens the window, calls <paramref name="start"/> to load the first scene, runs until closed. Returns the exit code.</summary>
    public int Run(Action start)
    {
        ArgumentNullException.ThrowIfNull(start);
        var benchmark = options.BenchmarkFrames > 0;
        RaylibTrace.Install();
        // No multisampling: balls, lines and pictures carry their own smooth edges, and under software
        // OpenGL multisampling took a third of the frame.
        var flags = ConfigFlags.ResizableWindow;
        Raylib_cs.Raylib.SetConfigFlags(benchmark ? flags : flags | ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is a display available?).");
            return 1;
        }

        FitToMonitor();
        Raylib_cs.Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        World.MakeCurrent();
        GameWindow.Install(new RaylibWindow(keepPacing: benchmark));

        // Escape is the game's back key, not a way out of the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(benchmark ? 0 : options.TargetFps);
        var renderer = new RaylibRenderer();
        var text = World.Services.Get<TextMetricsState>();
        text.Measurer = renderer.TextMeasurer;
        var audio = OpenAudio();
        var script = World.GetSystem<ScriptedInput>();
        IInputSource input = script is null ? new RaylibInputSource() : new ScriptedOverride(new RaylibInputSource(), script);
        var timer = new FrameTimer(BenchmarkWarmupFrames, options.BenchmarkFrames);
        var check = options.CheckDrawingEvery > 0 ? new DrawingCheck() : null;
        var exitCode = 0;
        try
        {
            World.MakeCurrent();
            start();
            var frames = 0;
            var first = true;
            var lastFrames = benchmark ? options.BenchmarkFrames + BenchmarkWarmupFrames : options.ScreenshotAfterFrames;
            while (!Raylib_cs.Raylib.WindowShouldClose() && !World.QuitRequested)
            {
                timer.Begin();
                World.SetApplicationPaused(Raylib_cs.Raylib.IsWindowMinimized());
                var width = Raylib_cs.Raylib.GetScreenWidth();
                var height = Raylib_cs.Raylib.GetScreenHeight();
                World.Input.BeginFrame(width, height);

                // While the loading screen shows, the game waits: no time passes and no input is taken.
                var waiting = renderer.IsWaiting;
                if (!waiting)
                {
                    input.Poll(World.Input);
                }

                // A benchmark sees a display of the target rate, a frame's worth of time each frame: the
                // same frames on any machine, so builds compare frame for frame.
                World.RunFrame(first || waiting ? 0 : benchmark ? 1f / options.TargetFps : Raylib_cs.Raylib.GetFrameTime());
                first = false;

                Raylib_cs.Raylib.BeginDrawing();
                var drawn = World.BuildRenderFrame(width, height);
                renderer.Render(drawn);
                if (check is not null && !renderer.IsWaiting && (frames + 1) % options.CheckDrawingEvery == 0)
                {
                    check.Compare(renderer, drawn, frames + 1);
                }

                // Frames of the loading screen do not count toward a screenshot or the benchmark.
                if (!renderer.IsWaiting)
                {
                    frames++;
                    NoteSceneShown();
                }

                var last = lastFrames > 0 && frames >= lastFrames;
                if (last && options.ScreenshotPath is not null)
                {
                    exitCode = SaveScreenshot(options.ScreenshotPath) ? 0 : 1;
                }

                Raylib_cs.Raylib.EndDrawing();
                if (!renderer.IsWaiting)
                {
                    timer.End(World.Scenes.activeSceneName);
                }
                if (last)
                {
                    break;
                }
            }

            if (check is not null)
            {
                Console.WriteLine(check.Summary());
            }

            if (benchmark)
            {
                using var self = Process.GetCurrentProcess();
                var what = options.BenchmarkLabel is { } label ? $" ({label})" : string.Empty;
                Console.WriteLine($"Frame time{what} at {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}: {timer.Summary()}; peak working set {self.PeakWorkingSet64 / (1024 * 1024)} MB");
            }
        }
        finally
        {
            World.Close();

            // GPU and audio resources go before the context and device that own them.
            text.Measurer = null!;
            renderer.Dispose();
            if (audio is not null)
            {
                audio.Dispose();
                Raylib_cs.Raylib.CloseAudioDevice();
            }

            Raylib_cs.Raylib.CloseWindow();
        }

        return exitCode;
    }

    /// <summary>The first frame of a new scene: how long the player waited for it, from the click to the picture.</summary>
    private void NoteSceneShown()
    {
        var scenes = World.Scenes;
        if (scenes.LoadCount == shownLoads)
        {
            return;
        }

        shownLoads = scenes.LoadCount;
        Log.Info($"Scene {scenes.activeSceneName} shown {Stopwatch.GetElapsedTime(scenes.LastRequestedAt).TotalMilliseconds:0} ms after it was asked for");
    }

    private RaylibAudioBackend? OpenAudio()
    {
        if (options.Mute)
        {
            Log.Info("Sound is off (--mute).");
            return null;
        }

        using (AlsaMessages.Quiet())
        {
            Raylib_cs.Raylib.InitAudioDevice();
        }

        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Log.Info("No sound device; sound is off.");
            return null;
        }

        var backend = new RaylibAudioBackend();
        AudioSystem.Install(backend);
        return backend;
    }

    private static bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);

        // Drawing is batched until the end of the frame; flush it so the picture holds everything.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib_cs.Raylib.ExportImage(image, full))
            {
                Log.Error($"Could not write the screenshot to {full}.");
                return false;
            }

            Log.Info($"Screenshot saved to {full}");
            return true;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
