using Pool.Engine;
using Pool.Engine.Audio;
using Pool.Engine.Input;
using Pool.Engine.Platform;
using Pool.Engine.UI;
using Pool.Game.Panels;
using Pool.Game.Settings;

namespace Pool.Game.Desktop;

/// <summary>
/// What the desktop gives every scene of a world: F1 for help, Alt+Enter and F11 for fullscreen, the
/// back key's route, and the player's settings applied to the sound and the window. It also keeps the
/// window's place and size in the settings as the player moves and resizes it (a size given on the
/// command line holds until then, see <see cref="RunWindowSize"/>).
/// </summary>
public sealed class DesktopShell : IFrameSystem
{
    private const float KeepEverySeconds = 0.5f;

    private readonly GameSettings settings;
    private WindowPlacement lastSeen;
    private bool moved;
    private float sinceKept;

    private DesktopShell(GameSettings settings)
    {
        this.settings = settings;
        settings.Changed += Apply;
    }

    /// <summary>Sets the current world up for the desktop (once; later calls find it set up).</summary>
    public static DesktopShell Install()
    {
        var world = World.Current;
        if (world.GetSystem<DesktopShell>() is { } installed)
        {
            return installed;
        }

        _ = BackRoute.Current;
        var shell = world.AddSystem(new DesktopShell(GameSettings.Current));
        shell.ApplyAll();
        return shell;
    }

    public void LateFrame()
    {
        if (Input.GetKeyDown(Key.F11) || (Input.GetKeyDown(Key.Enter) && Modifiers.Alt))
        {
            var fullscreen = !GameWindow.Current.IsFullscreen;
            settings.Fullscreen = fullscreen;
            GameWindow.Current.SetFullscreen(fullscreen);
        }

        if (Input.GetKeyDown(Key.F1))
        {
            if (PausePanel.Current is { } pause)
            {
                pause.ShowHelp();
            }
            else
            {
                HelpPanel.Open();
            }
        }

        KeepWindowPlacement();
    }

    private void ApplyAll()
    {
        var window = GameWindow.Current;
        if (!RunWindowSize.Current.Holds && settings.Window is { } saved)
        {
            window.Place(saved.FitTo(window.Monitors));
        }

        window.SetFullscreen(settings.Fullscreen);
        lastSeen = window.Placement;
        ApplySound();
        ApplyPacing();
    }

    private void Apply(string setting)
    {
        var window = GameWindow.Current;
        switch (setting)
        {
            case nameof(GameSettings.Volume) or nameof(GameSettings.Muted):
                ApplySound();
                break;
            case nameof(GameSettings.Fullscreen):
                window.SetFullscreen(settings.Fullscreen);
                break;
            case nameof(GameSettings.Window):
                RunWindowSize.Current.Release();
                if (settings.Window is { } wanted && wanted != window.Placement)
                {
                    window.Place(wanted);
                    lastSeen = wanted;
                }

                break;
            case nameof(GameSettings.Pacing):
                ApplyPacing();
                break;
        }
    }

    private void ApplySound() => AudioSystem.Current.MasterVolume = settings.Muted ? 0f : settings.Volume;

    private void ApplyPacing()
    {
        var (sync, fps) = settings.Pacing switch
        {
            FramePacing.VerticalSync => (true, 0),
            FramePacing.Cap30 => (false, 30),
            FramePacing.Cap60 => (false, 60),
            FramePacing.Cap120 => (false, 120),
            FramePacing.Cap144 => (false, 144),
            _ => (false, 0),
        };
        GameWindow.Current.SetFramePacing(sync, fps);
    }

    /// <summary>
    /// A window the player moved or resized is kept once it has been still for a moment; a fullscreen one
    /// is not, and one that never moved (a world without a real window) never writes over the saved place.
    /// </summary>
    private void KeepWindowPlacement()
    {
        sinceKept += Time.unscaledDeltaTime;
        if (sinceKept < KeepEverySeconds)
        {
            return;
        }

        sinceKept = 0f;
        var window = GameWindow.Current;
        if (window.IsFullscreen)
        {
            return;
        }

        var now = window.Placement;
        if (now != lastSeen)
        {
            lastSeen = now;
            moved = true;
            return;
        }

        if (moved && settings.Window != now)
        {
            settings.Window = now;
        }
    }
}
