/*
 * Turns the desktop client's argument array into a checked DesktopOptions, or into null plus an
 * exit code for the caller to end with. The library first splits the arguments against the static
 * option fields, and a syntax error ends the run at once. After that, Parse reads the values and
 * adds each broken rule to one list, so a single run reports them together. Fail prints that list
 * and the usage to the error writer. Only when the list is empty does Parse answer --help or
 * --version, or fill in defaults and build the options.
 */
using System.CommandLine;
using Pool.Engine.Settings;

namespace Pool.Desktop;

/// <summary>The desktop client's flags. A bad command line gets the usage text and exit code 2.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Program also returns this for a saved match that cannot be read or replayed, so a change
    /// here changes that exit code too.
    /// </summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Each option field is both the declaration and the key its value is read by. A new one must
    /// also be added to the root command in Parse, or the command line will not recognise it.
    /// </summary>
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window, GPU or sound, on virtual time (as fast as the CPU allows)." };
    private static readonly Option<bool> Paced = new("--paced") { Description = "With --headless: game time follows the wall clock, about 60 frames a second, as on a person's machine." };
    private static readonly Option<bool> Mute = new("--mute") { Description = "No sound." };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save a PNG of the last frame to FILE, then exit (use with --frames).", HelpName = "FILE" };
    /// <summary>
    /// Not nullable, so leaving the flag out and giving 0 look the same: both mean no frame limit.
    /// </summary>
    private static readonly Option<int> Frames = new("--frames") { Description = "Render N frames, then exit (with --screenshot: save frame N).", HelpName = "N" };
    private static readonly Option<string> Profile = new("--profile") { Description = "Keep settings and login under a profile of their own, so two clients on one machine are two players.", HelpName = "NAME", DefaultValueFactory = _ => AppPaths.DefaultProfile };
    private static readonly Option<string?> Bot = new("--bot") { Description = "Let the computer play player 1, player 2 or both in an offline match (1, 2 or both), or this machine's side online (auto: it logs in as a guest, sits at --table, plays, then leaves).", HelpName = "WHO" };
    /// <summary>
    /// Nullable, so that "not given" differs from any number. Parse needs this to refuse --table 1
    /// without --bot auto, although 1 is also the default it fills in later.
    /// </summary>
    private static readonly Option<int?> Table = new("--table") { Description = "With --bot auto: the table to sit at (1 to 8; 1 if not given).", HelpName = "N" };
    private static readonly Option<int?> Rematch = new("--rematch") { Description = "With --bot auto: rematches to play after the first match (0 if not given).", HelpName = "K" };
    private static readonly Option<int?> Wait = new("--wait") { Description = "With --bot auto: seconds to wait for an opponent before giving the seat up (60 if not given).", HelpName = "SECONDS" };
    private static readonly Option<string?> Challenge = new("--challenge") { Description = "With --bot auto: challenge this friend (a backend id) at --table from the friends screen once they show online, instead of sitting down; afterwards stay until they go offline.", HelpName = "ID" };
    private static readonly Option<bool> CallOff = new("--call-off") { Description = "With --challenge: once the friend accepts, call the match off instead of starting it (the last line is then 'result: called off, coins: N')." };
    private static readonly Option<bool> AcceptChallenges = new("--accept-challenges") { Description = "With --bot auto: wait in the menu for a friend's challenge and accept it, instead of sitting down." };
    private static readonly Option<string?> Level = new("--level") { Description = "With --bot: how well the computer plays (easy, medium or hard; hard if not given).", HelpName = "LEVEL" };
    private static readonly Option<bool> Practice = new("--practice") { Description = "Open the table directly for an offline match (two players on this machine)." };
    private static readonly Option<bool> DemoTable = new("--demo-table") { Description = "Open a still table that shows the game's art, instead of the login." };
    private static readonly Option<int?> PlannerThreads = new("--planner-threads") { Description = "Threads the computer player plans on (default: all cores but two in a window, all of them headless).", HelpName = "N" };
    private static readonly Option<int> BenchFrames = new("--bench-frames") { Description = "Draw N frames as fast as possible in the window, print frame times and memory, exit. Measures the scene the other flags open (--practice, --demo-table, --bot both, --replay).", HelpName = "N" };
    private static readonly Option<int> CheckDrawing = new("--check-drawing") { Description = "Every N frames, draw the frame again in full and compare it with the one drawn from the baked textures; print the largest difference at the end.", HelpName = "N" };
    private static readonly Option<string?> WindowSize = new("--window-size") { Description = "Open the window at this size for this run (default: the size kept in the settings, else 1280x720).", HelpName = "WIDTHxHEIGHT" };
    private static readonly Option<int?> Seed = new("--seed") { Description = "Rack the balls from this seed, so a match can be played again exactly.", HelpName = "N" };
    private static readonly Option<bool> Verbose = new("--verbose") { Description = "Also print the game's debug lines (the log file always has them)." };
    private static readonly Option<string?> Server = new("--server") { Description = "Use the services at URL instead of the embedded ones.", HelpName = "URL" };
    private static readonly Option<string?> SaveMatch = new("--save-match") { Description = "Write the match to FILE when it ends (or, if the run ends first, as far as it went); also with --headless --bot both.", HelpName = "FILE" };
    private static readonly Option<string?> Replay = new("--replay") { Description = "Watch a saved match again; with --headless, play it through as fast as possible and print the final table.", HelpName = "FILE" };
    private static readonly Option<bool> AllowInsecureHttp = new("--allow-insecure-http") { Description = "Accept a plain http:// --server on another machine (passwords and tokens cross the network unencrypted)." };

    /// <summary>The --bot value that has the computer play this machine's side online.</summary>
    private const string OnlineBot = "auto";

    /// <summary>
    /// Inclusive: 1000 is accepted, 1001 is not.
    /// </summary>
    private const int MaxRematches = 1000;

    /// <summary>
    /// One hour, inclusive.
    /// </summary>
    private const int MaxWaitSeconds = 3600;

    /// <summary>Longer than any id the backend gives.</summary>
    private const int MaxBackendIdLength = 64;

    /// <summary>More threads than this would only queue on the cores.</summary>
    private const int MaxPlannerThreads = 256;

    /// <summary>Parses <paramref name="args"/>; on failure writes why and the usage to <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        // RootCommand brings --help and --version itself, which is why neither appears among the
        // fields.
        var root = new RootCommand("Pool: 8-ball pool on your desktop.") { Headless, Paced, Mute, Screenshot, Frames, Profile, Server, AllowInsecureHttp, Practice, Bot, Table, Rematch, Wait, Challenge, CallOff, AcceptChallenges, Level, PlannerThreads, DemoTable, BenchFrames, CheckDrawing, WindowSize, Seed, Verbose, SaveMatch, Replay };
        var result = root.Parse(args);
        // These errors return before any value is read, because a value that failed to convert,
        // such as --frames abc, cannot be fetched below.
        if (result.Errors.Count > 0)
        {
            return Fail([.. result.Errors.Select(e => e.Message)], root, error, out exitCode);
        }

        // The checks below add to this list and carry on instead of returning, and the messages
        // are printed in the order they were added.
        var problems = new List<string>();
        var headless = result.GetValue(Headless);
        var paced = result.GetValue(Paced);
        if (paced && !headless)
        {
            problems.Add("--paced paces the headless run; use it with --headless (a window always follows the wall clock).");
        }

        var frames = result.GetValue(Frames);
        // Zero has to pass, since it is also what an absent flag gives.
        if (frames < 0)
        {
            problems.Add("--frames must be zero or more.");
        }

        var benchFrames = result.GetValue(BenchFrames);
        if (benchFrames < 0)
        {
            problems.Add("--bench-frames must be zero or more.");
        }

        // Tests the number, not the flag's presence, so --bench-frames 0 with --headless is
        // accepted as a normal run.
        if (benchFrames > 0 && headless)
        {
            problems.Add("--bench-frames measures drawing in the window; it cannot be used with --headless.");
        }

        var checkDrawing = result.GetValue(CheckDrawing);
        if (checkDrawing < 0)
        {
            problems.Add("--check-drawing must be zero or more.");
        }

        if (checkDrawing > 0 && headless)
        {
            problems.Add("--check-drawing checks drawing in the window; it cannot be used with --headless.");
        }

        // ParseSize reports a bad size by adding to the list itself; the size it returns then is
        // only a filler.
        var size = ParseSize(result.GetValue(WindowSize), problems);
        var screenshot = result.GetValue(Screenshot);
        // Compares with exactly 0, so --frames -1 gets the range message alone and not this one as
        // well.
        if (screenshot is not null && frames == 0)
        {
            problems.Add("--screenshot needs --frames N to know which frame to save.");
        }

        var profile = result.GetValue(Profile) ?? AppPaths.DefaultProfile;
        // The name becomes part of the path of the profile's data folder, so it is checked before
        // anything builds that path.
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
        // Case and outer spaces do not matter, so "AUTO" counts as online too.
        var online = string.Equals(botText?.Trim(), OnlineBot, StringComparison.OrdinalIgnoreCase);
        // Online gets an empty array rather than null, because null together with a given text is
        // what the next check takes as unreadable.
        var bots = online ? [] : Pool.Game.Players.ComputerPlayers.Parse(botText);
        if (botText is not null && bots is null)
        {
            problems.Add($"--bot '{botText}' is not 1, 2, both or auto.");
        }

        if (online && result.GetValue(Practice))
        {
            problems.Add("--bot auto plays online; it cannot go with --practice.");
        }

        var table = result.GetValue(Table);
        var rematches = result.GetValue(Rematch);
        var wait = result.GetValue(Wait);
        var challenge = result.GetValue(Challenge);
        var accept = result.GetValue(AcceptChallenges);
        // Pairs each online-only flag with whether it was given, so every misplaced one gets a
        // message of its own. --call-off is not in the list because it requires --challenge, which
        // is.
        foreach (var (given, flag) in new[] { (table is not null, "--table"), (rematches is not null, "--rematch"), (wait is not null, "--wait"), (challenge is not null, "--challenge"), (accept, "--accept-challenges") })
        {
            if (given && !online)
            {
                problems.Add($"{flag} is for the computer playing online; use it with --bot auto.");
            }
        }

        // The upper limit follows the table catalogue, while the range in the flag's help text is
        // fixed wording and has to be kept in step by hand. A null table skips the check.
        if (table is { } n && (n < 1 || n > Pool.Game.Menus.TableCatalog.Tables.Count))
        {
            problems.Add($"--table must be 1 to {Pool.Game.Menus.TableCatalog.Tables.Count}.");
        }

        // The length is tested separately because All is true for a text with no characters. Only
        // ASCII letters and digits pass, so a hyphen or an accented letter is refused.
        if (challenge is not null && (challenge.Length is 0 or > MaxBackendIdLength || !challenge.All(char.IsAsciiLetterOrDigit)))
        {
            problems.Add("--challenge takes a friend's backend id (letters and digits).");
        }

        var callOff = result.GetValue(CallOff);
        if (callOff && challenge is null)
        {
            problems.Add("--call-off calls a challenge off; use it with --challenge.");
        }

        if (challenge is not null && accept)
        {
            problems.Add("--challenge and --accept-challenges are the two sides of one challenge; give one.");
        }

        // Null matches neither pattern, so a flag that was not given passes. Zero is valid and
        // means only the first match is played.
        if (rematches is < 0 or > MaxRematches)
        {
            problems.Add($"--rematch must be 0 to {MaxRematches}.");
        }

        if (wait is < 1 or > MaxWaitSeconds)
        {
            problems.Add($"--wait must be 1 to {MaxWaitSeconds} seconds.");
        }

        var levelText = result.GetValue(Level);
        var level = Pool.Game.Players.ComputerPlayers.ParseLevel(levelText);
        // An unreadable level gets only this message, even when --bot is missing too; the second
        // branch is for a valid level with no computer player to use it.
        if (levelText is not null && level is null)
        {
            problems.Add($"--level '{levelText}' is not easy, medium or hard.");
        }
        else if (levelText is not null && botText is null)
        {
            problems.Add("--level says how well the computer plays; use it with --bot.");
        }

        var plannerThreads = result.GetValue(PlannerThreads);
        // An explicit 0 is refused, because 0 is what the options later carry for "not given, take
        // the default".
        if (plannerThreads is < 1 or > MaxPlannerThreads)
        {
            problems.Add($"--planner-threads must be 1 to {MaxPlannerThreads}.");
        }

        var saveMatch = result.GetValue(SaveMatch);
        var replay = result.GetValue(Replay);
        // Checked before the game starts, so that a mistyped folder does not come to light only
        // after the match has been played. The --replay file is not looked at here; Program loads
        // it after parsing.
        if (saveMatch is not null && !IsWritableFileName(saveMatch))
        {
            problems.Add($"--save-match '{saveMatch}' is not a file in a folder that exists.");
        }

        if (replay is not null)
        {
            // The flags that set up or record a match of their own. --seed is tested against null,
            // so seed 0 counts as given. With --practice and --seed 3 beside --replay, two
            // messages appear, in this array's order.
            var playing = new[] { (botText is not null, "--bot"), (result.GetValue(Practice), "--practice"), (result.GetValue(DemoTable), "--demo-table"), (saveMatch is not null, "--save-match"), (result.GetValue(Seed) is not null, "--seed") };
            foreach (var (given, flag) in playing.Where(p => p.Item1))
            {
                problems.Add($"--replay watches a saved match; it does not play one, so {flag} cannot go with it.");
            }
        }

        // Comes before the help branch, so --help together with --frames -1 ends with code 2.
        if (problems.Count > 0)
        {
            return Fail(problems, root, error, out exitCode);
        }

        // The root command is given no action, so this is null for an ordinary run. Adding one to
        // the root would send every run into this branch and out with null.
        if (result.Action is not null)
        {
            // --help or --version: let the library print it.
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }

        // The computer playing both sides needs no menu: it goes straight to the table.
        var practice = result.GetValue(Practice) || bots is { Length: 2 };
        // The out parameter must be set on every path, but Main uses it only when the options are
        // null.
        exitCode = 0;
        // Values not given get their defaults only here, after the checks that needed to see null:
        // --bot auto alone becomes table 1, 0 rematches and a 60 second wait. StartScene takes the
        // first match in the order replay, demo table, practice, login, so --demo-table with
        // --practice opens the demo table.
        return new DesktopOptions
        {
            Headless = headless,
            Paced = paced,
            Mute = result.GetValue(Mute),
            Verbose = result.GetValue(Verbose),
            ScreenshotPath = screenshot,
            Frames = frames,
            Profile = profile,
            Server = server,
            BenchmarkFrames = benchFrames,
            CheckDrawingEvery = checkDrawing,
            WindowWidth = size.Width,
            WindowHeight = size.Height,
            WindowSizeGiven = result.GetValue(WindowSize) is not null,
            StartScene = replay is not null ? Pool.Game.Replay.MatchReplayScene.Name
                : result.GetValue(DemoTable) ? Pool.Game.Scenes.DemoTableScene.Name
                : practice ? Pool.Game.Scenes.SceneNames.GameScene
                : Pool.Game.Scenes.SceneNames.LoginSplash,
            Practice = practice,
            Bots = bots ?? [],
            Online = online ? new OnlineBotOptions(table ?? 1, rematches ?? 0, wait ?? OnlineBotOptions.DefaultWaitSeconds) { Challenge = challenge, CallOff = callOff, AcceptChallenges = accept } : null,
            Level = level ?? Pool.Game.Players.ComputerLevel.Hard,
            PlannerThreads = plannerThreads ?? 0,
            Seed = result.GetValue(Seed),
            SaveMatchPath = saveMatch,
            ReplayPath = replay,
        };
    }

    /// <summary>"1920x1080" as a width and height; the default size when none is given.</summary>
    private static (int Width, int Height) ParseSize(string? text, List<string> problems)
    {
        // No size given is not a problem, and Parse separately records whether the flag was
        // present.
        if (text is null)
        {
            return (DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);
        }

        var parts = text.Split('x', 'X');
        // NumberStyles.None allows digits only, so "1920 x 1080" and "-640x480" fail, as does a
        // number too large for an int. Both limits are inclusive and each side is checked alone:
        // 320x180 passes, 319x180 does not, and 320x4320 does.
        if (parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var height)
            && width is >= 320 and <= 7680 && height is >= 180 and <= 4320)
        {
            return (width, height);
        }

        problems.Add($"--window-size '{text}' is not WIDTHxHEIGHT between 320x180 and 7680x4320.");
        // Lets Parse go on to find further problems; the message just added keeps this size from
        // being used.
        return (DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);
    }

    /// <summary>A file name whose folder exists (the file itself is made when the match is written).</summary>
    private static bool IsWritableFileName(string path)
    {
        try
        {
            // Makes a bare name such as match.txt absolute against the current folder, so that it
            // has a parent folder to test.
            var full = Path.GetFullPath(path);
            // Refuses a path that ends in a separator, one that names an existing folder, and one
            // whose parent is missing. An existing file passes. Nothing is opened or created, so a
            // later write can still fail.
            return Path.GetFileName(full).Length > 0 && !Directory.Exists(full) && Directory.Exists(Path.GetDirectoryName(full));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>
    /// Returns null in every case and sets the exit code, so Parse can end with a single return.
    /// Everything goes to the error writer, which leaves normal output empty.
    /// </summary>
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

    /// <summary>
    /// Parses --help against the same root, so the usage text comes from the option descriptions
    /// themselves. Both writers are set to the one given, as help would otherwise go to standard
    /// output. The result of Invoke is dropped because Fail sets its own code.
    /// </summary>
    private static void WriteUsage(RootCommand root, TextWriter writer)
    {
        root.Parse("--help").Invoke(new InvocationConfiguration { Output = writer, Error = writer });
    }
}
