using System.Globalization;

namespace Pool.RealtimeLoad;

/// <summary>Command-line settings; every loop of the run is bounded by them.</summary>
internal sealed record LoadOptions
{
    public int RoomStep { get; init; } = 1000;

    public int MaxRooms { get; init; } = 8000;

    /// <summary>Snapshots each loaded room's shooter sends per second.</summary>
    public double SnapshotsPerSecond { get; init; } = 15;

    public double ProbeHz { get; init; } = 50;

    public double WarmupSeconds { get; init; } = 3;

    public double MeasureSeconds { get; init; } = 10;

    public double LimitMs { get; init; } = 50;

    /// <summary>Server processes; with more than one, each room's two players sit on different ones.</summary>
    public int Instances { get; init; } = 1;

    /// <summary>Run the servers on the shared Redis and PostgreSQL even when there is only one.</summary>
    public bool Shared { get; init; }

    /// <summary>The whole run stops after this, whatever step it is in.</summary>
    public double MaxMinutes { get; init; } = 15;

    public static LoadOptions Parse(string[] args)
    {
        var options = new LoadOptions();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            options = args[i] switch
            {
                "--room-step" => options with { RoomStep = (int)value },
                "--max-rooms" => options with { MaxRooms = (int)value },
                "--snapshots-per-second" => options with { SnapshotsPerSecond = value },
                "--probe-hz" => options with { ProbeHz = value },
                "--warmup-seconds" => options with { WarmupSeconds = value },
                "--measure-seconds" => options with { MeasureSeconds = value },
                "--limit-ms" => options with { LimitMs = value },
                "--max-minutes" => options with { MaxMinutes = value },
                "--instances" => options with { Instances = Math.Max(1, (int)value) },
                "--shared" => options with { Shared = value != 0 },
                _ => throw new ArgumentException($"Unknown option {args[i]}."),
            };
        }

        return options;
    }
}
