using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Table;

namespace Pool.Game.Friends;

/// <summary>
/// The table's friend-request dialog: the opponent asked to be friends (event 192). Accepting adds the
/// opponent on the backend, which makes the friendship mutual; the dialog hides at once either way.
/// </summary>
public sealed class FriendRequestListener : Behaviour, IFriendRequestDialog
{
    public Animator? animator;
    public Text? text;
    public GameObject? okButton;
    public GameObject? rejectButton;
    public GameObject? acceptButton;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        GameManager.Instance.invitationDialog = gameObject;
    }

    public void showInvitationDialog(string? name, string? id, string? room)
    {
        rejectButton?.SetActive(true);
        acceptButton?.SetActive(true);
        okButton?.SetActive(false);
        if (text.Exists())
        {
            text!.text = GameManager.Instance.nameOpponent + FriendMessages.WantsToAdd;
        }

        animator?.Play("InvitationDialogShow");
    }

    public void accept()
    {
        InGameMenu.AddOpponent();
        animator?.Play("InvitationDialogHide");
    }

    public void hideDialog(string a) => animator?.Play("InvitationDialogHide");
}
