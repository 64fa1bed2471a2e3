/*
 * Starts the intro music, then waits for one of two ends: the clip's OnCutsceneEnd event, which
 * arrives through OnAnimationEvent, or a pointer hold that Update adds up frame by frame. Both
 * lead to OnCutsceneEnd, where skipped lets the first through and turns later ones away. skipping
 * and pressTimeElapsed carry the hold between frames, and the hint group fades in and out with it.
 */
using Pellomar.Core;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using Time = Pellomar.Engine.Time.Time;

namespace Pellomar.Frontend;

/// <summary>
/// The intro cutscene of a new game: one uninterrupted hold of <see cref="pressDuration"/> seconds, or the clip's end,
/// fades the music and leads to the world map behind a white mask, once.
/// </summary>
public class Cutscene_Intro : Behaviour, IAnimationEventReceiver
{
    public const string IntroMusic = "drakoth";
    public const float HintFadeSeconds = 0.5f;
    public const float MusicFadeSeconds = 0.5f;

    public float pressDuration = 1f;
    public bool skipping;
    public bool skipped;
    public float pressTimeElapsed;
    public CanvasGroup? bottomCenterGroup;
    public GameObject? buttonHint;

    public void OnCutsceneEnd()
    {
        if (skipped)
        {
            return;
        }

        skipped = true;
        Game.instance?.audioManager?.StopMusic(MusicFadeSeconds);
        SceneChain.Change(VendrasilConstants.MainWorldMap, Color.White);
    }

    /// <summary>Stops the current music over <paramref name="duration"/> seconds.</summary>
    public void FadeMusic(float duration) => Game.instance?.audioManager?.StopMusic(duration);

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        switch (animationEvent.FunctionName)
        {
            case nameof(OnCutsceneEnd):
                OnCutsceneEnd();
                break;
            // Lets the clip fade the music over the event's float in seconds; skipped stays unset,
            // so the cutscene plays on.
            case nameof(FadeMusic):
                FadeMusic(animationEvent.FloatParameter);
                break;
        }
    }

    protected override void Awake()
    {
        Game.instance?.audioManager?.PlayMusic(IntroMusic);
        if (bottomCenterGroup is not null)
        {
            bottomCenterGroup.Alpha = 0f;
        }
    }

    protected override void Start() => buttonHint?.SetActive(false);

    protected override void Update()
    {
        if (SceneChain.PointerDown())
        {
            skipping = true;
            pressTimeElapsed = 0f;
            FadeHint(1f);
        }

        if (SceneChain.PointerUp())
        {
            skipping = false;
            pressTimeElapsed = 0f;
            FadeHint(0f);
        }

        // Counts only after a press seen above, so a pointer already down when the scene starts
        // has to be released and pressed again. With pressDuration 1 and frames of 0.25 s, the
        // fourth counted frame reaches 1 and ends the cutscene.
        if (SceneChain.PointerHeld() && skipping && !skipped)
        {
            pressTimeElapsed += Time.DeltaTime;
            if (pressTimeElapsed >= pressDuration)
            {
                OnCutsceneEnd();
            }
        }
    }

    private void FadeHint(float alpha)
    {
        if (bottomCenterGroup is not null)
        {
            // Drops a running fade where it stands, so a quick release fades back from the alpha
            // reached and two fades never pull at the group together.
            bottomCenterGroup.DOKill(complete: false);
            bottomCenterGroup.DOFade(alpha, HintFadeSeconds);
        }
    }
}
