using System.Numerics;
using Pool.Engine;
using Pool.Engine.Input;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Replay;

namespace Pool.Game.Panels;

/// <summary>
/// The end of an offline match: under the result banner, "Play again" (Enter) racks the same match
/// afresh and "Menu" (Escape) goes back to the menu; "Replay last shot" (R) shows the deciding shot again,
/// the panel stepping aside meanwhile, and "Save match" writes the match to a file. It waits for the
/// player's choice.
/// </summary>
public sealed class MatchEndPanel : Behaviour
{
    public GameObject? replayButton;
    public Text? saveNote;

    private bool chosen;
    private InstantReplay? watching;
    private GameObject? banner;

    /// <summary>Offers the rematch; one offer at a time.</summary>
    public static MatchEndPanel Show()
    {
        if (GameObject.Find("MatchEnd")?.GetComponent<MatchEndPanel>() is { } open)
        {
            return open;
        }

        // An invisible cover: the banner stays bright and the table beneath takes no clicks.
        var (canvas, shade) = PanelKit.Overlay("MatchEnd", PanelKit.MatchEndOrder, shade: 0f);
        var end = canvas.gameObject.AddComponent<MatchEndPanel>();
        var box = PanelKit.Panel("MatchEndPanel", shade, new Vector2(520f, 236f), new Vector2(0f, -170f));
        PanelKit.Button("PlayAgainButton", box, "Play again", new Vector2(-124f, 66f), PanelKit.Go, end.PlayAgain, 228f);
        PanelKit.Button("MenuButton", box, "Menu", new Vector2(124f, 66f), PanelKit.Plain, end.Menu, 228f);
        var replay = PanelKit.Button("ReplayLastShotButton", box, "Replay last shot", new Vector2(-124f, 4f), PanelKit.Plain, end.ReplayLastShot, 228f, fontSize: 22);
        PanelKit.Button("SaveMatchButton", box, "Save match", new Vector2(124f, 4f), PanelKit.Plain, end.SaveMatch, 228f, fontSize: 22);
        end.saveNote = MatchSaving.Line(box, new Vector2(0f, -50f), 490f);

        var canReplay = Replay() is { CanBegin: true };
        end.replayButton = replay.gameObject;
        replay.gameObject.SetActive(canReplay);
        var keys = canReplay ? "Enter: play again  ·  R: replay  ·  Esc: menu" : "Enter: play again  ·  Esc: menu";
        PanelKit.Line("MatchEndKeys", box, keys, new Vector2(0f, -94f), new Vector2(480f, 26f), 15);
        BackRoute.Current.Opened(end, end.Menu);

        // The pause menu has nothing left to offer once these choices are up.
        GameObject.Find("PauseButton")?.SetActive(false);

        // A replay started from the HUD while the banner still showed: the choice waits for its end.
        if (Replay() is { IsPlaying: true } playing)
        {
            end.StepAsideFor(playing);
        }

        return end;
    }

    public void PlayAgain() => Choose(MatchExit.Rematch);

    public void Menu() => Choose(MatchExit.ToMenu);

    public void SaveMatch() => MatchSaving.SaveInto(saveNote);

    /// <summary>Steps aside for the instant replay of the last shot and comes back when it ends.</summary>
    public void ReplayLastShot()
    {
        if (chosen || watching is not null || Replay() is not { CanBegin: true } replay)
        {
            return;
        }

        StepAsideFor(replay);
        if (!replay.Begin())
        {
            Reappear();
        }
    }

    protected override void Update()
    {
        if ((Input.GetKeyDown(Key.Enter) && !Desktop.Modifiers.Alt) || Input.GetKeyDown(Key.Space))
        {
            PlayAgain();
        }
        else if (Input.GetKeyDown(Key.R) && replayButton is { activeSelf: true })
        {
            ReplayLastShot();
        }
    }

    protected override void OnDestroy() => StopWatching();

    private static InstantReplay? Replay() => GameObject.Find(InstantReplay.ObjectName)?.GetComponent<InstantReplay>();

    private void StepAsideFor(InstantReplay replay)
    {
        watching = replay;
        replay.Ended += Reappear;
        BackRoute.Current.Closed(this);

        // The result banner sits over the middle of the table, where the replay plays.
        banner = GameManager.Instance.cueController?.youWonMessage is { activeSelf: true } shown ? shown : null;
        banner?.SetActive(false);
        gameObject.SetActive(false);
    }

    private void Reappear()
    {
        StopWatching();
        if (!IsAlive || chosen)
        {
            return;
        }

        banner?.SetActive(true);
        banner = null;
        gameObject.SetActive(true);
        BackRoute.Current.Opened(this, Menu);
    }

    private void StopWatching()
    {
        if (watching is not null)
        {
            watching.Ended -= Reappear;
            watching = null;
        }
    }

    private void Choose(Action next)
    {
        if (chosen)
        {
            return;
        }

        chosen = true;
        BackRoute.Current.Closed(this);
        next();
    }
}
