using Pool.Protocol.Matches;
using Pool.Server.Realtime.Matches;
using Pool.Server.Realtime.Rooms;

namespace Pool.Server.Tests.Matches;

/// <summary>When a started match between A and B is decided, and for whom, from the players' reports, who went away and who is connected.</summary>
public sealed class MatchVerdictTests
{
    /// <param name="reportA">Whom A reported as the winner ("" for no report); likewise B.</param>
    /// <param name="gone">The players gone from the room ("A", "B", "AB"); one gone without a report forfeits.</param>
    /// <param name="held">The players whose seat is held while they are away.</param>
    /// <param name="expected">"A" or "B" paid, "refund", or "open" (not decided yet).</param>
    [Theory]
    [InlineData("", "", "", "", "open")]
    [InlineData("A", "", "", "", "open")]
    [InlineData("A", "A", "", "", "A")]
    [InlineData("B", "B", "", "", "B")]
    [InlineData("A", "B", "", "", "refund")]
    [InlineData("B", "A", "", "", "refund")]
    [InlineData("B", "", "", "", "B")]
    [InlineData("B", "", "", "B", "open")]
    [InlineData("", "", "B", "", "A")]
    [InlineData("", "", "B", "A", "open")]
    [InlineData("", "", "AB", "", "refund")]
    [InlineData("A", "", "B", "", "A")]
    [InlineData("", "B", "B", "", "open")]
    [InlineData("", "A", "B", "", "A")]
    [InlineData("B", "", "B", "", "refund")]
    public void A_started_match_is_paid_refunded_or_left_open(string reportA, string reportB, string gone, string held, string expected)
    {
        var reports = new Dictionary<string, string>();
        if (reportA != "")
        {
            reports["A"] = reportA;
        }

        if (reportB != "")
        {
            reports["B"] = reportB;
        }

        var match = MatchRecord.First("room", new RoomAddress("app/1.0", "room"), TableCatalog.Find(1)!).Starting(["A", "B"]).Begun() with { Reports = reports };
        match = match.WithForfeits(gone.Select(c => c.ToString()).Where(p => !reports.ContainsKey(p)));
        var verdict = MatchVerdict.Of(match, p => !gone.Contains(p, StringComparison.Ordinal) && !held.Contains(p, StringComparison.Ordinal));

        var seen = !verdict.Decided ? "open" : verdict.Winner ?? "refund";
        Assert.Equal(expected, seen);
    }
}
