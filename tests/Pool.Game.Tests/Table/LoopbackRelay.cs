using Pool.Engine;
using Pool.Game.Platform;
using Pool.Protocol.Realtime;

namespace Pool.Game.Tests.Table;

/// <summary>
/// A match room of two seats in memory, standing in for the realtime server: it relays events as the
/// server does (to all, the sender included, or to the other seat), each delivered on the receiving
/// world's main thread at its next frame, starts a match once both seats asked, and keeps the results
/// reported, paying the pot when both agree. A seat without a world is a silent opponent: events for it are only recorded.
/// </summary>
internal sealed class LoopbackRelay
{
    public const int Fee = 50;

    private readonly List<LoopbackClient> seats = [];
    private readonly HashSet<LoopbackClient> startAsked = [];

    public List<(string Reporter, string Winner)> Reports { get; } = [];

    /// <summary>Every event relayed, in order, with the sender's user id.</summary>
    public List<(string Sender, EventMessage Message, ReceiverGroup To)> Sent { get; } = [];

    public int MatchNumber { get; private set; }

    public IReadOnlyList<PlayerInfo> Players => [.. seats.Select(s => s.Me)];

    /// <summary>Seats a player; the client is installed as the world's realtime client.</summary>
    public LoopbackClient Seat(World? world, string userId)
    {
        var client = new LoopbackClient(this, world, new PlayerInfo(seats.Count + 1, userId, userId));
        seats.Add(client);
        if (world is not null)
        {
            world.Services.Get<GameServicesState>().Realtime = client;
        }

        return client;
    }

    /// <summary>The payload of the last event of <paramref name="code"/> sent by <paramref name="userId"/>.</summary>
    public EventPayload? Last(string userId, MatchEventCode code) =>
        Sent.LastOrDefault(s => s.Sender == userId && s.Message.Code == (byte)code).Message?.Payload;

    public int Count(string userId, MatchEventCode code) => Sent.Count(s => s.Sender == userId && s.Message.Code == (byte)code);

    internal void Relay(LoopbackClient from, byte code, EventPayload payload, ReceiverGroup to)
    {
        var message = new EventMessage(code, payload, from.Me.ActorNumber);
        Sent.Add((from.Me.UserId, message, to));
        foreach (var seat in seats.Where(s => to == ReceiverGroup.All || s != from))
        {
            seat.Post(c => c.Raise(message));
        }
    }

    internal void AskStart(LoopbackClient from)
    {
        startAsked.Add(from);
        if (startAsked.Count < seats.Count || seats.Count < 2)
        {
            return;
        }

        startAsked.Clear();
        MatchNumber++;
        foreach (var seat in seats)
        {
            seat.Coins -= Fee;
            var start = new MatchStart(MatchNumber, 1, Fee, 2 * Fee, seat.Coins);
            seat.Post(c => c.RaiseStarted(start));
        }
    }

    /// <summary>Keeps the report; once both seats agree, pays the pot to the winner as the server does.</summary>
    internal void Report(LoopbackClient from, string winner)
    {
        Reports.Add((from.Me.UserId, winner));
        var words = seats.Select(s => Reports.LastOrDefault(r => r.Reporter == s.Me.UserId).Winner).ToList();
        if (seats.Count < 2 || words.Any(w => w is null) || words.Distinct().Count() != 1)
        {
            return;
        }

        foreach (var seat in seats)
        {
            seat.Coins += seat.Me.UserId == winner ? 2 * Fee : 0;
            var settled = new MatchSettlement(MatchNumber, 1, Fee, 2 * Fee, winner, false, seat.Coins);
            seat.Post(c => c.RaiseSettled(settled));
        }
    }

    internal void Leave(LoopbackClient from)
    {
        seats.Remove(from);
        foreach (var seat in seats)
        {
            seat.Post(c => c.RaiseLeft(from.Me));
        }
    }
}
