namespace Pool.Physics.Recording;

/// <summary>
/// Writes down every change made to a world while it is the world's <see cref="PhysicsWorld.Journal"/>:
/// each step and each call that changes a body, a collider, the settings or the layers, in order, with
/// its arguments. Played on a world built from the state the recording started from, the entries give
/// the same world bit for bit (<see cref="JournalPlayer"/>). Steps in a row, each followed by the same
/// orientation reads, are kept as one entry, so a shot comes to a few dozen entries. Reused: one list
/// grows to a shot's size and is cleared for the next.
/// </summary>
public sealed class PhysicsJournal
{
    private readonly List<JournalEntry> entries = [];
    private bool stepOpen;
    private double openSeconds;
    private ulong openTurned;
    private int layersVersion;

    /// <summary>Entries so far (a step still collecting its orientation reads not among them).</summary>
    public int Count => entries.Count;

    public void Clear()
    {
        entries.Clear();
        stepOpen = false;
    }

    /// <summary>Everything recorded so far, as a copy.</summary>
    public JournalEntry[] ToArray()
    {
        Close();
        return [.. entries];
    }

    internal void Attach(PhysicsWorld world) => layersVersion = world.Layers.Version;

    internal void Add(in JournalEntry entry)
    {
        Close();
        entries.Add(entry);
    }

    internal void Step(PhysicsWorld world, double seconds)
    {
        Close();
        if (world.Layers.Version != layersVersion)
        {
            // The matrix is read only when a step begins, so its changes since the last one go in here.
            layersVersion = world.Layers.Version;
            entries.Add(new JournalEntry { Op = JournalOp.Layers, IgnoredLayers = world.IgnoredLayerMasks() });
        }

        stepOpen = true;
        openSeconds = seconds;
        openTurned = 0;
    }

    internal void Turn(int body)
    {
        if (stepOpen && body < 64)
        {
            openTurned |= 1UL << body;
            return;
        }

        Add(new JournalEntry { Op = JournalOp.Turn, Target = body });
    }

    private void Close()
    {
        if (!stepOpen)
        {
            return;
        }

        stepOpen = false;
        if (entries.Count > 0 && entries[^1] is { Op: JournalOp.Step } last && last.Seconds == openSeconds && last.Turned == openTurned)
        {
            entries[^1] = last with { Repeat = last.Repeat + 1 };
            return;
        }

        entries.Add(new JournalEntry { Op = JournalOp.Step, Repeat = 1, Seconds = openSeconds, Turned = openTurned });
    }
}
