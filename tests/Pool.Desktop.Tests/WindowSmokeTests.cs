namespace Pool.Desktop.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pool-smoke-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [XvfbFact]
    public void The_window_shows_the_title_scene()
    {
        var png = Path.Combine(dataDir, "title.png");
        var (exitCode, output) = XvfbRun.RunDesktop(dataDir, TimeSpan.FromSeconds(90), "--screenshot", png, "--frames", "5");

        Assert.True(exitCode == 0, output);
        Assert.True(File.Exists(png), output);
        var image = PngCheck.Load(png);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        Assert.True(PngCheck.DistinctColours(image) > 8, "the screenshot is a blank single colour");
        Assert.True(File.Exists(Path.Combine(dataDir, "profiles", "default", "pool.log")), "the log file is written in the data folder");
    }

    [XvfbFact]
    public void The_demo_table_renders_cloth_balls_and_the_heads_up_display()
    {
        var png = Path.Combine(dataDir, "demo.png");
        var (exitCode, output) = XvfbRun.RunDesktop(dataDir, TimeSpan.FromSeconds(120), "--demo-table", "--mute", "--screenshot", png, "--frames", "10");

        Assert.True(exitCode == 0, output);
        var image = PngCheck.Load(png);
        Assert.True(PngCheck.DistinctColours(image, 5000) > 1500, "the table should be richly coloured, not flat");
        var (r, g, b) = PngCheck.Pixel(image, 450, 500);
        Assert.True(g > r + 30 && g > b + 30, $"the cloth should be green at the table's middle, got {r},{g},{b}");
        Assert.True(PngCheck.DistinctColours(PngCheck.Crop(image, 850, 300, 180, 190), 2000) > 400, "the rack should show many shaded balls");
    }

    [XvfbFact]
    public void A_match_drawn_from_baked_textures_looks_as_drawn_in_full()
    {
        // The computer on both sides: the break leaves balls rolling over the baked table (holes), and it
        // opens the spin selector, whose fading backdrop is folded into the copy of the texture.
        var (exitCode, output) = XvfbRun.RunDesktop(dataDir, TimeSpan.FromSeconds(180), "--bot", "both", "--seed", "7", "--mute", "--bench-frames", "2400", "--check-drawing", "8");

        Assert.True(exitCode == 0, output);
        var line = output.Split('\n').Single(l => l.StartsWith("Drawing check:", StringComparison.Ordinal));
        var figures = System.Text.RegularExpressions.Regex.Match(line, @"(\d+) frames compared \((\d+) with holes, (\d+) with the dimmed copy\), largest difference (\d+) of 255");
        Assert.True(figures.Success, line);
        Assert.True(int.Parse(figures.Groups[2].Value) > 20, $"the check should see holes: {line}");
        Assert.True(int.Parse(figures.Groups[3].Value) > 0, $"the check should see the dimmed copy: {line}");
        Assert.True(int.Parse(figures.Groups[4].Value) <= 2, $"baked frames should match full ones within filtering's rounding: {line}");
    }
}
