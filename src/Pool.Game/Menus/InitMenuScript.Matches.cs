using System.Globalization;
using Pool.Engine;
using Pool.Engine.Input;
using Pool.Game.Core;
using Pool.Game.Players;
using Pool.Game.Scenes;

namespace Pool.Game.Menus;

/// <summary>The menu's matches: two players on this machine, the computer at three levels, online at a chosen table.</summary>
public sealed partial class InitMenuScript
{
    /// <summary>Starts an offline match between two players here: table 0, this device racks and breaks. No fee, no payout.</summary>
    public void playOffline()
    {
        ComputerPlayers.Set(OfflineOpponents.Current.Started);
        SetUpOfflineMatch();
        SceneManager.LoadScene(SceneNames.GameScene);
    }

    /// <summary>Opens the computer's three levels.</summary>
    public void showComputerLevels() => Open(computerCanvas);

    public void backToMenuFromComputer() => Close(computerCanvas);

    /// <summary>An offline match against the computer, which plays player 2 at <paramref name="level"/>.</summary>
    public void playComputer(ComputerLevel level)
    {
        ComputerPlayers.Set([2]);
        ComputerPlayers.Level = level;

        // The computer plays through the pointer; a window's host polls the script beside the person.
        World.Current.GetOrAddSystem(() => new ScriptedInput());
        SetUpOfflineMatch();
        SceneManager.LoadScene(SceneNames.GameScene);
    }

    public void playComputerEasy() => playComputer(ComputerLevel.Easy);

    public void playComputerMedium() => playComputer(ComputerLevel.Medium);

    public void playComputerHard() => playComputer(ComputerLevel.Hard);

    /// <summary>Online matchmaking with the table and fee already chosen, without a coin check.</summary>
    public void startQuickGame() => GameManager.Instance.loginManager?.startRandomGame();

    /// <summary>The lack-of-coins dialog for a table costing <paramref name="fee"/>.</summary>
    public void showLackOfCoins(int fee)
    {
        var g = GameManager.Instance;
        if (dialogText.Exists())
        {
            dialogText!.text = $"This table's entry fee is {CoinFormat.Balance(fee)} coins and you have {CoinFormat.Balance(g.coinsCount)}.\nWin a match at a cheaper table to build up your coins.";
        }

        g.dialog?.SetActive(true);
    }

    /// <summary>The match choice of an offline match, also used to open the table directly for practice.</summary>
    public static void SetUpOfflineMatch()
    {
        var g = GameManager.Instance;
        g.tableNumber = 0;
        g.offlineMode = true;
        g.roomOwner = true;
    }

    /// <summary>The label for a fee: the amount in the menu's coin format.</summary>
    public static string FeeText(int fee) => CoinFormat.Balance(fee).ToString(CultureInfo.InvariantCulture);
}
