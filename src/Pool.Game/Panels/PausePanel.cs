using System.Numerics;
using Pool.Engine;
using Pool.Engine.Audio;
using Pool.Engine.Diagnostics;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Table;

namespace Pool.Game.Panels;

/// <summary>
/// The table's pause menu (Escape, or the Menu button): resume, settings, help, save the match, forfeit
/// and quit to the menu. Offline the whole table stands still while it is open (clocks, balls, sound); online the
/// match goes on, since the other player is still there. While the computer is at the controls the
/// menu waits for its stroke, so its pointer cannot press anything here.
/// </summary>
public sealed class PausePanel : Behaviour
{
    public GameObject? panel;
    public Text? note;
    public Button? forfeitButton;
    public Button? quitButton;
    public Text? saveNote;
    public GameObject? waitingNote;

    private bool pending;
    private bool helpPending;
    private float timeScaleBefore = 1f;
    private bool frozen;

    public bool IsOpen { get; private set; }

    /// <summary>The current world's table pause menu, if a table is loaded.</summary>
    public static PausePanel? Current => World.Current.Services.Get<PauseRegistry>().Panel is { IsAlive: true } p ? p : null;

    /// <summary>Whether a table's pause menu is open now (its controls wait meanwhile).</summary>
    public static bool IsOpenNow => Current is { IsOpen: true };

    /// <summary>Builds the pause menu of the table scene, closed.</summary>
    public static PausePanel Build()
    {
        var (canvas, shade) = PanelKit.Overlay("PauseMenu", PanelKit.PauseOrder);
        var pause = canvas.gameObject.AddComponent<PausePanel>();
        var box = PanelKit.Panel("PausePanel", shade, new Vector2(440f, 620f));
        PanelKit.Title(box, "Paused", 260f, 38);
        pause.note = PanelKit.Line("PauseNote", box, string.Empty, new Vector2(0f, 217f), new Vector2(400f, 30f));
        PanelKit.Button("ResumeButton", box, "Resume", new Vector2(0f, 155f), PanelKit.Go, pause.Resume);
        PanelKit.Button("SettingsButton", box, "Settings", new Vector2(0f, 90f), PanelKit.Plain, pause.OpenSettings);
        PanelKit.Button("HelpButton", box, "Help and rules", new Vector2(0f, 25f), PanelKit.Plain, pause.OpenHelp);
        PanelKit.Button("SaveMatchButton", box, "Save match", new Vector2(0f, -40f), PanelKit.Plain, pause.SaveMatch);
        pause.forfeitButton = PanelKit.Button("ForfeitButton", box, "Forfeit", new Vector2(0f, -105f), PanelKit.Danger, pause.Forfeit);
        pause.quitButton = PanelKit.Button("QuitToMenuButton", box, "Quit to menu", new Vector2(0f, -170f), PanelKit.Plain, pause.QuitToMenu);
        pause.saveNote = MatchSaving.Line(box, new Vector2(0f, -224f), 410f);
        PanelKit.Line("PauseKeys", box, "Esc resumes  ·  F1 help", new Vector2(0f, -276f), new Vector2(400f, 26f), 15);
        pause.panel = shade.gameObject;
        shade.gameObject.SetActive(false);

        // Shown on the table while the menu waits for the computer's stroke.
        var waiting = PanelKit.Panel("PauseWaiting", canvas, new Vector2(470f, 40f), new Vector2(0f, -298f));
        waiting.raycastTarget = false;
        PanelKit.Line("PauseWaitingText", waiting, "The menu opens after the computer's shot", Vector2.Zero, new Vector2(450f, 34f), 18).color = Color.white;
        pause.waitingNote = waiting.gameObject;
        waiting.gameObject.SetActive(false);
        return pause;
    }

    protected override void Awake() => World.Current.Services.Get<PauseRegistry>().Panel = this;

    protected override void Start() => BackRoute.Current.SetRoot(this, RequestOpen);

    protected override void Update()
    {
        if (pending && !ComputerAtControls)
        {
            pending = false;
            waitingNote?.SetActive(false);
            OpenNow();
            if (helpPending)
            {
                helpPending = false;
                HelpPanel.Open();
            }
        }
    }

    protected override void OnDestroy()
    {
        // Leaving the table while paused must not leave the clock stopped for the next scene.
        Unfreeze();
        if (ReferenceEquals(World.Current.Services.Get<PauseRegistry>().Panel, this))
        {
            World.Current.Services.Get<PauseRegistry>().Panel = null;
        }
    }

    /// <summary>Opens the menu now, or as soon as the computer has let go of the controls.</summary>
    public void RequestOpen()
    {
        if (IsOpen)
        {
            return;
        }

        if (ComputerAtControls)
        {
            pending = true;
            waitingNote?.SetActive(true);
            return;
        }

        OpenNow();
    }

    /// <summary>F1 at the table: the help over the pause menu, so the clocks stop while the rules are read.</summary>
    public void ShowHelp()
    {
        RequestOpen();
        if (IsOpen)
        {
            HelpPanel.Open();
        }
        else
        {
            helpPending = true;
        }
    }

    public void Resume()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        BackRoute.Current.Closed(this);
        panel?.SetActive(false);
        Unfreeze();
        Log.Info("Pause menu closed");
    }

    public void OpenSettings() => SettingsPanel.Open();

    public void OpenHelp() => HelpPanel.Open();

    /// <summary>Writes the match into the profile's matches folder and says where, or why not.</summary>
    public void SaveMatch() => MatchSaving.SaveInto(saveNote);

    /// <summary>Offline the player who gives up loses and the other wins; online it is leaving the room.</summary>
    public void Forfeit()
    {
        var g = GameManager.Instance;
        if (!g.offlineMode)
        {
            ConfirmDialog.Ask("Leave the match?", "You leave the room; the match is judged as the rules for leaving say.", "Leave", () =>
            {
                Resume();
                MatchExit.LeaveOnline();
            });
            return;
        }

        var loser = Forfeiter(g);
        var winner = OfflinePlayerNames.Of(loser == 1 ? 2 : 1);
        ConfirmDialog.Ask("Forfeit the match?", $"{OfflinePlayerNames.Of(loser)} gives up and {winner} wins.", "Forfeit", () =>
        {
            Resume();
            g.cueController?.concedeOffline(loser);
        });
    }

    public void QuitToMenu()
    {
        var g = GameManager.Instance;
        if (!g.offlineMode)
        {
            Forfeit();
            return;
        }

        var over = g.iWon || g.iLost;
        if (over)
        {
            Resume();
            MatchExit.ToMenu();
            return;
        }

        ConfirmDialog.Ask("Quit to the menu?", "The match is left unfinished.", "Quit", () =>
        {
            Resume();
            MatchExit.ToMenu();
        });
    }

    /// <summary>
    /// Who gives up: with the computer on one side, the person; between two people, the player on turn.
    /// </summary>
    public static int Forfeiter(GameManager g)
    {
        var computer = Players.ComputerPlayers.Players;
        return computer.Count == 1 ? (computer[0] == 1 ? 2 : 1) : g.offlinePlayerTurn;
    }

    private static bool ComputerAtControls => ControlsLock.ComputerAtControls(GameManager.Instance);

    private void OpenNow()
    {
        var g = GameManager.Instance;
        IsOpen = true;
        BackRoute.Current.Opened(this, Resume);
        saveNote?.gameObject.SetActive(false);
        var over = g.iWon || g.iLost;
        if (note is not null)
        {
            note.text = !g.offlineMode ? "Online the clock keeps running." : over ? "The match is over." : "The clocks are stopped.";
        }

        if (forfeitButton is not null)
        {
            forfeitButton.gameObject.SetActive(!over);
            PanelKit.Relabel(forfeitButton, g.offlineMode ? "Forfeit" : "Leave match");
        }

        quitButton?.gameObject.SetActive(g.offlineMode);
        // A knob held, a cue ball being placed or a spin selector open is let go, so nothing moves or strikes behind the menu.
        if (g.cueController is { } cue)
        {
            TableControls.LetGo(cue);
        }

        panel?.SetActive(true);
        if (g.offlineMode)
        {
            timeScaleBefore = Time.timeScale;
            Time.timeScale = 0f;
            AudioSystem.Current.Held = true;
            frozen = true;
        }

        Log.Info("Pause menu opened");
    }

    private void Unfreeze()
    {
        if (!frozen)
        {
            return;
        }

        frozen = false;
        Time.timeScale = timeScaleBefore;
        AudioSystem.Current.Held = false;
    }
}
