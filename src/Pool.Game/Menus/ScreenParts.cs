using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Engine.Audio;
using Pool.Engine.UI;

namespace Pool.Game.Menus;

/// <summary>What the match screens do to parts a scene may leave out: play an animation state, write a label, play a sound.</summary>
internal static class ScreenParts
{
    public static void Play(GameObject? target, string state)
    {
        if (target.Exists())
        {
            target!.GetComponent<Animator>()?.Play(state);
        }
    }

    public static void Say(Text? label, string words)
    {
        if (label.Exists())
        {
            label!.text = words;
        }
    }

    public static void PlaySound(AudioSource[] sources, int index)
    {
        if (index >= 0 && index < sources.Length)
        {
            sources[index].Play();
        }
    }
}
