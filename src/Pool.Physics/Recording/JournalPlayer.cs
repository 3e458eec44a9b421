namespace Pool.Physics.Recording;

/// <summary>
/// Plays a recording on a world built from the state it started from, one step at a time (to draw it
/// as it goes) or to the end. Whatever was recorded after the last step is played with that step.
/// </summary>
public sealed class JournalPlayer
{
    private readonly IReadOnlyList<JournalEntry> entries;
    private readonly int lastStep;
    private int next;
    private int repeatsDone;

    public JournalPlayer(PhysicsWorld world, IReadOnlyList<JournalEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(entries);
        World = world;
        this.entries = entries;
        lastStep = -1;
        for (var k = 0; k < entries.Count; k++)
        {
            if (entries[k].Op == JournalOp.Step)
            {
                lastStep = k;
                TotalSteps += entries[k].Repeat;
            }
        }
    }

    public PhysicsWorld World { get; }

    public int TotalSteps { get; }

    public int StepsPlayed { get; private set; }

    public bool Finished => next >= entries.Count;

    /// <summary>Plays up to and including the next step; false once nothing is left.</summary>
    public bool StepOnce()
    {
        while (next < entries.Count)
        {
            var e = entries[next];
            if (e.Op != JournalOp.Step)
            {
                World.Apply(e);
                next++;
                continue;
            }

            World.Apply(e with { Repeat = 1 });
            StepsPlayed++;
            if (++repeatsDone >= e.Repeat)
            {
                repeatsDone = 0;
                next++;
                if (next > lastStep)
                {
                    PlayRest();
                }
            }

            return true;
        }

        return false;
    }

    public void PlayToEnd()
    {
        while (StepOnce())
        {
        }

        PlayRest();
    }

    private void PlayRest()
    {
        for (; next < entries.Count; next++)
        {
            World.Apply(entries[next]);
        }
    }
}
