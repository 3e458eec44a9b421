using System.Globalization;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Platform;
using Pool.Protocol.Backend;

namespace Pool.Game.Online;

/// <summary>
/// The player's record: coins, owned cues and chat packs, the cue in use, the name. The wallet keys
/// ("Coins", "Cues", "Chats", "UsedCue") are the server's: the client reads them and asks the server
/// for changes, and its local wallet only ever follows what the server answers.
/// </summary>
public sealed partial class OnlineManager
{
    public const string CoinsKey = PlayerDataKeys.Coins;
    public const string CuesKey = PlayerDataKeys.Cues;
    public const string ChatsKey = PlayerDataKeys.Chats;
    public const string UsedCueKey = PlayerDataKeys.UsedCue;
    public const string LoggedTypeKey = PlayerDataKeys.LoggedType;
    public const string PlayerNameKey = PlayerDataKeys.PlayerName;
    public const string FacebookIdKey = PlayerDataKeys.FacebookId;
    public const string PlayerAvatarUrlKey = PlayerDataKeys.PlayerAvatarUrl;

    /// <summary>
    /// A new account starts with cue 0 and no chat packs here at once; its record's starting wallet
    /// (100 coins among it) is written by the server when it makes the account.
    /// </summary>
    public void setInitNewAccountData()
    {
        var g = GameManager.Instance;
        g.ownedCues = OwnedItems.StartingCues;
        g.ownedChats = OwnedItems.StartingChats;
    }

    /// <summary>Reads the own wallet into the match record, then waits for the realtime service and opens the menu.</summary>
    public void getPlayerDataRequest()
    {
        if (backend is null || BackendId is null)
        {
            return;
        }

        var mine = attempt;
        backend.GetWallet(
            Live<WalletResult>(mine, wallet =>
            {
                ApplyWallet(wallet);
                dataRead = true;
                if (!isInLobby)
                {
                    Stage(LoadingStage.Connecting);
                }

                StartMenuWait();
            }),
            Live<BackendError>(mine, error =>
            {
                OnBackendError(error);
                Fail(LoginMessages.Failed(LoadingStageText.Doing(LoadingStage.ReadingData), LoginMessages.Reason(error)));
            }));
    }

    /// <summary>
    /// Asks the server to change the balance by <paramref name="count"/> (an entry fee, a reward); in
    /// an offline match nothing happens. The balance changes only when the server answers.
    /// </summary>
    public void addCoinsRequest(int count)
    {
        if (GameManager.Instance.offlineMode)
        {
            return;
        }

        RequestWalletChange($"a change of {count.ToString(CultureInfo.InvariantCulture)} coins");
    }

    /// <summary>
    /// Asks the server to put cue <paramref name="index"/> in use; its ratings are the server's, whatever
    /// was asked. <paramref name="done"/> runs once the server has agreed.
    /// </summary>
    public void setUsedCue(int index, int power, int aim, int time, Action? done = null, Action<BackendError>? refused = null) =>
        RequestWalletChange(
            $"cue {index.ToString(CultureInfo.InvariantCulture)} in use (ratings {power}, {aim}, {time} asked)",
            (client, ok, no) => client.UseCue(index, ok, no),
            done,
            refused);

    /// <summary>Buys cue <paramref name="index"/> at the server's price, in one operation that takes the coins and grants the cue.</summary>
    public void updateBoughtCues(int index, Action? done = null, Action<BackendError>? refused = null) =>
        RequestWalletChange($"buying cue {index.ToString(CultureInfo.InvariantCulture)}", (client, ok, no) => client.BuyCue(index, ok, no), done, refused);

    /// <summary>Buys chat pack <paramref name="index"/> at the server's price, as <see cref="updateBoughtCues"/> does a cue.</summary>
    public void updateBoughtChats(int index, Action? done = null, Action<BackendError>? refused = null) =>
        RequestWalletChange($"buying chat pack {index.ToString(CultureInfo.InvariantCulture)}", (client, ok, no) => client.BuyChatPack(index, ok, no), done, refused);

    /// <summary>Claims the reward of a video watched to its end; the server pays it once it has timed the session itself.</summary>
    public void claimVideoReward(string sessionId, Action? done = null) =>
        RequestWalletChange(
            "the reward of a watched video",
            (client, ok, no) => client.FinishRewardedVideo(sessionId, reward => ok(reward.Wallet), no),
            done);

    /// <summary>Takes a wallet that another of the server's answers carried (a paid order's).</summary>
    public void TakeWallet(WalletResult wallet) => ApplyWallet(wallet);

    public void updateCoinsTextMenu() => ShowBalance(GameManager.Instance.coinsTextMenu);

    public void updateCoinsTextShop() => ShowBalance(GameManager.Instance.coinsTextShop);

    /// <summary>Reads the wallet again from the server and shows it.</summary>
    public void RefreshWallet() => RequestWalletChange("a read of the wallet", (client, ok, refused) => client.GetWallet(ok, refused));

    /// <summary>
    /// The one place the wallet is asked for: <paramref name="call"/> is the server's operation, which
    /// answers with the new wallet; that answer replaces the local one, and a refusal leaves it as it
    /// was. Asked for something the services have no operation for yet, it reads the wallet again.
    /// </summary>
    private void RequestWalletChange(
        string what, Action<IBackendClient, Action<WalletResult>, Action<BackendError>>? call = null, Action? done = null, Action<BackendError>? refused = null)
    {
        if (backend is null || BackendId is null)
        {
            refused?.Invoke(new BackendError(0, 0, BackendError.NotLoggedIn, "Not logged in."));
            return;
        }

        if (call is null)
        {
            Log.Info($"Wallet: the services have no operation for {what} yet; the balance stays as the server keeps it.");
            call = (client, ok, refused) => client.GetWallet(ok, refused);
        }

        var mine = attempt;
        call(
            backend,
            Live<WalletResult>(mine, wallet =>
            {
                ApplyWallet(wallet);
                done?.Invoke();
            }),
            Live<BackendError>(mine, error =>
            {
                OnBackendError(error);
                Log.Error($"Wallet: {what} was refused ({error.Message}); the wallet stays as it was.");
                refused?.Invoke(error);
            }));
    }

    /// <summary>Wallets taken from the server so far, so a script knows the balance it sees is the server's.</summary>
    public int walletReads { get; private set; }

    /// <summary>Takes the wallet the server answered with: the balance, the owned items and the cue in use.</summary>
    private void ApplyWallet(WalletResult wallet)
    {
        var g = GameManager.Instance;
        ShowServerBalance(wallet.Coins);
        g.ownedCues = wallet.Cues;
        g.ownedChats = wallet.Chats;
        if (OwnedItems.ParseUsedCue(wallet.UsedCue) is { } cue)
        {
            (g.cueIndex, g.cuePower, g.cueAim, g.cueTime) = cue;
        }
        else
        {
            Log.Error($"The wallet's cue in use '{wallet.UsedCue}' is not four numbers; the cue stays as it was.");
        }

        walletReads++;
        Log.Info($"Wallet read: {g.coinsCount} coins.");
    }

    private static void ShowBalance(GameObject? label)
    {
        var text = label.Exists() ? label!.GetComponent<Text>() : null;
        if (text is not null)
        {
            text.text = CoinFormat.Balance(GameManager.Instance.coinsCount);
        }
    }

    /// <summary>Sets keys of the own record with public visibility; the answer is only logged.</summary>
    private void SendPlayerData(Dictionary<string, string> data)
    {
        backend?.UpdatePlayerData(data, PlayerDataVisibility.Public, () => Log.Info("Player data updated."), e => Log.Error("Data updated error " + e.Message));
    }

    private void SendDisplayName()
    {
        backend?.UpdateDisplayName(BackendId ?? string.Empty, () => Log.Info("Title display name updated."), e => Log.Error("Title display name updated error: " + e.Code.ToString(CultureInfo.InvariantCulture)));
    }
}
