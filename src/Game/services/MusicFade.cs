using System.Collections;
using HopRally.Host.Audio;
using HopRally.Host.Sequences;
using HopRally.Host.Timing;

namespace HopRally.Game.Services;

/// <summary>
/// One music group's fade written out step by step, so the group begins the same object fade after fade
/// (a popup ducking the music makes no garbage): a frame's pause, the volume moved over the duration in
/// real time, then the end volume, the source stopped when that is silence.
/// </summary>
public sealed class MusicFade : IEnumerator
{
    private AudioSource? source;
    private float startVolume;
    private float endVolume;
    private float duration;
    private float timer;
    private Step step = Step.Done;

    private enum Step
    {
        Pause = 0,
        Fading = 1,
        Ended = 2,
        Done = 3,
    }

    public object? Current { get; private set; }

    public MusicFade Begin(AudioSource faded, float toVolume, float seconds)
    {
        source = faded;
        startVolume = faded.volume;
        endVolume = toVolume;
        duration = seconds;
        timer = 0f;
        step = Step.Pause;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        switch (step)
        {
            case Step.Pause:
                step = Step.Fading;
                Current = Wait.EndOfFrame;
                return true;

            case Step.Fading when timer < duration:
                timer += Time.unscaledDeltaTime;
                source!.volume = startVolume + ((endVolume - startVolume) * Math.Min(timer / duration, 1f));
                Current = Wait.EndOfFrame;
                return true;

            case Step.Fading:
                source!.volume = endVolume;
                if (endVolume <= 0f)
                {
                    source.Stop();
                }

                step = Step.Ended;
                Current = null;
                return true;

            default:
                step = Step.Done;
                source = null;
                Current = null;
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException("A fade is begun again with Begin.");
}
