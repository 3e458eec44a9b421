namespace Pool.EndToEnd.Tests.ScaleOut;

/// <summary>A class of its own, so it runs beside the other cases across instances.</summary>
public sealed class WholeMatchAcrossInstancesTests
{
    [SkippableFact]
    public Task Two_players_on_different_instances_play_a_match_and_the_winner_is_paid() => ScaledMatch.PlayAsync(Disturbance.None);
}
