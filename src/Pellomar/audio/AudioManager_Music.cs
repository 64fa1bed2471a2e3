using Pellomar.Engine.Tweening;

namespace Pellomar.Audio;

public partial class AudioManager
{
    /// <summary>Asks for a track; the frame's last request is settled in the next per-frame step.</summary>
    public void PlayMusic(string id) => musicQueue.Add(id ?? string.Empty);

    /// <summary>Starts a track now, bypassing the queue; it becomes the current music only when none is current.</summary>
    public AudioHandle? PlayMusicImmediate(string id) => PlayMusicNow(id);

    /// <summary>Queues one of the two overworld tracks, with equal odds.</summary>
    public void PlayOverworldMusic() =>
        PlayMusic(_random.Next(0, 2) == 1 ? SoundEffect.OverworldMusic : SoundEffect.OverworldMusic2);

    /// <summary>Stops the current music (fading over <paramref name="duration"/> seconds) and forgets it.</summary>
    public void StopMusic(float duration)
    {
        if (currentMusicHandle is { } handle)
        {
            StopMusic(handle, duration);
            currentMusicHandle = null;
        }
    }

    /// <summary>
    /// Fades the handle's source to silence over <paramref name="duration"/> seconds of game time and stops it then;
    /// at once for 0 or less. A fade already running on the source is replaced.
    /// </summary>
    public void StopMusic(AudioHandle handle, float duration)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (!Owns(handle))
        {
            // The source has since been given to another sound; that sound is not this handle's to stop.
            return;
        }

        FadeOut(handle.source, duration);
    }

    private static void FadeOut(Engine.Audio.AudioSource source, float duration)
    {
        Tweens.Kill(source);
        if (duration <= 0f)
        {
            source.Stop();
            return;
        }

        Tweens.To(() => source.Volume, volume => source.Volume = volume, 0f, duration)
            .SetTarget(source)
            .OnComplete(source.Stop);
    }

    private AudioHandle? PlayMusicNow(string id)
    {
        if (GetKnownClipInfo(id) is not { } info)
        {
            return null;
        }

        AudioHandle handle = Play(info, music, IsMusicMuted, 1f);
        currentMusicHandle ??= handle;
        return handle;
    }

    private void SettleMusicQueue()
    {
        if (musicQueue.Count == 0)
        {
            return;
        }

        string id = musicQueue[^1];
        musicQueue.Clear();
        if (currentMusicHandle is not { } current)
        {
            PlayMusicNow(id);
        }
        else if (!string.Equals(id, current.info.id, StringComparison.Ordinal))
        {
            StopMusic(FadeOutSeconds);
            if (!string.Equals(id, SoundEffect.Empty, StringComparison.Ordinal))
            {
                PlayMusicNow(id);
            }
        }
    }
}
