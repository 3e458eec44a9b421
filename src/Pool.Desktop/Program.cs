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
using Pool.Game.Scenes;

namespace Pool.Desktop;

internal static class Program
{
    /// <summary>Names the data folder, the variable that moves it (POOL_DATA_DIR) and the window.</summary>
    private const string AppName = "Pool";

    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, Console.Out, Console.Error, out var exitCode);
        if (options is null)
        {
            return exitCode;
        }

        var dataRoot = AppPaths.DataRootOf(AppName);
        using var logFile = new FileLogSink(Path.Combine(AppPaths.ProfileFolder(options.Profile, dataRoot), "pool.log"));

        // One game per process: a line that no world owns still belongs in this game's log.
        Log.Process.SetSinks(new ConsoleLogSink(), logFile);
        var run = new Run(options, dataRoot, logFile);
        return options.Headless ? RunHeadless(run) : RunWindow(run);
    }

    private static int RunWindow(Run run)
    {
        var options = run.Options;
        var host = new RaylibHost(new RaylibHostOptions
        {
            Title = AppName,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfterFrames = options.Frames,
            Mute = options.Mute,
            BenchmarkFrames = options.BenchmarkFrames,
        });
        var services = Prepare(host.World, run);
        try
        {
            var computer = host.World.Services.Get<ComputerPlayersState>();
            computer.PlanInBackground = true;
            using var signals = new QuitSignals(host.World);

            // The computer plays through the same pointer a person uses, from the command line or the menu.
            host.World.AddSystem(new ScriptedInput());

            return host.Run(() =>
            {
                // Made before the first scene, so the first shot does not wait for synthesis.
                AudioClipCache.Preload();
                Start(options);
            });
        }
        finally
        {
            services.DisposeAsync().AsTask().GetAwaiter().GetResult();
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
            services.DisposeAsync().AsTask().GetAwaiter().GetResult();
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
    /// Gives the host's world this run's log, profile and computer players, and finds its services; the
    /// reachability probe starts once they are found. The caller disposes the services after the run.
    /// </summary>
    private static ServiceEndpoint Prepare(World world, Run run)
    {
        var options = run.Options;
        var log = world.Services.Get<Logger>();
        log.SetSinks(new ConsoleLogSink(), run.LogFile);
        world.Services.Get<PlayerProfileState>().Use(options.Profile, run.DataRoot);
        var mode = options.Headless ? options.Paced ? ", headless, paced" : ", headless" : string.Empty;
        log.Info($"Pool starting (profile {options.Profile}{mode})");

        var computer = world.Services.Get<ComputerPlayersState>();
        computer.Set(options.Bots);
        computer.Level = options.Level;
        computer.PlannerThreads = options.PlannerThreads;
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
        SpawnBallsScript.RackSeed = options.Seed;
        if (options.Practice)
        {
            InitMenuScript.SetUpOfflineMatch();
        }

        SceneManager.LoadSceneImmediate(options.StartScene);
    }

    /// <summary>What every world of this process is set up from.</summary>
    private sealed record Run(DesktopOptions Options, string DataRoot, FileLogSink LogFile);
}
