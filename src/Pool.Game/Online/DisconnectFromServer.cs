using Pool.Engine;
using Pool.Game.Core;

namespace Pool.Game.Online;

/// <summary>Ends the realtime connection at the player's request, for a control to call; the game then logs in again as after a lost connection.</summary>
public sealed class DisconnectFromServer : Behaviour
{
    public void Disconnect() => GameManager.Instance.onlineManager?.DisconnecteFromRealtime();
}
