using Pool.Engine;
using Pool.Engine.Input;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Players;

namespace Pool.Game.Table;

/// <summary>
/// The one rule for when a person's hands are off the table, for the touch controls (knob, spin, aim,
/// cue ball in hand, pocket buttons) and the desktop's keys and mouse alike: while the computer has the
/// turn or drives the pointer, while a shot runs, while a panel (pause, settings, help) or the instant
/// replay is open, and while the other player plays online. The touch controls then answer only the computer's own pointer (its
/// script, while it holds the controls on its turn). Whenever the controls change hands, what was held is
/// let go, so a knob a person still holds when the turn passes cannot strike for the computer.
/// </summary>
public sealed class ControlsLock : Behaviour
{
    private enum Hands
    {
        Person,
        Computer,
        Nobody,
    }

    private CueController? cue;
    private Hands hands = Hands.Person;

    /// <summary>Whether the table's touch controls ignore the pointer now: it is the person's, and the person's hands are off.</summary>
    public static bool Active => !ComputerAtControls(GameManager.Instance) && PersonLocked(GameManager.Instance.cueController);

    /// <summary>Whether the person at this machine may not touch the table's controls now.</summary>
    public static bool PersonLocked(CueController? cue)
    {
        if (cue is null || !cue.IsAlive)
        {
            return true;
        }

        var g = GameManager.Instance;
        return ComputerPlays(g) || ShotRunning(cue) || !cue.isServer || BackRoute.Current.AnyOpen;
    }

    /// <summary>The computer plays now: it has the turn of this offline match, or its script drives the pointer.</summary>
    public static bool ComputerPlays(GameManager g) => ComputerHasTurn(g) || ComputerDrivesPointer;

    /// <summary>The computer plays the player on turn of this offline match, or this table's turn online.</summary>
    public static bool ComputerHasTurn(GameManager g) => g.offlineMode
        ? ComputerPlayers.Players.Contains(g.offlinePlayerTurn)
        : ComputerPlayers.PlaysOnline && g.cueController is { isServer: true };

    /// <summary>The computer is at the controls on its turn: the pointer is its script's.</summary>
    public static bool ComputerAtControls(GameManager g) => ComputerHasTurn(g) && ComputerDrivesPointer;

    /// <summary>A stroke asked for, sent or running, until the shot is closed.</summary>
    public static bool ShotRunning(CueController cue) =>
        cue.ballsInMovement || cue.shouldShot || cue.dataSent || cue.shotMyTurnDone;

    private static bool ComputerDrivesPointer => World.Current.GetSystem<ScriptedInput>() is { HoldsControl: true };

    protected override void Start() => cue = GetComponent<CueController>();

    protected override void Update()
    {
        var g = GameManager.Instance;
        var now = !ComputerHasTurn(g) ? Hands.Person : ComputerDrivesPointer ? Hands.Computer : Hands.Nobody;
        if (now != hands && cue is not null)
        {
            TableControls.LetGo(cue);
        }

        hands = now;
    }
}
