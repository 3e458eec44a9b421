using Pool.Engine;
using Pool.Engine.Input;
using Pool.Engine.Rendering;
using Pool.Game.Core;
using Pool.Game.Table;
using Pool.Protocol.Realtime;

namespace Pool.Game.Balls;

/// <summary>A button over one pocket: touching it calls that pocket, shows its marker and hides every button.</summary>
public sealed class CallPocketButtonController : Behaviour, IPointerDownHandler
{
    public const string ButtonTag = "callPocket";

    public GameObject? calledPocket;
    public GameObject[] callPockets = [];
    public int potNumber;

    protected override void Start() => callPockets = GameObject.FindGameObjectsWithTag(ButtonTag);

    public void OnMouseDown()
    {
        if (ControlsLock.Active)
        {
            return;
        }

        var g = GameManager.Instance;
        g.calledPocketID = potNumber;
        g.calledPocket = true;
        calledPocket?.SetActive(true);
        foreach (var button in callPockets)
        {
            if (!button.Exists())
            {
                continue;
            }

            var sprite = button.GetComponent<SpriteRenderer>();
            if (sprite is not null)
            {
                sprite.color = Color.white.WithAlpha(0f);
            }

            button.SetActive(false);
        }

        g.cueController?.SendMatchEvent(MatchEventCode.PocketCalled, potNumber - 1);
    }
}
