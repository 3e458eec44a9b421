using System.Numerics;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.Input;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Table;

namespace Pool.Game.Replay;

/// <summary>
/// The instant replay: after a shot, R (or the HUD's button) plays the last shot again from its strike
/// through the physics, drawn over the table in place of the live balls, at normal or half speed (R again,
/// or the speed button, switches), then hands the table back as it was. The live table is not touched
/// meanwhile: no rule runs, no message shows, the clock waits (offline) and the controls are covered.
/// Offered only while the table waits for this device's player: not while a shot runs, not on the other
/// player's turn online, not while the computer plays (<see cref="ControlsLock.ComputerPlays"/>). While it
/// plays it is the top of the back route, so Escape ends it and the table's keys wait (the lock sees it).
/// </summary>
public sealed class InstantReplay : Behaviour
{
    /// <summary>The start is shown this long before the balls move, and the end before the table comes back.</summary>
    public const float HoldSeconds = 0.6f;

    public GameObject? view;
    public ReplayBalls? balls;
    public PointerCollider? blocker;
    public GameObject? replayButton;
    public GameObject? speedButton;
    public GameObject? backButton;
    public Text? caption;
    public Text? speedLabel;

    private ShotRecord? lastShot;
    private ShotReplay? replay;
    private MatchRecorder? recorder;
    private float speed = 1f;
    private float hold;
    private int begunAt = -1;
    private Saved saved;

    /// <summary>Raised when a replay has ended and the table is back.</summary>
    public event Action? Ended;

    /// <summary>True while a replay covers the table: the table's own keys and controls should do nothing.</summary>
    public bool IsPlaying => replay is not null;

    /// <summary>Whether the current world's table is showing a replay (for key handlers elsewhere).</summary>
    public static bool IsPlayingNow => GameObject.Find(ObjectName)?.GetComponent<InstantReplay>() is { IsPlaying: true };

    public const string ObjectName = "InstantReplay";

    public bool IsHalfSpeed => speed < 1f;

    /// <summary>The last shot recorded on this table, replayable or not.</summary>
    public ShotRecord? LastShot => lastShot;

    /// <summary>Whether <see cref="Begin"/> would start now (a panel that asks for it closes itself first).</summary>
    public bool CanBegin => !IsPlaying && lastShot is not null && TableWaits();

    /// <summary>The shot R or the HUD's button would replay now: none while a panel is open over the table.</summary>
    public ShotRecord? Offered => CanBegin && !BackRoute.Current.AnyOpen ? lastShot : null;

    protected override void Awake()
    {
        recorder = MatchRecorder.Current;
        recorder.ShotRecorded += OnShotRecorded;
    }

    protected override void OnDestroy()
    {
        if (recorder is not null)
        {
            recorder.ShotRecorded -= OnShotRecorded;
        }

        if (IsPlaying)
        {
            GameManager.Instance.stopTimer = saved.StopTimer;
        }
    }

    protected override void Update()
    {
        var pressed = Input.GetKeyDown(Key.R);
        if (IsPlaying)
        {
            // The table stopped waiting (online the clock ran out and the turn passed): it comes back at once.
            if (!TableWaits())
            {
                Stop();
                return;
            }

            // R that started the replay from a panel is not also the speed switch; under the pause it does nothing.
            if (pressed && Time.frameCount != begunAt && BackRoute.Current.IsTop(this))
            {
                ToggleSpeed();
            }

            Play(Time.deltaTime);
        }
        else if (pressed && Offered is not null)
        {
            Begin();
        }

        replayButton?.SetActive(Offered is not null);
    }

    /// <summary>Starts the replay of the last shot; false when none may be replayed now.</summary>
    public bool Begin()
    {
        if (!CanBegin || lastShot is not { } shot)
        {
            return false;
        }

        replay = new ShotReplay(shot);
        var g = GameManager.Instance;
        var cue = g.cueController!;
        saved = new Saved(
            cue.cue.Exists() && cue.cue.activeSelf,
            cue.targetLine.Exists() && cue.targetLine.activeSelf,
            g.ballHand.Exists() && g.ballHand.activeSelf,
            cue.cue.Exists() ? cue.cue.transform.rotation : Quaternion.Identity,
            g.stopTimer);
        cue.cue?.SetActive(false);
        cue.targetLine?.SetActive(false);
        g.ballHand?.SetActive(false);

        // Watching is not thinking time; online the clock is the room's and goes on.
        if (g.offlineMode)
        {
            g.stopTimer = true;
        }

        hold = HoldSeconds;
        begunAt = Time.frameCount;
        BackRoute.Current.Opened(this, Stop);
        view?.SetActive(true);
        balls?.Show(replay.World);
        SetBlocking(true);
        ShowLabels();
        Log.Info($"Instant replay of shot {shot.Number}.");
        return true;
    }

    /// <summary>Ends the replay at once and gives the table back.</summary>
    public void Stop()
    {
        if (replay is null)
        {
            return;
        }

        replay = null;
        BackRoute.Current.Closed(this);
        balls?.Hide();
        view?.SetActive(false);
        SetBlocking(false);
        var g = GameManager.Instance;
        if (g.cueController is { } cue)
        {
            if (cue.cue.Exists())
            {
                cue.cue.transform.rotation = saved.CueRotation;
                cue.cue.SetActive(saved.Cue);
            }

            cue.targetLine?.SetActive(saved.Guide);
            if (saved.Guide)
            {
                cue.drawTargetLines();
            }
        }

        g.ballHand?.SetActive(saved.Hand);
        g.stopTimer = saved.StopTimer;
        ShowLabels();
        Ended?.Invoke();
    }

    public void ToggleSpeed()
    {
        speed = IsHalfSpeed ? 1f : 0.5f;
        ShowLabels();
    }

    private void Play(float seconds)
    {
        var shot = replay!;
        if (hold > 0f)
        {
            hold -= seconds;
            return;
        }

        if (shot.Finished)
        {
            Stop();
            return;
        }

        shot.PlayFor(seconds, speed, Time.fixedDeltaTime);
        balls?.Follow(shot.World);
        if (shot.Finished)
        {
            hold = HoldSeconds;
        }
    }

    /// <summary>This device's player is at the table with nothing in hand; once the match is over nobody plays.</summary>
    private static bool TableWaits()
    {
        var g = GameManager.Instance;
        var cue = g.cueController;
        if (cue is null || !cue.IsAlive || !cue.isServer || ControlsLock.ShotRunning(cue) || cue.movingWhiteBall || cue.spinShowed)
        {
            return false;
        }

        if (cue.ShotPowerIndicator is { mouseDown: true })
        {
            return false;
        }

        return g.iWon || g.iLost || !ControlsLock.ComputerPlays(g);
    }

    private void OnShotRecorded(ShotRecord shot) => lastShot = shot;

    private void SetBlocking(bool on)
    {
        if (blocker is not null)
        {
            blocker.enabled = on;
        }
    }

    private void ShowLabels()
    {
        speedButton?.SetActive(IsPlaying);
        backButton?.SetActive(IsPlaying);
        caption?.gameObject.SetActive(IsPlaying);
        if (caption is not null)
        {
            caption.text = IsHalfSpeed ? "Replay  ·  half speed" : "Replay";
        }

        if (speedLabel is not null)
        {
            speedLabel.text = IsHalfSpeed ? "Normal speed" : "Half speed";
        }
    }

    private readonly record struct Saved(bool Cue, bool Guide, bool Hand, Quaternion CueRotation, bool StopTimer);
}
