using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Menus;
using Pool.Protocol.Chat;

namespace Pool.Game.Friends;

/// <summary>
/// The menu's invitation dialog: a friend's invitation (accept or refuse), a friend's acceptance of
/// this player's invitation (start or call off), a friend's refusal (OK). The answers go back over the
/// chat; accepting sits the player down in the challenge's room. An invitation sent and never answered
/// (the friend's game gone without a word) ends with a notice after <see cref="answerWaitSeconds"/>.
/// </summary>
public sealed class InvitationListener : Behaviour
{
    public const string Invited = "invited";
    public const string Accepted = "accepted";
    public const string Rejected = "rejected";

    public Animator? animator;
    public Text? text;
    public string? senderID;
    public string? roomName;
    public string? type;
    public GameObject? okButton;
    public GameObject? rejectButton;
    public GameObject? acceptButton;
    public GameObject? matchPlayersCanvas;
    public Text? payoutCoinsText;

    /// <summary>The stake with its coin, shown with an invitation and an acceptance only.</summary>
    public GameObject? stakeRow;

    /// <summary>How long an invitation of this player's waits for any answer.</summary>
    public float answerWaitSeconds = 90f;

    // The other player's name of the shown invitation or acceptance, for the matchmaking screen.
    private string? senderName;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        GameManager.Instance.invitationDialog = gameObject;
    }

    /// <summary>Shows kind 0 (invited), 2 (the friend accepted) or 1 (the friend can't play); any other kind does nothing.</summary>
    public void showInvitationDialog(int type, string name, string id, string room)
    {
        CancelInvoke(noAnswer);
        if (payoutCoinsText.Exists())
        {
            payoutCoinsText!.text = CoinFormat.Balance(GameManager.Instance.payoutCoins);
        }

        switch (type)
        {
            case 0:
            case 2:
                Buttons(answer: true);
                senderID = id;
                roomName = room;
                senderName = name;
                this.type = type == 0 ? Invited : Accepted;
                Say(name + (type == 0 ? FriendMessages.InvitedYou : FriendMessages.AcceptedYours));
                break;
            case 1:
                Buttons(answer: false);
                Say(name + FriendMessages.CantPlay);
                break;
            default:
                return;
        }

        animator?.Play("InvitationDialogShow");
    }

    /// <summary>Says why an invitation did not go out, with the OK button only; the stored kind stays.</summary>
    public void showNotice(string message)
    {
        CancelInvoke(noAnswer);
        Buttons(answer: false);
        Say(message);
        animator?.Play("InvitationDialogShow");
    }

    /// <summary>Says the invitation went out and waits for the friend's answer, up to <see cref="answerWaitSeconds"/>.</summary>
    public void showSent()
    {
        showNotice(FriendMessages.InvitationSent);
        Invoke(noAnswer, answerWaitSeconds);
    }

    private void noAnswer() => showNotice(FriendMessages.NoAnswer);

    /// <summary>The buttons' answer: "accepted" and "rejected" act on the stored kind; anything else only hides.</summary>
    public void hideDialog(string a)
    {
        var g = GameManager.Instance;
        var online = g.onlineManager;
        var enough = g.coinsCount >= g.payoutCoins;
        switch (type, a)
        {
            case (Invited, Accepted) when !enough:
                online?.SendInvitationMessage(InvitationKind.Reject, senderID, roomName);
                LackOfCoins(g);
                break;
            case (Invited, Accepted):
                online?.SendInvitationMessage(InvitationKind.Accept, senderID, roomName);
                online?.JoinChallengeRoom(roomName!, create: true);
                OpenMatchmaking(senderName);
                break;
            case (Invited, Rejected):
                online?.SendInvitationMessage(InvitationKind.Reject, senderID, roomName);
                break;
            case (Accepted, Accepted) when !enough:
                online?.SendInvitationMessage(InvitationKind.Stop, senderID, roomName);
                LackOfCoins(g);
                break;
            case (Accepted, Accepted):
                online?.SendInvitationMessage(InvitationKind.Start, senderID, roomName);
                OpenMatchmaking(senderName);
                online?.JoinChallengeRoom(roomName!, create: false);
                break;
            case (Accepted, Rejected):
                online?.SendInvitationMessage(InvitationKind.Stop, senderID, roomName);
                break;
        }

        animator?.Play("InvitationDialogHide");
    }

    /// <summary>The back key: the OK of a notice, else the refusal of what is asked.</summary>
    public void dismiss() => hideDialog(okButton.Exists() && okButton!.activeSelf ? "ok" : Rejected);

    private static void LackOfCoins(GameManager g)
    {
        if (g.initMenuScript.Exists())
        {
            g.initMenuScript!.showLackOfCoins(g.payoutCoins);
        }
        else
        {
            g.dialog?.SetActive(true);
        }
    }

    private void OpenMatchmaking(string? friend)
    {
        var match = matchPlayersCanvas.Exists() ? matchPlayersCanvas!.GetComponent<SetMyData>() : null;
        match?.MatchPlayer();
        match?.WaitForFriend(string.IsNullOrEmpty(friend) ? "your friend" : friend);
        match?.setBackButton(false);
    }

    private void Buttons(bool answer)
    {
        stakeRow?.SetActive(answer);
        rejectButton?.SetActive(answer);
        acceptButton?.SetActive(answer);
        okButton?.SetActive(!answer);
    }

    private void Say(string line) => ScreenParts.Say(text, line);
}
