using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Pool.Game.Replay;
using Pool.Game.Tests.Table;

namespace Pool.Game.Tests.Replay;

public sealed partial class MatchFileTests(MatchFileTests.RecordedMatch recorded) : IClassFixture<MatchFileTests.RecordedMatch>
{
    [Fact]
    public void A_match_read_back_from_its_file_writes_the_same_file_and_replays_to_the_same_table()
    {
        var read = MatchFile.Read(new MemoryStream(Encoding.UTF8.GetBytes(recorded.Json)), "match.json");

        Assert.Equal(WithoutSaveTime(recorded.Json), WithoutSaveTime(Write(read)));
        Assert.Equal(recorded.Match.FinalTable, read.FinalTable);
        foreach (var shot in read.Shots)
        {
            var replay = new ShotReplay(shot);
            replay.PlayToEnd();
            Assert.True(replay.EndsAsPlayed(), $"shot {shot.Number} ends elsewhere after the round trip");
        }
    }

    public static TheoryData<string, Func<string, string>, string> SpoiledFiles => new()
    {
        { "empty", _ => string.Empty, "is not a match file: it is not a JSON object" },
        { "words", _ => "Pool high scores: 1. me", "is not a match file: it is not a JSON object" },
        { "a list", _ => "[1, 2, 3]", "is not a match file" },
        { "someone else's JSON", _ => """{"volume": 0.5, "fullscreen": true}""", "it does not say \"format\": \"pool-match\"" },
        { "a newer format", json => json.Replace("\"version\":1", "\"version\":2", StringComparison.Ordinal), "format version 2; this game reads version 1" },
        { "no version", json => json.Replace("\"version\":1,", string.Empty, StringComparison.Ordinal), "does not say which version" },
        { "cut short", json => json[..(json.Length / 2)], "is damaged: its JSON breaks off or goes wrong" },
        { "a wrong type", json => json.Replace("\"tableNumber\":0", "\"tableNumber\":\"green\"", StringComparison.Ordinal), "goes wrong at $.tableNumber" },
        { "an unknown operation", json => FirstOp().Replace(json, "\"op\":\"teleport\"", 1), "shot 1, journal entry 1: 'teleport' is not a journal operation" },
        { "a ball of no size", json => Radius().Replace(json, "\"radius\":-1", 1), "shot 1: Not a state a world can have: a body has no positive size or mass" },
        { "a missing state", json => json.Replace("\"start\":", "\"begin\":", StringComparison.Ordinal), "shot 1: 'start' is missing" },
        { "a shot of hours", json => StepRepeat().Replace(json, "\"repeat\":99999999", 1), "longer than any shot" },
    };

    [Theory]
    [MemberData(nameof(SpoiledFiles))]
    public void A_file_that_is_no_readable_match_is_refused_with_the_reason(string what, Func<string, string> spoil, string reason)
    {
        var spoiled = spoil(recorded.Json);
        Assert.True(what == "empty" || spoiled != recorded.Json, $"the case '{what}' did not change the file");

        var refused = Assert.Throws<MatchFileException>(() => MatchFile.Read(new MemoryStream(Encoding.UTF8.GetBytes(spoiled)), "match.json"));

        Assert.StartsWith("match.json ", refused.Message, StringComparison.Ordinal);
        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_and_a_folder_are_refused_by_name()
    {
        var folder = Directory.CreateTempSubdirectory("pool-match-").FullName;
        try
        {
            Assert.Contains("there is no such file", Assert.Throws<MatchFileException>(() => MatchFile.Load(Path.Combine(folder, "none.json"))).Message, StringComparison.Ordinal);
            Assert.StartsWith("Cannot read ", Assert.Throws<MatchFileException>(() => MatchFile.Load(folder)).Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Write(MatchRecord match)
    {
        using var stream = new MemoryStream();
        MatchFile.Write(match, stream);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static string WithoutSaveTime(string json) => SavedAt().Replace(json, string.Empty);

    [GeneratedRegex("\"savedAt\":\"[^\"]*\",")]
    private static partial Regex SavedAt();

    [GeneratedRegex("\"op\":\"[a-zA-Z]+\"")]
    private static partial Regex FirstOp();

    [GeneratedRegex("\"radius\":0\\.18999999[0-9]*")]
    private static partial Regex Radius();

    [GeneratedRegex("\"repeat\":[0-9]+")]
    private static partial Regex StepRepeat();

    /// <summary>The break and one more shot on a seeded table, recorded and written once for the class.</summary>
    public sealed class RecordedMatch : IDisposable
    {
        public RecordedMatch()
        {
            using var t = new TableFixture(seed: 11);
            t.PullAndRelease(1f);
            Assert.True(t.RunShotToEnd());
            t.Host.Step(30);
            t.AimAt(new Vector2(2.7f, -0.69f));
            t.PullAndRelease(0.5f);
            Assert.True(t.RunShotToEnd());
            Match = MatchRecorder.Current.Match!;
            Json = Write(Match);
        }

        public MatchRecord Match { get; }

        public string Json { get; }

        public void Dispose()
        {
        }
    }
}
