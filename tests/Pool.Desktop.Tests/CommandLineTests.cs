using Pool.Game.Players;

namespace Pool.Desktop.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unrecognized")]
    [InlineData(new[] { "--frames", "-3" }, "--frames")]
    [InlineData(new[] { "--frames", "ten" }, "ten")]
    [InlineData(new[] { "--screenshot", "a.png" }, "--frames N")]
    [InlineData(new[] { "--profile", "../other" }, "--profile")]
    [InlineData(new[] { "--server", "ftp://host" }, "--server")]
    [InlineData(new[] { "--server", "http://pool.example:5280" }, "--allow-insecure-http")]
    [InlineData(new[] { "--server", "http://192.168.1.20" }, "plain http")]
    [InlineData(new[] { "--bench-frames", "-1" }, "--bench-frames")]
    [InlineData(new[] { "--bench-frames", "10", "--headless" }, "--bench-frames measures drawing in the window")]
    [InlineData(new[] { "--window-size", "1920" }, "--window-size")]
    [InlineData(new[] { "--window-size", "100x100" }, "--window-size")]
    [InlineData(new[] { "--seed", "seven" }, "seven")]
    [InlineData(new[] { "--paced" }, "--paced")]
    [InlineData(new[] { "--level", "easy" }, "use it with --bot")]
    [InlineData(new[] { "--bot", "both", "--level", "expert" }, "'expert' is not easy, medium or hard")]
    [InlineData(new[] { "--planner-threads", "0" }, "--planner-threads must be 1 to")]
    [InlineData(new[] { "--save-match", "/no/such/folder/match.json" }, "--save-match")]
    [InlineData(new[] { "--replay", "m.json", "--bot", "both" }, "so --bot cannot go with it")]
    [InlineData(new[] { "--replay", "m.json", "--save-match", "n.json" }, "so --save-match cannot go with it")]
    [InlineData(new[] { "--bot", "sometimes" }, "is not 1, 2, both or auto")]
    [InlineData(new[] { "--bot", "auto", "--practice" }, "--bot auto plays online")]
    [InlineData(new[] { "--table", "2" }, "use it with --bot auto")]
    [InlineData(new[] { "--bot", "both", "--rematch", "1" }, "use it with --bot auto")]
    [InlineData(new[] { "--bot", "auto", "--table", "9" }, "--table must be 1 to 8")]
    [InlineData(new[] { "--bot", "auto", "--rematch", "-1" }, "--rematch must be 0 to")]
    [InlineData(new[] { "--bot", "auto", "--wait", "0" }, "--wait must be 1 to")]
    [InlineData(new[] { "--bot", "both", "--accept-challenges" }, "use it with --bot auto")]
    [InlineData(new[] { "--bot", "auto", "--challenge", "AB-12" }, "--challenge takes a friend's backend id")]
    [InlineData(new[] { "--bot", "auto", "--challenge", "AB12", "--accept-challenges" }, "give one")]
    [InlineData(new[] { "--bot", "auto", "--call-off" }, "use it with --challenge")]
    public void Bad_command_lines_get_the_reason_the_usage_and_exit_code_2(string[] args, string reason)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var options = CommandLine.Parse(args, output, error, out var exitCode);

        Assert.Null(options);
        Assert.Equal(2, exitCode);
        Assert.Contains(reason, error.ToString(), StringComparison.Ordinal);
        Assert.Contains("--headless", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_flag_is_read()
    {
        string[] args = ["--headless", "--paced", "--mute", "--screenshot", "out.png", "--frames", "12", "--profile", "second", "--server", "http://127.0.0.1:5280", "--planner-threads", "3"];
        var options = CommandLine.Parse(args, TextWriter.Null, TextWriter.Null, out var exitCode);

        Assert.Equal(0, exitCode);
        Assert.NotNull(options);
        Assert.True(options.Headless);
        Assert.True(options.Paced);
        Assert.True(options.Mute);
        Assert.Equal("out.png", options.ScreenshotPath);
        Assert.Equal(12, options.Frames);
        Assert.Equal("second", options.Profile);
        Assert.Equal(new Uri("http://127.0.0.1:5280"), options.Server);
        Assert.Equal(3, options.PlannerThreads);
    }

    [Theory]
    [InlineData("https://pool.example", false)]
    [InlineData("http://localhost:5280", false)]
    [InlineData("http://[::1]:5280", false)]
    [InlineData("http://pool.example", true)]
    public void A_server_address_is_taken_when_encrypted_local_or_explicitly_allowed(string address, bool allow)
    {
        string[] args = allow ? ["--server", address, "--allow-insecure-http"] : ["--server", address];
        var options = CommandLine.Parse(args, TextWriter.Null, TextWriter.Null, out var exitCode);

        Assert.Equal(0, exitCode);
        Assert.Equal(new Uri(address), options?.Server);
    }

    [Theory]
    [InlineData(new[] { "--bot", "2" }, new[] { 2 }, ComputerLevel.Hard)]
    [InlineData(new[] { "--bot", "both", "--level", "Medium" }, new[] { 1, 2 }, ComputerLevel.Medium)]
    [InlineData(new[] { "--level", "easy", "--bot", "1" }, new[] { 1 }, ComputerLevel.Easy)]
    public void The_computer_s_sides_and_level_are_read(string[] args, int[] bots, ComputerLevel level)
    {
        var options = CommandLine.Parse(args, TextWriter.Null, TextWriter.Null, out var exitCode);

        Assert.Equal(0, exitCode);
        Assert.NotNull(options);
        Assert.Equal(bots, options.Bots);
        Assert.Equal(level, options.Level);
    }

    [Fact]
    public void The_computer_online_is_read_with_its_table_rematches_and_wait_and_opens_the_login()
    {
        var given = CommandLine.Parse(["--headless", "--paced", "--bot", "Auto", "--table", "3", "--rematch", "2", "--wait", "20"], TextWriter.Null, TextWriter.Null, out var givenCode);
        var plain = CommandLine.Parse(["--bot", "auto"], TextWriter.Null, TextWriter.Null, out var plainCode);

        Assert.Equal((0, 0), (givenCode, plainCode));
        Assert.Equal(new OnlineBotOptions(3, 2, 20), given?.Online);
        Assert.Equal(new OnlineBotOptions(1, 0, OnlineBotOptions.DefaultWaitSeconds), plain?.Online);
        Assert.Empty(plain!.Bots);
        Assert.Equal(Pool.Game.Scenes.SceneNames.LoginSplash, plain.StartScene);
    }

    [Fact]
    public void Saving_a_match_and_watching_one_are_read()
    {
        var saving = CommandLine.Parse(["--headless", "--bot", "both", "--save-match", "match.json"], TextWriter.Null, TextWriter.Null, out var savingCode);
        var watching = CommandLine.Parse(["--replay", "match.json"], TextWriter.Null, TextWriter.Null, out var watchingCode);

        Assert.Equal((0, 0), (savingCode, watchingCode));
        Assert.Equal("match.json", saving?.SaveMatchPath);
        Assert.Equal(Pool.Game.Scenes.SceneNames.GameScene, saving?.StartScene);
        Assert.Equal("match.json", watching?.ReplayPath);
        Assert.Equal(Pool.Game.Replay.MatchReplayScene.Name, watching?.StartScene);
    }

    [Theory]
    [InlineData(new[] { "--demo-table" }, "DemoTable", "demo table")]
    [InlineData(new[] { "--practice" }, "GameScene", "practice table")]
    [InlineData(new[] { "--bot", "both" }, "GameScene", "computer match, the computer plays both")]
    [InlineData(new[] { "--practice", "--bot", "2" }, "GameScene", "practice table, the computer plays player 2")]
    [InlineData(new string[0], "LoginSplash", "login and menu")]
    [InlineData(new[] { "--replay", "match.json" }, "MatchReplay", "a saved match watched again")]
    public void The_frame_benchmark_measures_the_scene_the_other_flags_open(string[] scene, string startScene, string shows)
    {
        var options = CommandLine.Parse([.. scene, "--bench-frames", "300", "--window-size", "1920x1080"], TextWriter.Null, TextWriter.Null, out var exitCode);

        Assert.Equal(0, exitCode);
        Assert.NotNull(options);
        Assert.Equal(startScene, options.StartScene);
        Assert.Equal(shows, options.Shows);
        Assert.Equal(300, options.BenchmarkFrames);
        Assert.Equal((1920, 1080), (options.WindowWidth, options.WindowHeight));
        Assert.True(options.WindowSizeGiven);
    }

    [Fact]
    public void No_flags_open_the_login_scene_in_a_window_on_the_default_profile()
    {
        var options = CommandLine.Parse([], TextWriter.Null, TextWriter.Null, out var exitCode);
        Assert.Equal(0, exitCode);
        Assert.NotNull(options);
        Assert.False(options.Headless || options.Paced);
        Assert.Equal("default", options.Profile);
        Assert.Equal("LoginSplash", options.StartScene);
        Assert.Null(options.Server);

        // Without --window-size the window takes the size kept in the settings.
        Assert.False(options.WindowSizeGiven);
    }
}
