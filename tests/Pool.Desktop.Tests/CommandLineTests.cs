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
    [InlineData(new[] { "--seed", "seven" }, "seven")]
    [InlineData(new[] { "--paced" }, "--paced")]
    [InlineData(new[] { "--level", "easy" }, "use it with --bot")]
    [InlineData(new[] { "--bot", "both", "--level", "expert" }, "'expert' is not easy, medium or hard")]
    [InlineData(new[] { "--planner-threads", "0" }, "--planner-threads must be 1 to")]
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
    public void The_demo_table_and_the_frame_benchmark_are_read()
    {
        var options = CommandLine.Parse(["--demo-table", "--bench-frames", "300"], TextWriter.Null, TextWriter.Null, out var exitCode);

        Assert.Equal(0, exitCode);
        Assert.NotNull(options);
        Assert.Equal("DemoTable", options.StartScene);
        Assert.Equal(300, options.BenchmarkFrames);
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
    }
}
