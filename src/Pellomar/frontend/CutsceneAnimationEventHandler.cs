using Pellomar.Engine.Animation;
using Pellomar.Engine.Audio;
using Pellomar.Engine.Objects;

namespace Pellomar.Frontend;

/// <summary>Plays a cutscene's sounds at its clip's "OnPlayAudio" moments: the clip listed at the id's position, once.</summary>
public class CutsceneAnimationEventHandler : Behaviour, IAnimationEventReceiver
{
    public List<string> audioClipIds = [];
    public List<AudioClip?> audioClips = [];

    [NonSerialized] public AudioSource? audioSource;

    public void OnPlayAudio(string clipId)
    {
        int index = audioClipIds.IndexOf(clipId);
        if (index < 0 || index >= audioClips.Count || audioClips[index] is not { } clip || audioSource is null)
        {
            return;
        }

        // One-shot: a clip still sounding from this handler goes on under the new one.
        audioSource.PlayOneShot(clip);
    }

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        if (animationEvent.FunctionName == nameof(OnPlayAudio))
        {
            OnPlayAudio(animationEvent.StringParameter);
        }
    }

    protected override void Awake() => audioSource = GetComponent<AudioSource>();
}
