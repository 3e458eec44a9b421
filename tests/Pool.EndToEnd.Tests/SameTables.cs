using System.Numerics;

namespace Pool.EndToEnd.Tests;

/// <summary>Both machines of a match saw every shot end with the same balls.</summary>
internal static class SameTables
{
    /// <summary>Positions are logged to four places; the watcher reads its balls back through the physics a hair off.</summary>
    private const float SamePlace = 3e-4f;

    public static void AfterEveryShot(ClientProcess one, ClientProcess other, string tails)
    {
        var (mine, theirs) = (one.BallsAtRest, other.BallsAtRest);
        Assert.True(mine.Count >= 2 && mine.Count == theirs.Count, $"{mine.Count} shots on one machine, {theirs.Count} on the other.\n{tails}");
        for (var shot = 0; shot < mine.Count; shot++)
        {
            Assert.Equal(16, mine[shot].Length);
            for (var ball = 0; ball < 16; ball++)
            {
                Assert.True(Vector2.Distance(mine[shot][ball], theirs[shot][ball]) <= SamePlace, $"shot {shot + 1}, ball {ball}: {mine[shot][ball]} on one machine, {theirs[shot][ball]} on the other");
            }
        }
    }
}
