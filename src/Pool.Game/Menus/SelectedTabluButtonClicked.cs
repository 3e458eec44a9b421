using System.Globalization;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Friends;

namespace Pool.Game.Menus;

/// <summary>
/// A table's button: enough coins for its fee starts matchmaking at this table (or, challenging a friend,
/// sends the friend the invitation to it); too few shows the lack-of-coins dialog.
/// </summary>
public sealed class SelectedTabluButtonClicked : Behaviour
{
    public int tableNumber;
    public int fee;

    protected override void Start()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(startGame);
        }
    }

    /// <summary>A fee equal to the whole balance may be paid; it is taken when the table opens.</summary>
    public void startGame()
    {
        var g = GameManager.Instance;
        if (g.coinsCount < fee)
        {
            if (g.initMenuScript.Exists())
            {
                g.initMenuScript!.showLackOfCoins(fee);
            }
            else
            {
                g.dialog?.SetActive(true);
            }

            return;
        }

        g.tableNumber = tableNumber;
        g.payoutCoins = fee;
        if (!g.inviteFriendActivated)
        {
            g.loginManager?.startRandomGame();
            return;
        }

        // A friend's challenge: the table and fee go to the friend, who answers over the chat.
        g.initMenuScript?.backToMenuFromTableSelect();
        g.onlineManager?.challengeFriend(g.challengedFriendID ?? string.Empty, string.Create(CultureInfo.InvariantCulture, $"{fee};{tableNumber}"));
        if (g.invitationDialog.Exists() && g.invitationDialog!.GetComponent<InvitationListener>() is { } dialog)
        {
            dialog.showSent();
        }
    }
}
