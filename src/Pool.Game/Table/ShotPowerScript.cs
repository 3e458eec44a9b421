using System.Numerics;
using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Engine.Input;
using Pool.Engine.Rendering;
using Pool.Game.Core;
using Pool.Protocol.Realtime;

namespace Pool.Game.Table;

/// <summary>
/// The power slider: the player pulls the knob down, the cue draws back with it, the indicator
/// brightens, and the release asks for a shot of 0 to 50 steps.
/// </summary>
public sealed class ShotPowerScript : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const int MaxSteps = 50;

    public CueController? cueScript;
    public GameObject? shotColorIndicator;
    public Color initColor;
    public GameObject? posEnd;
    public bool mouseDown;
    public GameObject? cue;
    public GameObject? cueMain;
    public GameObject? cueMainMoveTo;
    public Vector3 initialPos;
    public float initYPos;
    public GameObject? mainObject;
    public Animator? anim;
    public bool deactivateDone;
    public Vector3 initMainCuePos;
    public Vector3 initMainCouPositionDetector;
    public GameManager? gameManager;

    protected override void Start()
    {
        gameManager = GameManager.Instance;
        cueScript = GameObject.Find("WhiteBall")?.GetComponent<CueController>();
        cue ??= gameObject;
        initialPos = cue.transform.position;
        setIndicatorColor();
        initColor = IndicatorColor;
        anim = mainObject.Exists() ? mainObject.GetComponent<Animator>() : null;
        anim?.Play(gameManager.roomOwner ? "MakeVisible" : "ShotPowerAnimation");
    }

    public void OnMouseDown()
    {
        if (ControlsLock.Active)
        {
            return;
        }

        ClearShownPower();
        mouseDown = true;
        deactivateDone = false;
        initYPos = Input.mouseWorldPosition.Y;
        initMainCuePos = cueMain.Exists() ? cueMain.transform.position : Vector3.Zero;
        initMainCouPositionDetector = cueMainMoveTo.Exists() ? cueMainMoveTo.transform.position : initMainCuePos;
        GameManager.Instance.ballHand?.SetActive(false);
    }

    protected override void Update()
    {
        var controller = GameManager.Instance.cueController;
        if (!mouseDown || deactivateDone || controller is null || !controller.isServer || cue is null)
        {
            return;
        }

        var y = initialPos.Y + (Input.mouseWorldPosition.Y - initYPos);
        var bottom = posEnd.Exists() ? posEnd.transform.position.Y : initialPos.Y;
        var knob = cue.transform.position;
        cue.transform.position = new Vector3(knob.X, Math.Clamp(y, bottom, initialPos.Y), knob.Z);

        if (cueMain.Exists())
        {
            var pull = (initialPos.Y - cue.transform.position.Y) * 0.5f;
            cueMain.transform.position = VectorMath.MoveTowards(initMainCuePos, initMainCouPositionDetector, pull);
            controller.SendMatchEvent(MatchEventCode.CuePosition, cueMain.transform.position);
        }

        setIndicatorColor();
    }

    public void OnMouseUp()
    {
        var controller = cueScript;

        // Only a press the knob took strikes: one it refused, or let go of, ends without a shot.
        if (mouseDown && !deactivateDone && !GameManager.Instance.stopTimer && controller is not null && controller.isServer && cue is not null)
        {
            Invoke(deactivate, 0.5f);
            deactivateDone = true;
            controller.steps = StepsFor(cue.transform.position.Y);
            if (controller.steps > 0)
            {
                RequestShot(controller);
            }

            ResetKnobAndCue();
            return;
        }

        Invoke(deactivate, 0.5f);
        deactivateDone = true;
        if (mouseDown)
        {
            ResetKnobAndCue();
        }
    }

    /// <summary>The power the knob shows without being held (set from the keyboard or a pull on the table); 0 for none.</summary>
    public int shownSteps { get; private set; }

    /// <summary>
    /// Shows a power of <paramref name="power"/> steps as a pull of the knob there would: the knob, its
    /// colour and the cue drawn back from the cue ball along the aim (again after every turn of the cue).
    /// </summary>
    public void ShowPower(int power)
    {
        if (cue is null || mouseDown)
        {
            return;
        }

        shownSteps = Math.Clamp(power, 0, MaxSteps);
        var bottom = posEnd.Exists() ? posEnd.transform.position.Y : initialPos.Y - 1f;
        var knob = cue.transform.position;
        cue.transform.position = new Vector3(knob.X, initialPos.Y + ((bottom - initialPos.Y) * shownSteps / MaxSteps), knob.Z);
        setIndicatorColor();
        if (!cueMain.Exists() || cueScript is null)
        {
            return;
        }

        cueScript.FollowCueBall();
        initMainCuePos = cueMain.transform.position;
        initMainCouPositionDetector = cueMainMoveTo.Exists() ? cueMainMoveTo.transform.position : initMainCuePos;
        var pulled = VectorMath.MoveTowards(initMainCuePos, initMainCouPositionDetector, (initialPos.Y - cue.transform.position.Y) * 0.5f);
        cueMain.transform.position = pulled;
        if (pulled != lastSentPull)
        {
            lastSentPull = pulled;
            cueScript.SendMatchEvent(MatchEventCode.CuePosition, pulled);
        }
    }

    /// <summary>Strikes at the shown power, as a release of the knob there would; false when no shot may go now.</summary>
    public bool ShootShownPower()
    {
        var controller = cueScript;
        if (shownSteps < 1 || GameManager.Instance.stopTimer || controller is not { isServer: true } || cue is null)
        {
            return false;
        }

        controller.steps = shownSteps;
        shownSteps = 0;
        GameManager.Instance.ballHand?.SetActive(false);
        RequestShot(controller);
        ResetKnobAndCue();
        return true;
    }

    /// <summary>Takes the shown power back: the knob to the top, the cue to the cue ball.</summary>
    public void ClearShownPower()
    {
        if (shownSteps == 0)
        {
            return;
        }

        shownSteps = 0;
        if (cue is not null)
        {
            var knob = cue.transform.position;
            cue.transform.position = new Vector3(knob.X, initialPos.Y, knob.Z);
        }

        IndicatorColor = initColor;
        cueScript?.FollowCueBall();
        lastSentPull = null;
    }

    /// <summary>Power for a knob at height <paramref name="knobY"/>: its share of the full travel times 50, rounded down.</summary>
    public int StepsFor(float knobY)
    {
        var bottom = posEnd.Exists() ? posEnd.transform.position.Y : initialPos.Y - 1f;
        return (int)MathF.Abs((knobY - initialPos.Y) / (bottom - initialPos.Y) * MaxSteps);
    }

    /// <summary>Puts the knob and the cue back after a time-out while the knob is held.</summary>
    public void resetCue()
    {
        if (mouseDown)
        {
            ResetKnobAndCue();
        }
    }

    public void deactivate() => mouseDown = false;

    public void setIndicatorColor()
    {
        if (cue is null)
        {
            return;
        }

        var g = ((MathF.Abs(cue.transform.position.Y - initialPos.Y) * 45f) + 80f) / 255f;
        IndicatorColor = new Color(g, g, g, IndicatorColor.a);
    }

    private Color IndicatorColor
    {
        get => IndicatorRenderer?.color ?? Color.white;
        set
        {
            if (IndicatorRenderer is { } r)
            {
                r.color = value;
            }
        }
    }

    private Vector3? lastSentPull;

    private void RequestShot(CueController controller)
    {
        anim?.Play("ShotPowerAnimation");
        controller.shouldShot = true;
        controller.startShoot = true;
        controller.cue?.SetActive(false);
    }

    private SpriteRenderer? IndicatorRenderer => shotColorIndicator.Exists() ? shotColorIndicator.GetComponent<SpriteRenderer>() : null;

    private void ResetKnobAndCue()
    {
        if (cue is not null)
        {
            var knob = cue.transform.position;
            cue.transform.position = new Vector3(knob.X, initialPos.Y, knob.Z);
        }

        if (cueMain.Exists())
        {
            cueMain.transform.position = initMainCuePos;
        }

        IndicatorColor = initColor;
    }
}
