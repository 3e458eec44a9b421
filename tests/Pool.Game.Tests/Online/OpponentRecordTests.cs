/*
 * Checks two pure conversions without any services: a stored player record turned into the name,
 * picture and rejection flag used for an opponent, and the ready event's text turned into a cue's
 * index and time. Each case builds its input in memory and compares the whole result.
 */
using Pool.Game.Online;
using Pool.Protocol.Backend;

namespace Pool.Game.Tests.Online;

/// <summary>How an opponent is shown from their record, and the ready event's "index-time" text.</summary>
public sealed class OpponentRecordTests
{
    /// <summary>
    /// A missing name is rejected in these cases unless the kind is Facebook; the fallback names
    /// are compared as exact text.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, false, "Guest453678", true, null)]
    [InlineData("Facebook", null, null, false, "Guest857643", false, null)]
    [InlineData("Facebook", "Ann", "http://127.0.0.1/a.png", true, "Ann", false, "http://127.0.0.1/a.png")]
    [InlineData("Guest", "Bob", null, false, "Bob", false, null)]
    [InlineData("Guest", null, null, false, "Guest568253", true, null)]
    [InlineData("Email", null, null, true, "Guest675824", true, null)]
    public void An_opponent_is_named_from_the_record_and_an_unusable_one_calls_the_match_off(
        string? kind, string? name, string? picture, bool roomOwner, string shown, bool rejected, string? address)
    {
        var record = new Dictionary<string, PlayerDataRecord>();
        void Put(string key, string? value)
        {
            // A null leaves the key out altogether, so the reader meets a missing entry, not an
            // empty value.
            if (value is not null)
            {
                record[key] = new PlayerDataRecord(value, PlayerDataVisibility.Public, DateTimeOffset.UnixEpoch);
            }
        }

        Put(PlayerDataKeys.LoggedType, kind);
        Put(PlayerDataKeys.PlayerName, name);
        Put(PlayerDataKeys.PlayerAvatarUrl, picture);

        Assert.Equal(new OpponentProfile(shown, rejected, address), OpponentRecord.Read(record, roomOwner));
    }

    [Theory]
    [InlineData("3-6", 3, 6)]
    [InlineData("0-0", 0, 0)]
    [InlineData("3", null, null)]
    [InlineData("3-6-1", null, null)]
    [InlineData("-3-6", null, null)]
    [InlineData("a-6", null, null)]
    [InlineData("", null, null)]
    public void The_ready_text_is_two_whole_numbers(string text, int? index, int? time)
    {
        // Unusable text must parse to null, not throw: "3-6-1" has one number too many, "-3-6" a
        // leading sign.
        var cue = ReadyMessage.Parse(text);

        Assert.Equal(index, cue?.Index);
        Assert.Equal(time, cue?.Time);
        if (cue is { } parsed)
        {
            // Accepted text must survive the round trip: "3-6" gives 3 and 6, which format back to
            // "3-6".
            Assert.Equal(text, ReadyMessage.Format(parsed.Index, parsed.Time));
        }
    }
}
