using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.Input;
using Pool.Game.Balls;
using Pool.Game.Bot;
using Pool.Game.Core;
using Pool.Game.Table;

namespace Pool.Game.Players;

/// <summary>
/// The computer at the table: on its turn it reads the table, asks the planner for a shot and plays it
/// through the same pointer a person uses — it places the cue ball, calls the pocket, sets the spin,
/// turns the cue with drags and pulls the power knob. Its level decides how hard the planner looks and
/// how far the aim and power it plays stray from the plan; the strays are drawn from a source seeded
/// with the rack's seed, so a seeded match plays again shot for shot.
/// </summary>
public sealed class ComputerPlayer : Behaviour
{
    /// <summary>Offline player numbers (1, 2) the computer plays for.</summary>
    public int[] players = [];

    /// <summary>Plan on a worker thread (a window, where frames must go on); a headless run plans in the frame.</summary>
    public bool planInBackground;

    /// <summary>How well it plays; null takes the world's choice (<see cref="ComputerPlayers.Level"/>) when it starts.</summary>
    public ComputerLevel? level;

    /// <summary>Planner options in place of the level's own (the hand error stays the level's; the threads are still set here).</summary>
    public PlannerOptions? plannerOptions;

    /// <summary>Threads to plan on; 0 takes the world's choice (<see cref="ComputerPlayers.PlannerThreadsFor"/>).</summary>
    public int plannerThreads;

    /// <summary>Aim accuracy the drags work to, in degrees.</summary>
    public float aimToleranceDegrees = 0.03f;

    private bool acting;
    private bool struck;
    private int actingFor;
    private ScriptedInput? script;
    private ComputerSkill skill = ComputerSkill.Hard;
    private Random hand = new();
    private readonly List<PlayedShot> played = [];

    /// <summary>Shots this player has planned and played, for the log and tests.</summary>
    public int shotsPlayed { get; private set; }

    /// <summary>Every shot struck, as planned and as the hand played it, in order.</summary>
    public IReadOnlyList<PlayedShot> shots => played;

    protected override void Start()
    {
        script = World.Current.GetSystem<ScriptedInput>();
        skill = ComputerSkill.For(level ?? ComputerPlayers.Level);
        level = skill.Level;
        hand = SpawnBallsScript.RackSeed is { } seed ? new Random(HandSeed(seed)) : new Random();
        Log.Info($"Computer level: {skill.Level.ToString().ToLowerInvariant()}");
    }

    /// <summary>The hand's seed, apart from the rack's own sequence.</summary>
    private static int HandSeed(int rackSeed) => unchecked((rackSeed * 31) + 0x5EED);

    protected override void Update()
    {
        if (acting && !struck && TurnNow() != actingFor)
        {
            // The turn went while the computer was still at the controls (its clock ran out): let go.
            Abandon();
        }

        if (!acting && script is not null && IsMyTurn())
        {
            StartCoroutine(TakeTurn());
        }
    }

    private void Abandon()
    {
        StopAllCoroutines();
        Log.Debug($"Computer (player {actingFor}): the turn ended before the shot");
        if (script is not null)
        {
            script.Clear();
            script.Release().ThenNextFrame();
            script.HoldsControl = false;
        }

        acting = false;
    }

    private static GameManager G => GameManager.Instance;

    /// <summary>Whose turn it is as this player sees it: the offline player on turn, or online 1 while this table shoots and 0 while it watches.</summary>
    private static int TurnNow() => G.offlineMode ? G.offlinePlayerTurn : Cue is { isServer: true } ? 1 : 0;

    /// <summary>The turn is one this player plays: a side it was given offline, or this table's turn online.</summary>
    private bool PlaysTurn(GameManager g) => g.offlineMode ? players.Contains(g.offlinePlayerTurn) : ComputerPlayers.PlaysOnline;

    private static CueController? Cue => G.cueController;

    private bool IsMyTurn()
    {
        var g = G;
        var cue = Cue;
        // Under the pause menu the table stands still; the computer waits with it.
        if (cue is null || !PlaysTurn(g) || Panels.PausePanel.IsOpenNow)
        {
            return false;
        }

        var pocketCallPending = !g.calledPocket && cue.callPocketsButtons.Any(b => b.Exists() && b.activeSelf);
        var controlsUp = cue.cue.Exists() && cue.cue.activeSelf && cue.targetLine.Exists() && cue.targetLine.activeSelf;
        return cue.isServer && !cue.ballsInMovement && !cue.shouldShot && !cue.dataSent && !g.stopTimer && !g.iWon && !g.iLost &&
               (controlsUp || pocketCallPending);
    }

    private IEnumerator TakeTurn()
    {
        acting = true;
        struck = false;
        actingFor = TurnNow();
        script!.HoldsControl = true;
        var turn = actingFor;
        yield return new WaitForSeconds(0.4f);

        var snapshot = ReadTable();
        var options = PlanningOptions();
        ShotPlan? plan = null;
        if (planInBackground)
        {
            // The worker gets a copy of the table and hands back a plan; it touches no world, and what
            // there is to say about its work is logged here, back on the world's thread.
            var started = Stopwatch.GetTimestamp();
            var task = Task.Run(() => Plan(snapshot, options));
            var frames = new FrameWatch();
            while (!task.IsCompleted)
            {
                yield return null;
                frames.Tick();
            }

            if (task.IsFaulted)
            {
                Log.Error($"The computer player's planning failed: {task.Exception!.GetBaseException()}");
            }

            plan = task.IsCompletedSuccessfully ? task.Result : null;
            Log.Debug($"Computer: planned in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms on {options.MaxDegreeOfParallelism} planner threads; {frames.Frames} frames meanwhile, the longest {frames.LongestMs:0.0} ms");
        }
        else
        {
            plan = Plan(snapshot, options);
        }

        if (plan is null)
        {
            Log.Error("The computer player found no shot to play.");
            script.HoldsControl = false;
            acting = false;
            yield break;
        }

        Log.Debug($"Computer (player {turn}): {plan.Reason}");

        // Drawn here, on the world's thread, in turn order: the same seed gives the same strays.
        var shot = skill.Hand.Apply(plan, hand);
        if (plan.CueBallPlacement is { } spot && G.hasCueInHand)
        {
            yield return PlaceCueBall(spot);
        }

        if (!G.calledPocket && plan.CalledPocket > 0)
        {
            yield return CallPocket(plan.CalledPocket);
        }

        yield return new WaitUntil(() => Cue is { } c && c.cue.Exists() && c.cue.activeSelf);
        if (plan.Spin.LengthSquared() > 1e-8f)
        {
            yield return SetSpin(plan.Spin);
        }

        yield return Aim(shot.Direction);
        var cueBall = G.balls![0].transform.position;
        var aimed = Cue is { } c2 ? CueAngle(c2) : 0f;
        Log.Debug($"Computer: cue ball at ({cueBall.X:0.00}, {cueBall.Y:0.00}), aim {aimed:0.00} deg for {shot.AngleDegrees:0.00} (planned {plan.AngleDegrees:0.00}), power {shot.Steps} (planned {plan.Steps})");
        yield return Strike(shot.Steps);
        struck = true;
        shotsPlayed++;
        played.Add(shot);
        script.HoldsControl = false;
        yield return new WaitUntil(() => Cue is not { ballsInMovement: true });
        acting = false;
    }

    /// <summary>
    /// The level's search on the threads this run plans on: in a window, threads of their own below
    /// normal priority, a core or two short of the machine's, so drawing never waits on the planner.
    /// </summary>
    private PlannerOptions PlanningOptions()
    {
        var threads = plannerThreads > 0 ? plannerThreads : ComputerPlayers.PlannerThreadsFor(planInBackground);
        return (plannerOptions ?? skill.Planner) with
        {
            // Online only a foul hands the cue ball over; a plain miss leaves it where it stopped.
            TurnChangeGivesBallInHand = G.offlineMode,
            MaxDegreeOfParallelism = threads,
            Scheduler = planInBackground ? PlannerThreads.For(threads) : null,
        };
    }

    private static ShotPlan Plan(TableSnapshot snapshot, PlannerOptions options) =>
        snapshot.BallsStriked ? ShotPlanner.Plan(snapshot, options) : ShotPlanner.PlanBreak(snapshot, options);

    private TableSnapshot ReadTable()
    {
        var g = G;
        var balls = g.balls ?? [];
        var positions = new Vector2[TableSnapshot.BallCount];
        var inPlay = new bool[TableSnapshot.BallCount];
        for (var n = 0; n < TableSnapshot.BallCount && n < balls.Length; n++)
        {
            var ball = balls[n];
            positions[n] = ball.Exists() ? new Vector2(ball.transform.position.X, ball.transform.position.Y) : Vector2.Zero;
            inPlay[n] = ball.Exists() && ball.activeInHierarchy && ball.GetComponent<LockZPosition>() is { ballActive: true };
        }

        return new TableSnapshot(positions, inPlay, GroupState.Of(g), g.ballsStriked, g.callPocketBlack, g.callPocketAll, g.hasCueInHand, g.cuePower);
    }

    private IEnumerator PlaceCueBall(Vector2 target)
    {
        var ball = G.balls![0];
        var from = new Vector2(ball.transform.position.X, ball.transform.position.Y);
        yield return Press(from);
        const int steps = 12;
        for (var i = 1; i <= steps; i++)
        {
            script!.MoveTo(Screen(Vector2.Lerp(from, target, i / (float)steps))).ThenNextFrame();
        }

        yield return Frames(steps + 2);
        yield return Release();
    }

    private IEnumerator CallPocket(int pocket)
    {
        var cue = Cue!;
        var button = pocket - 1 < cue.callPocketsButtons.Length ? cue.callPocketsButtons[pocket - 1] : null;
        if (!button.Exists())
        {
            yield break;
        }

        yield return new WaitUntil(() => button.activeSelf);
        var at = button.transform.position;
        yield return Press(new Vector2(at.X, at.Y));
        yield return Release();
        yield return new WaitUntil(() => G.calledPocket);
    }

    private IEnumerator SetSpin(Vector3 spin)
    {
        var cue = Cue!;
        var icon = TableLayout.SpinIcon;
        yield return Press(new Vector2(icon.X, icon.Y));
        yield return Release();
        yield return new WaitUntil(() => cue.spinShowed);
        yield return Frames(15);

        // The dot's offset on the selector is the strike offset times twenty, right and up for -y and -z.
        var centre = new Vector2(TableLayout.SpinSelector.X, TableLayout.SpinSelector.Y);
        var target = centre + new Vector2(-spin.Y * SpinController.OffsetDivisor, -spin.Z * SpinController.OffsetDivisor);
        yield return Press(centre);
        const int steps = 8;
        for (var i = 1; i <= steps; i++)
        {
            script!.MoveTo(Screen(Vector2.Lerp(centre, target, i / (float)steps))).ThenNextFrame();
        }

        yield return Frames(steps + 2);
        yield return Release();
        yield return Frames(10);
    }

    /// <summary>Turns the cue with drags below (or above) the cue ball until it points along <paramref name="direction"/>.</summary>
    private IEnumerator Aim(Vector2 direction)
    {
        var cue = Cue!;
        var target = MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI;
        var ball = new Vector2(cue.transform.position.X, cue.transform.position.Y);
        var below = ball.Y > -1.5f;
        var anchor = ball + new Vector2(0f, below ? -1.2f : 1.2f);

        // Below the ball a drag to the right turns the cue one way; above it, the other.
        var sign = below ? 1f : -1f;
        var pointer = anchor;
        yield return Press(pointer);
        yield return Frames(3);
        for (var move = 0; move < 400; move++)
        {
            var error = Wrap(target - CueAngle(cue));
            if (MathF.Abs(error) <= aimToleranceDegrees)
            {
                break;
            }

            if (MathF.Abs(pointer.X - anchor.X) > 3f)
            {
                yield return Release();
                pointer = anchor;
                yield return Press(pointer);
                yield return Frames(3);
                continue;
            }

            // One movement per aim tick, sized to turn most of the way. A tick runs over two frames; while
            // one is in flight the next starts two frames on, so the movement goes into that frame.
            yield return new WaitUntil(() => !cue.canCheckAnotherCueRotation);
            var pixels = PixelsToTurn(MathF.Min(MathF.Abs(error) * 0.8f, 40f));
            pointer += new Vector2(MathF.Sign(error) * sign * pixels / PixelsPerUnit, 0f);
            script!.ThenNextFrame().MoveTo(Screen(pointer)).ThenNextFrame();
            yield return Frames(3);
        }

        yield return Release();
        yield return Frames(3);
    }

    private IEnumerator Strike(int steps)
    {
        var top = TableLayout.PowerKnobTop;
        var bottom = TableLayout.PowerKnobBottom;
        var share = Math.Clamp((steps + 0.5f) / ShotPowerScript.MaxSteps, 0f, 1f);
        var knob = new Vector2(top.X, top.Y);
        yield return Press(knob);
        const int frames = 10;
        for (var i = 1; i <= frames; i++)
        {
            script!.MoveTo(Screen(knob - new Vector2(0f, (top.Y - bottom.Y) * share * i / frames))).ThenNextFrame();
        }

        yield return Frames(frames + 2);
        yield return Release();
        yield return Frames(2);
    }

    private IEnumerator Press(Vector2 world)
    {
        script!.MoveTo(Screen(world)).ThenNextFrame().Press().ThenNextFrame();
        yield return Frames(3);
    }

    private IEnumerator Release()
    {
        script!.Release().ThenNextFrame();
        yield return Frames(2);
    }

    private static IEnumerator Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return null;
        }
    }

    /// <summary>The pointer movement in pixels that makes one aim tick turn the cue by <paramref name="degrees"/>.</summary>
    private static float PixelsToTurn(float degrees)
    {
        float Turn(float px) => MathF.Abs(CueController.TurnFor(px * CueController.AxisSensitivity, 0f, new Vector3(0f, -1f, 0f), Vector3.Zero, new Vector3(px / PixelsPerUnit, -1f, 0f)));
        float low = 0f, high = 400f;
        for (var i = 0; i < 40; i++)
        {
            var mid = (low + high) / 2f;
            if (Turn(mid) < degrees)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        return (low + high) / 2f;
    }

    private static float CueAngle(CueController cue)
    {
        var d = cue.AimDirection();
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    private static float PixelsPerUnit
    {
        get
        {
            var input = World.Current.Input;
            var camera = Engine.Rendering.Camera.main;
            return camera is null ? 90f : input.ScreenHeight / (2f * camera.orthographicSize);
        }
    }

    private static Vector2 Screen(Vector2 world)
    {
        var camera = Engine.Rendering.Camera.main;
        return camera?.WorldToScreenPoint(new Vector3(world, 0f)) ?? world;
    }
}
