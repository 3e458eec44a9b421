using System.CommandLine;
using Pool.Engine.Settings;

namespace Pool.Desktop;

/// <summary>The desktop client's flags. A bad command line gets the usage text and exit code 2.</summary>
internal static class CommandLine
{
    public const int UsageExitCode = 2;

    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window, GPU or sound, on virtual time (as fast as the CPU allows)." };
    private static readonly Option<bool> Paced = new("--paced") { Description = "With --headless: game time follows the wall clock, about 60 frames a second, as on a person's machine." };
    private static readonly Option<bool> Mute = new("--mute") { Description = "No sound." };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save a PNG of the last frame to FILE, then exit (use with --frames).", HelpName = "FILE" };
    private static readonly Option<int> Frames = new("--frames") { Description = "Render N frames, then exit (with --screenshot: save frame N).", HelpName = "N" };
    private static readonly Option<string> Profile = new("--profile") { Description = "Keep settings and login under a profile of their own, so two clients on one machine are two players.", HelpName = "NAME", DefaultValueFactory = _ => AppPaths.DefaultProfile };
    private static readonly Option<string?> Bot = new("--bot") { Description = "Let the computer play player 1, player 2 or both in an offline match (1, 2 or both).", HelpName = "WHO" };
    private static readonly Option<string?> Level = new("--level") { Description = "With --bot: how well the computer plays (easy, medium or hard; hard if not given).", HelpName = "LEVEL" };
    private static readonly Option<bool> Practice = new("--practice") { Description = "Open the table directly for an offline match (two players on this machine)." };
    private static readonly Option<bool> DemoTable = new("--demo-table") { Description = "Open a still table that shows the game's art, instead of the login." };
    private static readonly Option<int?> PlannerThreads = new("--planner-threads") { Description = "Threads the computer player plans on (default: all cores but two in a window, all of them headless).", HelpName = "N" };
    private static readonly Option<int> BenchFrames = new("--bench-frames") { Description = "Draw N frames as fast as possible in the window, print frame times and memory, exit.", HelpName = "N" };
    private static readonly Option<int?> Seed = new("--seed") { Description = "Rack the balls from this seed, so a match can be played again exactly.", HelpName = "N" };
    private static readonly Option<string?> Server = new("--server") { Description = "Use the services at URL instead of the embedded ones.", HelpName = "URL" };
    private static readonly Option<bool> AllowInsecureHttp = new("--allow-insecure-http") { Description = "Accept a plain http:// --server on another machine (passwords and tokens cross the network unencrypted)." };

    /// <summary>More threads than this would only queue on the cores.</summary>
    private const int MaxPlannerThreads = 256;

    /// <summary>Parses <paramref name="args"/>; on failure writes why and the usage to <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        var root = new RootCommand("Pool: 8-ball pool on your desktop.") { Headless, Paced, Mute, Screenshot, Frames, Profile, Server, AllowInsecureHttp, Practice, Bot, Level, PlannerThreads, DemoTable, BenchFrames, Seed };
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            return Fail([.. result.Errors.Select(e => e.Message)], root, error, out exitCode);
        }

        var problems = new List<string>();
        var headless = result.GetValue(Headless);
        var paced = result.GetValue(Paced);
        if (paced && !headless)
        {
            problems.Add("--paced paces the headless run; use it with --headless (a window always follows the wall clock).");
        }

        var frames = result.GetValue(Frames);
        if (frames < 0)
        {
            problems.Add("--frames must be zero or more.");
        }

        var benchFrames = result.GetValue(BenchFrames);
        if (benchFrames < 0)
        {
            problems.Add("--bench-frames must be zero or more.");
        }

        var screenshot = result.GetValue(Screenshot);
        if (screenshot is not null && frames == 0)
        {
            problems.Add("--screenshot needs --frames N to know which frame to save.");
        }

        var profile = result.GetValue(Profile) ?? AppPaths.DefaultProfile;
        if (!AppPaths.IsValidProfileName(profile))
        {
            problems.Add($"--profile '{profile}' is not valid: use 1 to 64 letters, digits, '-' or '_'.");
        }

        Uri? server = null;
        var serverText = result.GetValue(Server);
        if (serverText is not null && (!Uri.TryCreate(serverText, UriKind.Absolute, out server) || server.Scheme is not ("http" or "https")))
        {
            problems.Add($"--server '{serverText}' is not an http:// or https:// address.");
        }
        else if (server is { Scheme: "http", IsLoopback: false } && !result.GetValue(AllowInsecureHttp))
        {
            problems.Add($"--server '{serverText}' is plain http to another machine, which would send passwords and tokens readable on the way; use https://, or add --allow-insecure-http.");
        }

        var botText = result.GetValue(Bot);
        var bots = Pool.Game.Players.ComputerPlayers.Parse(botText);
        if (botText is not null && bots is null)
        {
            problems.Add($"--bot '{botText}' is not 1, 2 or both.");
        }

        var levelText = result.GetValue(Level);
        var level = Pool.Game.Players.ComputerPlayers.ParseLevel(levelText);
        if (levelText is not null && level is null)
        {
            problems.Add($"--level '{levelText}' is not easy, medium or hard.");
        }
        else if (levelText is not null && botText is null)
        {
            problems.Add("--level says how well the computer plays; use it with --bot.");
        }

        var plannerThreads = result.GetValue(PlannerThreads);
        if (plannerThreads is < 1 or > MaxPlannerThreads)
        {
            problems.Add($"--planner-threads must be 1 to {MaxPlannerThreads}.");
        }

        if (problems.Count > 0)
        {
            return Fail(problems, root, error, out exitCode);
        }

        if (result.Action is not null)
        {
            // --help or --version: let the library print it.
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }

        // The computer playing both sides needs no menu: it goes straight to the table.
        var practice = result.GetValue(Practice) || bots is { Length: 2 };
        exitCode = 0;
        return new DesktopOptions
        {
            Headless = headless,
            Paced = paced,
            Mute = result.GetValue(Mute),
            ScreenshotPath = screenshot,
            Frames = frames,
            Profile = profile,
            Server = server,
            BenchmarkFrames = benchFrames,
            StartScene = result.GetValue(DemoTable) ? Pool.Game.Scenes.DemoTableScene.Name
                : practice ? Pool.Game.Scenes.SceneNames.GameScene
                : Pool.Game.Scenes.SceneNames.LoginSplash,
            Practice = practice,
            Bots = bots ?? [],
            Level = level ?? Pool.Game.Players.ComputerLevel.Hard,
            PlannerThreads = plannerThreads ?? 0,
            Seed = result.GetValue(Seed),
        };
    }

    private static DesktopOptions? Fail(List<string> problems, RootCommand root, TextWriter error, out int exitCode)
    {
        foreach (var problem in problems)
        {
            error.WriteLine(problem);
        }

        error.WriteLine();
        WriteUsage(root, error);
        exitCode = UsageExitCode;
        return null;
    }

    private static void WriteUsage(RootCommand root, TextWriter writer)
    {
        root.Parse("--help").Invoke(new InvocationConfiguration { Output = writer, Error = writer });
    }
}
