namespace Pool.Desktop;

/// <summary>What the player asked for on the command line.</summary>
internal sealed record DesktopOptions
{
    public bool Headless { get; init; }

    /// <summary>Headless game time follows the wall clock instead of running as fast as it can.</summary>
    public bool Paced { get; init; }

    public bool Mute { get; init; }

    /// <summary>The console shows debug lines too.</summary>
    public bool Verbose { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before the screenshot or the end of a headless run; 0 runs until closed.</summary>
    public int Frames { get; init; }

    public string Profile { get; init; } = Pool.Engine.Settings.AppPaths.DefaultProfile;

    public Uri? Server { get; init; }

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Frames to draw for the frame-time benchmark; 0 for a normal run.</summary>
    public int BenchmarkFrames { get; init; }

    /// <summary>Every this many frames the window checks its drawing against a full one; 0 never.</summary>
    public int CheckDrawingEvery { get; init; }

    public int WindowWidth { get; init; } = DefaultWidth;

    public int WindowHeight { get; init; } = DefaultHeight;

    /// <summary>The size came from --window-size: for this run it wins over the size kept in the settings.</summary>
    public bool WindowSizeGiven { get; init; }

    /// <summary>What the window opens on, in words, for the benchmark's report line.</summary>
    public string Shows => StartScene == Pool.Game.Replay.MatchReplayScene.Name ? "a saved match watched again"
        : StartScene == Pool.Game.Scenes.DemoTableScene.Name ? "demo table"
        : Bots.Length == 2 ? "computer match, the computer plays both"
        : Practice && Bots.Length == 1 ? $"practice table, the computer plays player {Bots[0]}"
        : Practice ? "practice table"
        : Online is not null ? "online match, the computer plays this side"
        : "login and menu";

    /// <summary>Offline players the computer plays for.</summary>
    public int[] Bots { get; init; } = [];

    /// <summary>The computer plays this machine's side online (--bot auto), or null.</summary>
    public OnlineBotOptions? Online { get; init; }

    /// <summary>How well the computer plays them.</summary>
    public Pool.Game.Players.ComputerLevel Level { get; init; } = Pool.Game.Players.ComputerLevel.Hard;

    /// <summary>Threads the computer plans on; 0 takes the default for a window or a headless run.</summary>
    public int PlannerThreads { get; init; }

    /// <summary>Opens the table directly in an offline match.</summary>
    public bool Practice { get; init; }

    /// <summary>The rack's random seed; none racks differently every match.</summary>
    public int? Seed { get; init; }

    /// <summary>Where to write the match when it ends (--save-match).</summary>
    public string? SaveMatchPath { get; init; }

    /// <summary>The saved match to watch instead of playing (--replay).</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The scene to open first.</summary>
    public string StartScene { get; init; } = Pool.Game.Scenes.SceneNames.LoginSplash;
}
