using Pool.Engine;
using Pool.Engine.Audio;
using Pool.Engine.Hosting;
using Pool.Engine.Input;
using Pool.Engine.Platform;
using Pool.Engine.Settings;
using Pool.Engine.UI;
using Pool.Game.Desktop;
using Pool.Game.Panels;
using Pool.Game.Settings;

namespace Pool.Game.Tests.Desktop;

public sealed class SettingsAndWindowTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("pool-desk-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Settings_survive_a_restart_and_damaged_values_read_as_the_defaults()
    {
        using (Start(out _))
        {
            var s = GameSettings.Current;
            s.Volume = 0.35f;
            s.Muted = true;
            s.Pacing = FramePacing.Cap120;
            s.Aim = AimMode.FollowPointer;
            s.MouseSensitivity = 2.5f;
            s.ShowAimAngle = true;
            s.Player1Name = "  Ann\tLee  ";
            s.Player2Name = new string('x', 40);
            Assert.Equal(0f, AudioSystem.Current.MasterVolume);
        }

        using (Start(out _))
        {
            var s = GameSettings.Current;
            Assert.Equal(0.35f, s.Volume);
            Assert.True(s.Muted);
            Assert.Equal(FramePacing.Cap120, s.Pacing);
            Assert.Equal(AimMode.FollowPointer, s.Aim);
            Assert.Equal(2.5f, s.MouseSensitivity);
            Assert.True(s.ShowAimAngle);
            Assert.Equal("AnnLee", s.Player1Name);
            Assert.Equal(GameSettings.NameLimit, s.Player2Name.Length);
            Assert.Equal(0f, AudioSystem.Current.MasterVolume);
            s.Muted = false;
            Assert.Equal(0.35f, AudioSystem.Current.MasterVolume);

            PlayerProfile.Settings.SetString("settings.Volume", "loud");
            PlayerProfile.Settings.SetString("settings.Aim", "7");
            PlayerProfile.Settings.SetString("settings.MouseSensitivity", "NaN");
            PlayerProfile.Settings.SetString("settings.Window", "1,2,x,4");
            PlayerProfile.Settings.SetString("settings.Player1Name", "   ");
            Assert.Equal(1f, s.Volume);
            Assert.Equal(AimMode.Drag, s.Aim);
            Assert.Equal(1f, s.MouseSensitivity);
            Assert.Null(s.Window);
            Assert.Equal("Player 1", s.Player1Name);
        }
    }

    [Fact]
    public void Fullscreen_toggles_with_F11_and_Alt_Enter_and_comes_back_on_the_next_start_with_the_window_kept()
    {
        using (var host = Start(out var window))
        {
            Press(host, Key.F11);
            Assert.True(window.IsFullscreen);
            Press(host, Key.F11);
            Assert.False(window.IsFullscreen);
            Press(host, Key.Enter, Key.LeftAlt);
            Assert.True(window.IsFullscreen);
            Assert.True(GameSettings.Current.Fullscreen);

            // A window that never moved writes nothing over the saved place; a moved one is kept once still.
            host.Step(120);
            Assert.Null(GameSettings.Current.Window);
            window.SetFullscreen(false);
            window.MovedTo(new WindowPlacement(100, 50, 1000, 600));
            host.Step(120);
            Assert.Equal(new WindowPlacement(100, 50, 1000, 600), GameSettings.Current.Window);
            window.SetFullscreen(true);
            GameSettings.Current.Fullscreen = true;
        }

        using (Start(out var next))
        {
            Assert.True(next.IsFullscreen);
            Assert.Equal(new WindowPlacement(100, 50, 1000, 600), next.Placement);
        }
    }

    [Fact]
    public void A_saved_window_off_every_monitor_comes_back_onto_the_first()
    {
        using (Start(out _))
        {
            GameSettings.Current.Window = new WindowPlacement(5000, 3000, 1280, 720);
        }

        using (Start(out var window))
        {
            Assert.Equal(new WindowPlacement(320, 180, 1280, 720), window.Placement);
        }
    }

    [Fact]
    public void A_size_from_the_command_line_holds_for_its_run_and_the_saved_one_comes_back_on_the_next_start()
    {
        var saved = new WindowPlacement(100, 50, 1000, 600);
        using (Start(out _))
        {
            GameSettings.Current.Window = saved;
        }

        var asked = new WindowPlacement(0, 0, 1600, 900);
        using (var host = Start(out var window, asked))
        {
            host.Step(120);
            Assert.Equal(asked, window.Placement);
            Assert.Equal(saved, GameSettings.Current.Window);

            // The settings show the size this run has; stepping it there is the player's choice and is kept.
            SettingsPanel.Open();
            host.Step(2);
            Assert.Equal("1600 x 900", GameObject.Find("Window sizeValue")!.GetComponent<Text>()!.text);
            GameObject.Find("Window sizeLess")!.GetComponent<Button>()!.onClick.Invoke();
            host.Step(2);
            Assert.Equal((1366, 768), (window.Placement.Width, window.Placement.Height));
            Assert.Equal(window.Placement, GameSettings.Current.Window);
            Assert.Equal("1366 x 768", GameObject.Find("Window sizeValue")!.GetComponent<Text>()!.text);
            GameSettings.Current.Window = saved;
        }

        using (Start(out var next, asked))
        {
            Assert.Equal(asked, next.Placement);
        }

        using (Start(out var plain))
        {
            Assert.Equal(saved, plain.Placement);
        }
    }

    /// <summary>
    /// A client start: a world on the test's profile, a window that remembers, the desktop set up; with
    /// <paramref name="askedSize"/> the window opens as --window-size opens it.
    /// </summary>
    private HeadlessHost Start(out HeadlessWindow window, WindowPlacement? askedSize = null)
    {
        var host = new HeadlessHost();
        PlayerProfile.Use("desk", root);
        window = new HeadlessWindow(askedSize ?? new WindowPlacement(0, 0, 1280, 720));
        GameWindow.Install(window);
        if (askedSize is not null)
        {
            RunWindowSize.Current.Ask();
        }

        DesktopShell.Install();
        return host;
    }

    private static void Press(HeadlessHost host, Key key, Key modifier = Key.None)
    {
        if (modifier != Key.None)
        {
            host.Input.KeyDown(modifier);
        }

        host.Input.KeyDown(key).ThenNextFrame().KeyUp(key);
        if (modifier != Key.None)
        {
            host.Input.KeyUp(modifier);
        }

        host.Input.ThenNextFrame();
        host.Step(3);
    }
}
