using Dunkora.Engine.Audio;
using Dunkora.Engine.Runtime;
using Dunkora.Game;

namespace Dunkora.Shooting;

/// <summary>How the ball and the goal play their sounds: on their own source, at the volume of the game's sound source.</summary>
internal static class GoalSound
{
    public static void Play(Element element, AudioClip? clip)
    {
        var source = element.GetComponent<AudioSource>();
        if (source is null || clip is null) return;
        if (MainManager.Instance.m_SoundSource is { } sound) source.Volume = sound.Volume;
        source.PlayOneShot(clip, 1f);
    }
}
