namespace Pool.Game.Replay;

/// <summary>
/// The JSON shape of a match file, as docs/match-files.md describes it. Only <see cref="MatchFileMapping"/>
/// turns it into a <see cref="MatchRecord"/> and back; nothing else reads it.
/// </summary>
internal sealed class MatchFileDocument
{
    public string? Format { get; set; }

    public int? Version { get; set; }

    public string? Game { get; set; }

    public DateTimeOffset? SavedAt { get; set; }

    public string? Mode { get; set; }

    public int TableNumber { get; set; }

    public List<PlayerJson>? Players { get; set; }

    public int? Seed { get; set; }

    public List<BallJson>? Rack { get; set; }

    public bool Finished { get; set; }

    public int Winner { get; set; }

    /// <summary>The final table line, for a person reading the file; a replay works it out again.</summary>
    public string? Table { get; set; }

    /// <summary>What every shot's table shares unless the shot says otherwise: settings, layers, colliders.</summary>
    public WorldJson? World { get; set; }

    public List<ShotJson>? Shots { get; set; }

    internal sealed class PlayerJson
    {
        public int Number { get; set; }

        public string? Name { get; set; }

        public string? Computer { get; set; }
    }

    internal sealed class BallJson
    {
        public int Ball { get; set; }

        public double X { get; set; }

        public double Y { get; set; }

        public bool? Potted { get; set; }
    }

    internal sealed class WorldJson
    {
        public SettingsJson? Settings { get; set; }

        public uint[]? IgnoredLayers { get; set; }

        public List<StaticJson>? Statics { get; set; }
    }

    internal sealed class ShotJson
    {
        public int Number { get; set; }

        public int Player { get; set; }

        public bool Break { get; set; }

        public StrikeJson? Strike { get; set; }

        public string? Result { get; set; }

        public string? Fault { get; set; }

        public StartJson? Start { get; set; }

        public List<EntryJson>? Journal { get; set; }

        public List<BallJson>? End { get; set; }
    }

    internal sealed class StrikeJson
    {
        public int Power { get; set; }

        public float[]? Direction { get; set; }

        public float[]? Spin { get; set; }

        public float[]? Impulse { get; set; }

        public float[]? Point { get; set; }

        public float[]? CueBall { get; set; }

        public bool CueBallInHand { get; set; }

        public int CalledPocket { get; set; }
    }

    internal sealed class StartJson
    {
        public double Time { get; set; }

        public bool TriggersPending { get; set; }

        public List<BodyJson>? Bodies { get; set; }

        /// <summary>Each [body, other body or -1, collider or -1].</summary>
        public List<int[]>? Touches { get; set; }

        /// <summary>How many collider slots the table has; those listed in <see cref="Statics"/> differ from the file's.</summary>
        public int StaticSlots { get; set; }

        public List<StaticJson>? Statics { get; set; }

        public SettingsJson? Settings { get; set; }

        public uint[]? IgnoredLayers { get; set; }
    }

    internal sealed class BodyJson
    {
        public int Generation { get; set; }

        public bool Alive { get; set; }

        public bool? Active { get; set; }

        public bool? Sleeping { get; set; }

        public bool? UseGravity { get; set; }

        public int? Layer { get; set; }

        public double? Radius { get; set; }

        public double? Mass { get; set; }

        public double? MaxAngularSpeed { get; set; }

        public int? Constraints { get; set; }

        public MaterialJson? Material { get; set; }

        public string? Tag { get; set; }

        public double[]? Position { get; set; }

        public double[]? Velocity { get; set; }

        public double[]? Spin { get; set; }

        public float[]? Orientation { get; set; }

        public double? StillTime { get; set; }

        public ulong? InsideTriggers { get; set; }
    }

    internal sealed class StaticJson
    {
        public int? Slot { get; set; }

        public int Generation { get; set; }

        public bool Alive { get; set; }

        public bool? Enabled { get; set; }

        public bool? Trigger { get; set; }

        public bool? Sink { get; set; }

        public int? TriggerSlot { get; set; }

        public int? Layer { get; set; }

        public MaterialJson? Material { get; set; }

        public string? Tag { get; set; }

        public ShapeJson? Shape { get; set; }
    }

    internal sealed class ShapeJson
    {
        public string? Kind { get; set; }

        public float[]? Center { get; set; }

        public float[]? HalfExtents { get; set; }

        public float[]? Rotation { get; set; }

        public float[]? A { get; set; }

        public float[]? B { get; set; }

        public float Radius { get; set; }
    }

    internal sealed class MaterialJson
    {
        public float Bounciness { get; set; }

        public float Friction { get; set; }

        public float SlowFrictionBoost { get; set; }

        public float SlowFrictionSpeed { get; set; }

        public string? BounceCombine { get; set; }

        public string? FrictionCombine { get; set; }
    }

    internal sealed class SettingsJson
    {
        public float[]? Gravity { get; set; }

        public float SlidingFriction { get; set; }

        public float RollingResistance { get; set; }

        public float SpinDeceleration { get; set; }

        public int MaxEventsPerStep { get; set; }

        public float FreeStep { get; set; }

        public float SleepSpeed { get; set; }

        public float SleepAngularSpeed { get; set; }

        public float SleepDelay { get; set; }

        public bool TrackOrientation { get; set; }
    }

    /// <summary>One journal entry: <see cref="Op"/> and the arguments that operation takes, the others left out.</summary>
    internal sealed class EntryJson
    {
        public string? Op { get; set; }

        public int? Target { get; set; }

        public int? Repeat { get; set; }

        public double? Seconds { get; set; }

        public ulong? Turned { get; set; }

        public float[]? A { get; set; }

        public float[]? B { get; set; }

        public float[]? Rotation { get; set; }

        public float? Number { get; set; }

        public int? Integer { get; set; }

        public bool? Flag { get; set; }

        public bool? Flag2 { get; set; }

        public MaterialJson? Material { get; set; }

        public ShapeJson? Shape { get; set; }

        public string? Tag { get; set; }

        public BodyDescriptionJson? Body { get; set; }

        public SettingsJson? Settings { get; set; }

        public uint[]? IgnoredLayers { get; set; }
    }

    internal sealed class BodyDescriptionJson
    {
        public float[]? Position { get; set; }

        public float[]? Rotation { get; set; }

        public float[]? Velocity { get; set; }

        public float[]? AngularVelocity { get; set; }

        public float Radius { get; set; }

        public float Mass { get; set; }

        public int Layer { get; set; }

        public MaterialJson? Material { get; set; }

        public int Constraints { get; set; }

        public bool UseGravity { get; set; }

        public float MaxAngularSpeed { get; set; }

        public bool Sleeping { get; set; }

        public string? Tag { get; set; }
    }
}
