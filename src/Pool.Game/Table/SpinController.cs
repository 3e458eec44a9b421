using System.Numerics;
using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Engine.Input;
using Pool.Protocol.Realtime;

namespace Pool.Game.Table;

/// <summary>
/// The large cue-ball selector: the player drags a dot across the ball's face; its offset from the
/// centre becomes the offset of the strike point (<see cref="CueController.trickShotAdd"/>).
/// </summary>
public sealed class SpinController : Behaviour, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    /// <summary>Dot offset in the icon's local units per unit of strike-point offset.</summary>
    public const float OffsetDivisor = 20f;

    public GameObject? circle1;
    public GameObject? circle2;
    public bool mouseDown;
    public Vector3 initialPosStart;
    public Vector3 initialPos;
    public Vector3 initialPosCircle2;
    public bool firstTouchDone;
    public Animator? anim;
    public CueController? cueControllerScript;
    public GameObject? blackRect;
    public Animator? anim2;
    public Vector3 localPosInit;
    public bool fT;
    public Vector3 centerStart;
    public CueSpinBackgroundController? rectCollider;

    protected override void Start()
    {
        anim2 = blackRect.Exists() ? blackRect.GetComponent<Animator>() : null;
        anim = GameObject.Find("cueSpinBallBig")?.GetComponent<Animator>() ?? GetComponent<Animator>();
        cueControllerScript = GameObject.Find("WhiteBall")?.GetComponent<CueController>();
        initialPosStart = circle2.Exists() ? circle2.transform.localPosition : Vector3.Zero;
        localPosInit = circle1.Exists() ? circle1.transform.localPosition : Vector3.Zero;
        rectCollider = blackRect.Exists() ? blackRect.GetComponent<CueSpinBackgroundController>() : null;
    }

    public void OnMouseDown()
    {
        if (cueControllerScript is not { isServer: true } || !circle1.Exists() || !circle2.Exists() || ControlsLock.Active)
        {
            return;
        }

        if (!firstTouchDone)
        {
            initialPos = circle1.transform.position;
            initialPosCircle2 = circle2.transform.localPosition;
            firstTouchDone = true;
        }

        if (!fT)
        {
            centerStart = circle1.transform.position;
            fT = true;
        }

        mouseDown = true;
    }

    public void OnMouseDrag()
    {
        if (cueControllerScript is not { isServer: true } controller || !mouseDown || !circle1.Exists() || !circle2.Exists())
        {
            return;
        }

        var touch = Input.mouseWorldPosition;
        var p = ClampToReach(new Vector3(touch.X, touch.Y, circle1.transform.position.Z), centerStart, TableLayout.SpinReach);
        circle1.transform.position = p;
        var local = circle2.transform.localPosition;
        circle2.transform.localPosition = new Vector3(initialPosCircle2.X + (p.X - initialPos.X), initialPosCircle2.Y + (p.Y - initialPos.Y), local.Z);
        controller.SendMatchEvent(MatchEventCode.SpinPosition, circle2.transform.localPosition);
        controller.trickShotAdd = TrickShotFor(circle2.transform.localPosition - initialPosStart);
    }

    public void OnMouseUp() => hideController();

    /// <summary>The dot's offset from the centre in the selector's units (at most <see cref="TableLayout.SpinReach"/>).</summary>
    public Vector2 DotOffset => circle2.Exists()
        ? new Vector2(circle2.transform.localPosition.X - initialPosStart.X, circle2.transform.localPosition.Y - initialPosStart.Y)
        : Vector2.Zero;

    /// <summary>Puts both dots at <paramref name="offset"/> from their centres (kept within reach) and sets the strike offset, as a drag there would.</summary>
    public void SetDotOffset(Vector2 offset)
    {
        if (cueControllerScript is not { isServer: true } controller || !circle1.Exists() || !circle2.Exists())
        {
            return;
        }

        var d = ClampToReach(new Vector3(offset, 0f), Vector3.Zero, TableLayout.SpinReach);
        if (!fT)
        {
            // A first drag measures from the dot: take the centre from where the selector opens, not from a moved dot.
            centerStart = TableLayout.SpinSelector + localPosInit;
            fT = true;
        }

        circle1.transform.localPosition = new Vector3(localPosInit.X + d.X, localPosInit.Y + d.Y, localPosInit.Z);
        circle2.transform.localPosition = new Vector3(initialPosStart.X + d.X, initialPosStart.Y + d.Y, circle2.transform.localPosition.Z);
        controller.SendMatchEvent(MatchEventCode.SpinPosition, circle2.transform.localPosition);
        controller.trickShotAdd = TrickShotFor(circle2.transform.localPosition - initialPosStart);
    }

    /// <summary>The strike-point offset for a dot moved by <paramref name="d"/> on the icon: right is -y, up is -z.</summary>
    public static Vector3 TrickShotFor(Vector3 d) => new(0f, -d.X / OffsetDivisor, -d.Y / OffsetDivisor);

    /// <summary>Keeps a point within <paramref name="reach"/> of <paramref name="centre"/> in the x-y plane.</summary>
    public static Vector3 ClampToReach(Vector3 p, Vector3 centre, float reach)
    {
        var d = new Vector2(p.X - centre.X, p.Y - centre.Y);
        if (d.Length() <= reach)
        {
            return p;
        }

        var onRim = Vector2.Normalize(d) * reach;
        return new Vector3(centre.X + onRim.X, centre.Y + onRim.Y, p.Z);
    }

    /// <summary>Closes the selector; the chosen offset stays until the next turn.</summary>
    public void hideController()
    {
        if (cueControllerScript is not { spinShowed: true } controller)
        {
            return;
        }

        firstTouchDone = false;
        mouseDown = false;
        controller.spinShowed = false;
        anim?.Play("CueSpinFadeOut");
        anim2?.Play("ChangeAlphaBackwards");
        rectCollider?.disableCollider();
    }

    /// <summary>Centres both dots and clears the spin: every turn starts without it.</summary>
    public void resetPositions()
    {
        if (circle1.Exists())
        {
            circle1.transform.localPosition = localPosInit;
        }

        if (circle2.Exists())
        {
            circle2.transform.localPosition = initialPosStart;
        }

        if (!cueControllerScript.Exists())
        {
            cueControllerScript = GameObject.Find("WhiteBall")?.GetComponent<CueController>();
        }

        if (cueControllerScript is not null)
        {
            cueControllerScript.trickShotAdd = Vector3.Zero;
        }
    }

    /// <summary>The other device's dot, as it arrives.</summary>
    public void changePositionOpponent(Vector3 pos)
    {
        if (circle1.Exists())
        {
            circle1.transform.localPosition = pos;
        }

        if (circle2.Exists())
        {
            circle2.transform.localPosition = pos;
        }
    }
}
