using System.Numerics;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.Imaging;
using Pool.Engine.Physics;
using Pool.Engine.Platform;
using Pool.Engine.Rendering;
using Pool.Game.Core;
using Pool.Game.Table;
using Pool.Protocol.Realtime;

namespace Pool.Game.Balls;

/// <summary>
/// Owns the sixteen balls: racks them at the start, keeps the per-ball arrays, streams the shooter's
/// ball states, decides on each device when the balls rest, and closes each shot.
/// </summary>
public sealed class SpawnBallsScript : Behaviour
{
    public const float MaxAngularSpeed = Pool.Physics.BallConstants.InPlayMaxAngularSpeed;
    public const int SnapshotInterval = 16;

    public GameObject? ballTemplate;
    public GameObject? whiteBallObject;
    public GameObject?[] balls = new GameObject?[16];
    public Texture2D[] texturesArray = [];
    public MeshRenderer?[] renderers = new MeshRenderer?[16];
    public Rigidbody?[] rigidbodies = new Rigidbody?[16];
    public LockZPosition?[] enabledScripts = new LockZPosition?[16];
    public int updateCount;
    public CueController? cueControllerScript;
    public int updatesCount;
    public int a = 1;

    /// <summary>The seed every new rack of the current world starts from, when the run was given one (--seed).</summary>
    public static int? RackSeed
    {
        get => World.Current.Services.Get<RackState>().Seed;
        set => World.Current.Services.Get<RackState>().Seed = value;
    }

    /// <summary>Random numbers of the rack; tests and the computer player's practice runs seed it.</summary>
    public Random random = RackSeed is { } seed ? new Random(seed) : new Random();

    protected override void OnInstantiated(Component source)
    {
        balls = new GameObject?[16];
        renderers = new MeshRenderer?[16];
        rigidbodies = new Rigidbody?[16];
        enabledScripts = new LockZPosition?[16];
    }

    protected override void Start()
    {
        var g = GameManager.Instance;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        cueControllerScript = whiteBallObject.Exists() ? whiteBallObject.GetComponent<CueController>() : null;

        balls = new GameObject?[16];
        renderers = new MeshRenderer?[16];
        rigidbodies = new Rigidbody?[16];
        enabledScripts = new LockZPosition?[16];
        if (whiteBallObject.Exists())
        {
            whiteBallObject.tag = BallNumbers.CueBallTag;
            Register(0, whiteBallObject);
            g.whiteBall = whiteBallObject;
        }

        if (!ballTemplate.Exists())
        {
            Log.Error("The table has no ball template; nothing to rack.");
            return;
        }

        var radius = ballTemplate.GetComponent<SphereCollider>()?.radius ?? TableLayout.BallRadius;
        var scale = ballTemplate.transform.localScale.X;
        var apex = ballTemplate.transform.position;
        var slots = new RackSlots();
        var rack = new Vector3[15];
        for (var n = 1; n <= 15; n++)
        {
            var ball = GameObject.Instantiate(ballTemplate);
            ball.name = BallNumbers.TagOf(n);
            ball.tag = BallNumbers.TagOf(n);
            var mesh = ball.GetComponent<MeshRenderer>();
            if (mesh is not null && n - 1 < texturesArray.Length)
            {
                mesh.texture = texturesArray[n - 1];
            }

            Register(n, ball);
            if (!g.roomOwner)
            {
                ball.SetActive(false);
                continue;
            }

            var position = RackSlots.Position(slots.Take(n, random), apex, radius, scale);
            PlaceBall(ball, position);
            ball.SetActive(true);
            rack[n - 1] = position;
        }

        g.balls = [.. balls.Select(b => b!)];
        if (!g.roomOwner && g.initPositions is { } received)
        {
            for (var i = 0; i < received.Length && i + 1 < balls.Length; i++)
            {
                var ball = balls[i + 1];
                if (ball.Exists())
                {
                    PlaceBall(ball, received[i]);
                    ball.SetActive(true);
                }
            }
        }

        if (g.roomOwner && !g.offlineMode)
        {
            cueControllerScript?.SendMatchEvent(MatchEventCode.RackPositions, rack);
        }
    }

    protected override void FixedUpdate()
    {
        var cue = cueControllerScript;
        if (cue is null || !cue.ballsInMovement)
        {
            return;
        }

        if (a == 1 && cue.canRun && cue.isServer)
        {
            sendData();
        }

        a++;
        if (a >= SnapshotInterval)
        {
            a = 0;
        }
    }

    protected override void Update()
    {
        var cue = cueControllerScript;
        if (cue is null)
        {
            return;
        }

        WatchingRestCheck(cue);
        ShooterRestCheck(cue);
    }

    /// <summary>
    /// Paces this shot's snapshots from its strike: the first goes out in the strike's own step, before the
    /// physics moves a ball, as the match's first shot's does. The counter also runs while this table
    /// replays the other player's shots, so without this a shot's first snapshot would find the cue ball
    /// 0 to 15 steps along, and the watching table, whose balls stand still until that snapshot, would
    /// see it jump there.
    /// </summary>
    public void PaceSnapshotsFromStrike() => a = 1;

    /// <summary>Sends the states of all sixteen balls as a snapshot.</summary>
    public void sendData()
    {
        // Offline nobody receives it, so it is not built.
        if (cueControllerScript is { } cue && !GameManager.Instance.offlineMode)
        {
            cue.SendMatchEvent(MatchEventCode.BallStates, Snapshot());
        }
    }

    /// <summary>Three vectors per ball in number order: position, linear velocity, angular velocity.</summary>
    public Vector3[] Snapshot()
    {
        var data = new Vector3[48];
        for (var n = 0; n < 16; n++)
        {
            var ball = balls[n];
            var body = rigidbodies[n];
            data[3 * n] = ball.Exists() ? ball.transform.position : Vector3.Zero;
            data[(3 * n) + 1] = body?.velocity ?? Vector3.Zero;
            data[(3 * n) + 2] = body?.angularVelocity ?? Vector3.Zero;
        }

        return data;
    }

    /// <summary>True when any ball still in play has a linear or angular velocity other than zero.</summary>
    public bool AnyBallMoving()
    {
        for (var n = 0; n < 16; n++)
        {
            if (enabledScripts[n] is { ballActive: true } && rigidbodies[n] is { } body &&
                (body.velocity.LengthSquared() >= 1e-10f || body.angularVelocity.LengthSquared() >= 1e-10f))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The turn result, 0.1 s after the shooter's balls came to rest.</summary>
    public void showLines()
    {
        var g = GameManager.Instance;
        var cue = cueControllerScript;
        var cuePosition = cue?.cue.Exists() == true ? cue.cue.transform.position : Vector3.Zero;
        if (!g.wasFault)
        {
            cue?.SendMatchEvent(MatchEventCode.ShooterContinues, cuePosition, toOthers: true);
            return;
        }

        if (g.faultMessage.Length > 0)
        {
            g.gameControllerScript?.showMessage(g.faultMessage);
            cue?.SendMatchEvent(MatchEventCode.FoulMessage, g.faultMessage, toOthers: true);
        }

        cue?.SendMatchEvent(MatchEventCode.YourTurn, cuePosition, toOthers: true);
        g.faultMessage = string.Empty;
    }

    private void WatchingRestCheck(CueController cue)
    {
        if (cue.isServer || !cue.opponentShotStart)
        {
            return;
        }

        if (AnyBallMoving())
        {
            updatesCount++;
            return;
        }

        if (updatesCount >= 11)
        {
            cue.opponentShotStart = false;
            cue.SendMatchEvent(MatchEventCode.ReplayFinished);
            updatesCount = 0;
        }

        updatesCount++;
    }

    private void ShooterRestCheck(CueController cue)
    {
        updateCount = (updateCount + 1) % 10;
        var g = GameManager.Instance;
        if (!(cue.opponentBallsStoped || g.offlineMode) || updateCount != 0 || !cue.dataSent || AnyBallMoving())
        {
            return;
        }

        Replay.MatchRecorder.Current.ShotAtRest();
        cue.ballsInMovement = false;
        cue.EndFirstContactGuard();
        cue.canRun = false;
        a = 2;
        cue.dataSent = false;
        cue.FollowCueBall();
        Invoke(showLines, 0.1f);
        cue.shotMyTurnDone = false;
        if (!g.offlineMode)
        {
            var final = Snapshot();
            cue.SendMatchEvent(MatchEventCode.FinalBallStates, final);
            Log.Info(BallsAtRestLine.FromSnapshot(final));
        }
        else
        {
            cue.setTurnOffline(true);
        }

        ShotEnded?.Invoke();
    }

    /// <summary>Raised on the shooter's device each time a shot has been closed.</summary>
    public event Action? ShotEnded;

    private void Register(int n, GameObject ball)
    {
        balls[n] = ball;
        renderers[n] = ball.GetComponent<MeshRenderer>();
        rigidbodies[n] = ball.GetComponent<Rigidbody>();
        enabledScripts[n] = ball.GetComponent<LockZPosition>();
        if (rigidbodies[n] is { } body)
        {
            body.maxAngularVelocity = MaxAngularSpeed;
        }
    }

    private static void PlaceBall(GameObject ball, Vector3 position)
    {
        ball.transform.position = position;
        var body = ball.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.position = position;
        }
    }
}
