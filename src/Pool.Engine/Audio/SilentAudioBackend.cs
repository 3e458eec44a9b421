namespace Pool.Engine.Audio;

/// <summary>
/// No sound device (headless, --mute, or none found): voices make no sound but run for their clip's
/// length on the world's clock, so "is it still playing" answers as it would with sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Func<double> clock;
    private readonly Dictionary<int, (double End, bool Loop)> voices = [];
    private int next;
    private bool paused;
    private double pausedAt;

    public SilentAudioBackend(Func<double> clock)
    {
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var id = ++next;
        voices[id] = (clock() + (clip.length / Math.Max(0.01f, Math.Abs(pitch))), loop);
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && (v.Loop || (paused ? pausedAt : clock()) < v.End);

    public void SetVolume(int voice, float volume)
    {
    }

    /// <summary>The last master volume asked for; there is nothing to scale.</summary>
    public float MasterVolume { get; private set; } = 1f;

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Update()
    {
        if (paused)
        {
            return;
        }

        var now = clock();
        // Runs every frame: no query, and removing while walking a dictionary is allowed.
        foreach (var (id, voice) in voices)
        {
            if (!voice.Loop && now >= voice.End)
            {
                voices.Remove(id);
            }
        }
    }

    public void SetPaused(bool isPaused)
    {
        if (paused == isPaused)
        {
            return;
        }

        paused = isPaused;
        if (isPaused)
        {
            pausedAt = clock();
            return;
        }

        // Time spent paused does not count against the voices.
        var shift = clock() - pausedAt;
        foreach (var id in voices.Keys.ToList())
        {
            var v = voices[id];
            voices[id] = (v.End + shift, v.Loop);
        }
    }
}
