namespace Pool.EndToEnd.Tests.ScaleOut;

/// <summary>A class of its own, so it runs beside the other cases across instances.</summary>
public sealed class DroppedNetworkAcrossInstancesTests
{
    [SkippableFact]
    public Task A_player_cut_off_for_ten_seconds_rejoins_and_the_match_ends_normally() => ScaledMatch.PlayAsync(Disturbance.NetworkDropped);
}
