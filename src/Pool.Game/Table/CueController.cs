using System.Numerics;
using Pool.Engine;
using Pool.Engine.Audio;
using Pool.Engine.Diagnostics;
using Pool.Engine.Physics;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Balls;
using Pool.Game.Core;
using Pool.Game.Platform;
using Pool.Protocol.Realtime;

namespace Pool.Game.Table;

/// <summary>
/// The table's central controller, on the cue ball: it starts the table, turns drags into aim, draws the
/// guide, strikes, handles the cue ball in hand, judges each shot and runs the turns. Split by concern
/// over several files.
/// </summary>
public sealed partial class CueController : Behaviour
{
    public GameObject? cue;
    public GameObject? posDetector;
    public Rigidbody? myRigidbody;
    public bool isServer;
    public LineRenderer? lineRenderer;
    public LineRenderer? lineRenderer2;
    public LineRenderer? lineRenderer3;
    public GameObject? ShotPowerInd;
    public ShotPowerScript? ShotPowerIndicator;
    public GameObject? targetLine;
    public GameObject? circle;
    public RaycastHit hitInfo;
    public Ray ray;
    public int layerMask = (1 << TableLayout.BallLayer) | (1 << TableLayout.CushionLayer);
    public Vector3 endPosition;
    public float radius;
    public bool displayTouched;
    public bool isFirstTouch;
    public int steps;
    public bool shouldShot;
    public bool firstShotDone;
    public int fixedCounter;
    public bool canCount;
    public List<Vector3[]> multiplayerDataArray = [];
    public bool startMovement;
    public int counterFixPositionMulti;
    public Vector3 multiFirstShotPower;
    public bool opponentShotStart;
    public bool startShoot;
    public bool dataSent;
    public bool ballsInMovement;
    public bool canRun;
    public Vector3 circleShotPos;
    public Vector3 initShotPos;
    public Vector3 shotDirection;
    public bool ballCollideFirst;
    public Vector3 trickShotAdd;
    public bool spinShowed;
    public GameObject? cueSpinObject;
    public bool opponentBallsStoped;
    public bool shotMyTurnDone;
    public GameObject? gameControllerObject;
    public GameControllerScript? gameControllerScript;
    public bool movingWhiteBall;
    public GameObject? whiteBallLimits;
    public GameObject? ballHand;
    public GameObject? youWonMessage;
    public PotedBallsGUIController? potedBallsGUI;
    public GameObject[] callPocketsButtons = [];
    public GameObject[] calledPockets = [];
    public bool canShowControllers = true;
    public GameObject? prizeText;
    public AudioSource[] audioSources = [];
    public GameObject? audioController;
    public GameObject? invitiationDialog;
    public GameObject? wrongBall;
    public Sprite[] cueTextures = [];
    public GameObject? chatButton;
    public Vector3 touchMousePos;
    public bool canCheckAnotherCueRotation = true;

    protected override void OnInstantiated(Component source)
    {
        multiplayerDataArray = [];
    }

    protected override void Awake() => SubscribeToRoom();

    protected override void OnDestroy() => UnsubscribeFromRoom();

    /// <summary>Table start: registers the table's objects, takes the fee, sets the rules of this table.</summary>
    protected override void Start()
    {
        var g = GameManager.Instance;
        changeCueImage(g.roomOwner ? g.cueIndex : g.opponentCueIndex);
        if (g.offlineMode)
        {
            chatButton?.SetActive(false);
        }

        Log.Debug("Minus Coins");
        if (!g.offlineMode)
        {
            RequestMatchStart();
        }

        var tableSounds = audioController.Exists() ? audioController.GetComponents<AudioSource>() : [];
        g.audioSources = tableSounds;
        audioSources = GetComponents<AudioSource>();
        g.iWon = false;
        g.iLost = false;
        setPrizeText();

        potedBallsGUI = GameObject.Find("PotedBallsGUI")?.GetComponent<PotedBallsGUIController>();
        g.ballHand = ballHand;
        g.cueController = this;
        ShotPowerIndicator = ShotPowerInd.Exists() ? ShotPowerInd.GetComponentInChildren<ShotPowerScript>(includeInactive: true) : null;
        gameControllerScript = gameControllerObject.Exists() ? gameControllerObject.GetComponent<GameControllerScript>() : null;
        g.gameControllerScript = gameControllerScript;

        circle = GameObject.Find("Circle");
        targetLine = GameObject.Find("TargetLine");
        lineRenderer = GameObject.Find("Line")?.GetComponent<LineRenderer>();
        lineRenderer2 = GameObject.Find("Line2")?.GetComponent<LineRenderer>();
        lineRenderer3 = GameObject.Find("Line3")?.GetComponent<LineRenderer>();

        (g.showTargetLines, g.callPocketBlack, g.callPocketAll) = TableRules.For(g.tableNumber);
        if (!g.showTargetLines)
        {
            SetEnabled(lineRenderer2, false);
            SetEnabled(lineRenderer3, false);
        }

        var sphere = GetComponent<SphereCollider>();
        radius = (sphere?.radius ?? TableLayout.BallRadius) * transform.localScale.X;
        myRigidbody = GetComponent<Rigidbody>();
        FollowCueBall();

        isServer = false;
        if (g.roomOwner)
        {
            ballHand?.SetActive(true);
            g.hasCueInHand = true;
            opponentBallsStoped = true;
            isServer = true;
            PlayTableSound(0);
        }

        PlayTableSound(1);
        canCount = false;
    }

    protected override void Update()
    {
        UpdateAiming();
    }

    protected override void FixedUpdate()
    {
        checkFirstCollision();
        shotOpponentTurn();
        shotMyTurn();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // The pause notice goes out in both modes; offline there is no room and nothing arrives.
        var code = paused ? MatchEventCode.PlayerPaused : MatchEventCode.PlayerResumed;
        GameServices.Realtime.RaiseEvent((byte)code, EventPayload.Integer(1), ReceiverGroup.Others);
        Log.Debug(paused ? "Application pause" : "Application resume");
    }

    public void changeCueImage(int index)
    {
        if (cueTextures.Length == 0 || !cue.Exists())
        {
            return;
        }

        var sprite = cue.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (sprite is not null)
        {
            sprite.sprite = cueTextures[Math.Clamp(index, 0, cueTextures.Length - 1)];
        }
    }

    public void ShowAllControllers()
    {
        if (!canShowControllers)
        {
            return;
        }

        Log.Debug("Showing controllers");
        targetLine?.SetActive(true);
        FollowCueBall();
        cue?.SetActive(true);
    }

    public void HideAllControllers()
    {
        targetLine?.SetActive(false);
        cue?.SetActive(false);
    }

    /// <summary>Stops handling the room's match events (the result screen and the friends list call it before leaving the table).</summary>
    public void removeOnEventCall()
    {
        if (room is not null)
        {
            room.EventReceived -= OnEvent;
        }
    }

    /// <summary>The pot on the table in the short coin format; "Practice" offline.</summary>
    public void setPrizeText()
    {
        var label = prizeText.Exists() ? prizeText.GetComponent<Text>() : null;
        if (label is not null)
        {
            label.text = PrizeText(GameManager.Instance);
        }
    }

    public static string PrizeText(GameManager g) =>
        g.offlineMode ? "Practice" : CoinFormat.Short(2L * g.payoutCoins);

    /// <summary>Sends a match event to the room (all players, or the others only); nothing leaves the device offline.</summary>
    public void SendMatchEvent(MatchEventCode code, EventPayload payload, bool toOthers = false)
    {
        if (GameManager.Instance.offlineMode)
        {
            return;
        }

        GameServices.Realtime.RaiseEvent((byte)code, payload, toOthers ? ReceiverGroup.Others : ReceiverGroup.All);
    }

    public void SendMatchEvent(MatchEventCode code, bool toOthers = false) => SendMatchEvent(code, EventPayload.None, toOthers);

    public void SendMatchEvent(MatchEventCode code, int value, bool toOthers = false) => SendMatchEvent(code, EventPayload.Integer(value), toOthers);

    public void SendMatchEvent(MatchEventCode code, Vector3 value, bool toOthers = false) => SendMatchEvent(code, EventPayload.Vector(value), toOthers);

    public void SendMatchEvent(MatchEventCode code, string value, bool toOthers = false) => SendMatchEvent(code, EventPayload.Text(value), toOthers);

    public void SendMatchEvent(MatchEventCode code, Vector3[] values, bool toOthers = false) => SendMatchEvent(code, EventPayload.VectorArray(values), toOthers);

    internal void PlayTableSound(int index)
    {
        var sounds = GameManager.Instance.audioSources;
        if (sounds is not null && index < sounds.Length && sounds[index] is AudioSource source)
        {
            source.Play();
        }
    }

    private static void SetEnabled(LineRenderer? line, bool on)
    {
        if (line is not null)
        {
            line.enabled = on;
        }
    }

    /// <summary>Moves the cue to the cue ball's x and y, keeping its own depth.</summary>
    internal void FollowCueBall()
    {
        if (!cue.Exists())
        {
            return;
        }

        var ball = GameManager.Instance.balls is { Length: > 0 } balls && balls[0].Exists() ? balls[0].transform.position : transform.position;
        var c = cue.transform.position;
        cue.transform.position = new Vector3(ball.X, ball.Y, c.Z);
    }
}
