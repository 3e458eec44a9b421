using Pool.Engine;
using Pool.Engine.Platform;
using Pool.Game.Settings;

namespace Pool.Game.Desktop;

/// <summary>
/// A window size asked for on the command line (--window-size). For that run it wins over the size kept
/// in the settings, which stays as it was, until the player picks a size in the settings or moves or
/// resizes the window: from then on the settings keep the window as always.
/// </summary>
public sealed class RunWindowSize : IWorldService<RunWindowSize>
{
    private RunWindowSize()
    {
    }

    static RunWindowSize IWorldService<RunWindowSize>.Create(World world) => new();

    public static RunWindowSize Current => World.Current.Services.Get<RunWindowSize>();

    /// <summary>Whether this run's window keeps the size it was opened at rather than the saved one.</summary>
    public bool Holds { get; private set; }

    /// <summary>The window opens at the command line's size (the window host opens it so).</summary>
    public void Ask() => Holds = true;

    /// <summary>The settings took over the window's size.</summary>
    public void Release() => Holds = false;

    /// <summary>The window's place and size as the settings show and step it.</summary>
    public WindowPlacement Shown(GameSettings settings, IGameWindow window)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(window);
        return !Holds && settings.Window is { } kept ? kept : window.Placement;
    }
}
