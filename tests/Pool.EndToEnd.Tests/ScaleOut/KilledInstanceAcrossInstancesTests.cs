namespace Pool.EndToEnd.Tests.ScaleOut;

/// <summary>A class of its own, so it runs beside the other cases across instances.</summary>
public sealed class KilledInstanceAcrossInstancesTests
{
    [SkippableFact]
    public Task A_player_whose_instance_is_killed_mid_match_goes_on_from_another_and_the_winner_is_paid_once() => ScaledMatch.PlayAsync(Disturbance.InstanceKilled);
}
