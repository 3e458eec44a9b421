namespace Pool.Desktop;

/// <summary>What the player asked for on the command line.</summary>
internal sealed record DesktopOptions
{
    public bool Headless { get; init; }

    /// <summary>Headless game time follows the wall clock instead of running as fast as it can.</summary>
    public bool Paced { get; init; }

    public bool Mute { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before the screenshot or the end of a headless run; 0 runs until closed.</summary>
    public int Frames { get; init; }

    public string Profile { get; init; } = Pool.Engine.Settings.AppPaths.DefaultProfile;

    public Uri? Server { get; init; }

    /// <summary>Frames to draw for the frame-time benchmark; 0 for a normal run.</summary>
    public int BenchmarkFrames { get; init; }

    /// <summary>Offline players the computer plays for.</summary>
    public int[] Bots { get; init; } = [];

    /// <summary>How well the computer plays them.</summary>
    public Pool.Game.Players.ComputerLevel Level { get; init; } = Pool.Game.Players.ComputerLevel.Hard;

    /// <summary>Threads the computer plans on; 0 takes the default for a window or a headless run.</summary>
    public int PlannerThreads { get; init; }

    /// <summary>Opens the table directly in an offline match.</summary>
    public bool Practice { get; init; }

    /// <summary>The rack's random seed; none racks differently every match.</summary>
    public int? Seed { get; init; }

    /// <summary>The scene to open first.</summary>
    public string StartScene { get; init; } = Pool.Game.Scenes.SceneNames.LoginSplash;
}
