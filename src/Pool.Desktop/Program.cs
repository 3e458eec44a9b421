using Pool.Desktop.Services;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.Hosting;
using Pool.Engine.Input;
using Pool.Engine.Platform;
using Pool.Engine.Raylib;
using Pool.Engine.Settings;
using Pool.Game.Art;
using Pool.Game.Balls;
using Pool.Game.Menus;
using Pool.Game.Platform;
using Pool.Game.Players;
using Pool.Game.Replay;
using Pool.Game.Scenes;

namespace Pool.Desktop;

internal static class Program
{
    /// <summary>Names the data folder, the variable that moves it (POOL_DATA_DIR) and the window.</summary>
    private const string AppName = "Pool";

    /// <summary>A match file that cannot be read or replayed ends the run as a bad command line does.</summary>
    private const int BadMatchFileExitCode = CommandLine.UsageExitCode;

    /// <summary>The computer's online run stopped short: a time-out, a match without a result, a lost connection.</summary>
    private const int OnlineFailedExitCode = 1;

    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, Console.Out, Console.Error, out var exitCode);
        if (options is null)
        {
            return exitCode;
        }

        MatchRecord? replay = null;
        if (options.ReplayPath is { } path)
        {
            try
            {
                replay = MatchFile.Load(path);
            }
            catch (MatchFileException ex)
            {
                Console.Error.WriteLine(ex.Message);
                return BadMatchFileExitCode;
            }
        }

        var dataRoot = AppPaths.DataRootOf(AppName);
        using var logFile = new FileLogSink(Path.Combine(AppPaths.ProfileFolder(options.Profile, dataRoot), "pool.log"));

        // One game per process: a line that no world owns still belongs in this game's log.
        Log.Process.SetSinks(new ConsoleLogSink(options.Verbose), logFile);
        var run = new Run(options, dataRoot, logFile, replay);
        var code = options.Headless ? RunHeadless(run) : RunWindow(run);
        return Report(run, code);
    }

    /// <summary>
    /// The run's last word: with --save-match or --replay, the final table as one line, so the two runs can
    /// be compared; a replay that stopped on a damaged shot ends with code 2.
    /// </summary>
    private static int Report(Run run, int code)
    {
        if (run.Recorder is { } recorder)
        {
            if (recorder.Match?.FinalTable is { } table)
            {
                Console.Out.WriteLine(table);
            }
            else
            {
                Console.Error.WriteLine("No shot was played, so no match was saved.");
            }

            code = recorder.SaveFailed && code == 0 ? 1 : code;
        }

        if (run.Options.Online is not null)
        {
            // The run's last line, for whoever started it: the result and the server's balance, or why it stopped.
            var online = run.OnlineRun;
            if (online is null || !online.Succeeded)
            {
                Console.Error.WriteLine(online?.Summary ?? "failed: the run ended before the computer went online");
                return code == 0 ? OnlineFailedExitCode : code;
            }

            Console.Out.WriteLine(online.Summary);
            return code;
        }

        if (run.Replaying is { } state)
        {
            if (state.Failure is not null)
            {
                // The replay has already said why, as an error line.
                return BadMatchFileExitCode;
            }

            if (state.FinalTable is { } table)
            {
                Console.Out.WriteLine(table);
            }
        }

        return code;
    }

    private static int RunWindow(Run run)
    {
        var options = run.Options;
        var host = new RaylibHost(new RaylibHostOptions
        {
            Title = AppName,
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfterFrames = options.Frames,
            Mute = options.Mute,
            BenchmarkFrames = options.BenchmarkFrames,
            BenchmarkLabel = options.Shows,
            CheckDrawingEvery = options.CheckDrawingEvery,
        });
        var services = Prepare(host.World, run);
        try
        {
            var computer = host.World.Services.Get<ComputerPlayersState>();
            computer.PlanInBackground = true;
            if (options.WindowSizeGiven)
            {
                host.World.Services.Get<Pool.Game.Desktop.RunWindowSize>().Ask();
            }

            using var signals = new QuitSignals(host.World);

            // The computer plays through the same pointer a person uses, from the command line or the menu.
            host.World.AddSystem(new ScriptedInput());

            return host.Run(() =>
            {
                // Painted while the player is at the login and the menu, so the table opens at once.
                _ = TablePictures.PaintInBackground(Pool.Game.Core.GameManager.Instance.tableNumber, host.World.Services.Get<Logger>());

                // Made before the first scene, so the first shot does not wait for synthesis.
                AudioClipCache.Preload();
                Start(options);
            });
        }
        finally
        {
            services?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static int RunHeadless(Run run)
    {
        var options = run.Options;
        var host = new HeadlessHost(paced: options.Paced);
        var services = Prepare(host.World, run);
        try
        {
            using (host)
            {
                return RunFrames(host, options);
            }
        }
        finally
        {
            services?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static int RunFrames(HeadlessHost host, DesktopOptions options)
    {
        if (options.ScreenshotPath is not null)
        {
            Log.Error("--screenshot needs a window; it is ignored with --headless.");
        }

        using var signals = new QuitSignals(host.World);
        Start(options);
        // The computer playing both sides has nobody to hand the menu to: the run ends with the match.
        var endWithMatch = options.Bots.Length == 2;
        var frames = 0;
        while (!host.World.QuitRequested && (options.Frames == 0 || frames < options.Frames))
        {
            host.Step();
            frames++;
            if (endWithMatch && SceneManager.activeSceneName == SceneNames.Menu)
            {
                Log.Info("The match is over.");
                break;
            }
        }

        Log.Info($"Headless run ended after {frames} frames.");
        return 0;
    }

    /// <summary>
    /// Gives the host's world this run's log, profile, computer players and match recording or replay,
    /// and finds its services (a replay needs none); the reachability probe starts once they are found.
    /// The caller disposes the services after the run.
    /// </summary>
    private static ServiceEndpoint? Prepare(World world, Run run)
    {
        var options = run.Options;
        var log = world.Services.Get<Logger>();
        log.SetSinks(new ConsoleLogSink(run.Options.Verbose), run.LogFile);
        world.Services.Get<PlayerProfileState>().Use(options.Profile, run.DataRoot);
        var mode = options.Headless ? options.Paced ? ", headless, paced" : ", headless" : string.Empty;
        log.Info($"Pool starting (profile {options.Profile}{mode})");

        var computer = world.Services.Get<ComputerPlayersState>();
        computer.Set(options.Bots);
        computer.Level = options.Level;
        computer.PlannerThreads = options.PlannerThreads;
        if (options.Online is not null)
        {
            run.OnlineRun = world.Services.Get<OnlineComputerRun>();
        }

        if (options.SaveMatchPath is { } savePath)
        {
            run.Recorder = world.Services.Get<MatchRecorder>();
            run.Recorder.SavePath = savePath;
        }

        if (run.Replay is { } match)
        {
            run.Replaying = world.Services.Get<MatchReplayState>();
            run.Replaying.Match = match;
            run.Replaying.Source = options.ReplayPath!;
            run.Replaying.Fast = options.Headless;
            return null;
        }

        var services = ServiceEndpoint.Locate(options.Server, run.DataRoot, log);
        var online = world.Services.Get<OnlineServices>();
        online.Configure(services.Address);

        // Taken here: the address is found on another thread, where no world is current.
        var reachability = world.Services.Get<ReachabilityState>();
        _ = services.Address.ContinueWith(
            found =>
            {
                if (found.IsCompletedSuccessfully && found.Result is { } address)
                {
                    reachability.Configure(ServiceEndpoint.HealthAddress(address));
                }
            },
            TaskScheduler.Default);
        return services;
    }

    private static void Start(DesktopOptions options)
    {
        GameScenes.RegisterAll();
        MatchReplayScene.Register();
        SpawnBallsScript.RackSeed = options.Seed;
        if (options.Practice)
        {
            InitMenuScript.SetUpOfflineMatch();
        }

        SceneManager.LoadSceneImmediate(options.StartScene);
        if (options.Online is { } online)
        {
            var run = OnlineComputerRun.Current;
            run.Table = online.Table;
            run.Rematches = online.Rematches;
            run.OpponentWaitSeconds = online.WaitSeconds;
            run.ChallengeFriend = online.Challenge;
            run.CallOff = online.CallOff;
            run.AcceptChallenges = online.AcceptChallenges;
            run.QuitWhenFinished = true;
            OnlineComputerSession.Begin();
        }
    }

    /// <summary>What every world of this process is set up from, and what the run's end reports on.</summary>
    private sealed record Run(DesktopOptions Options, string DataRoot, FileLogSink LogFile, MatchRecord? Replay)
    {
        public MatchRecorder? Recorder { get; set; }

        public MatchReplayState? Replaying { get; set; }

        public OnlineComputerRun? OnlineRun { get; set; }
    }
}
