/*
 * Runs the trailer from enabling to the landing page as a chain of callbacks. OnEnable clears the
 * flags of the last run, hooks the player's two events and starts preparation; the prepared event
 * rewinds and plays, and the end event, or a long enough hold seen in Update, reaches
 * TrailerVideo_Completed. That fades the landing page in, and OnTransitionExitEnded then switches
 * the player off and the landing buttons on. The player can raise both events inside the OnEnable
 * call, so the flags must be reset before preparation starts.
 */
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using Pellomar.Input;
using Pellomar.UI;
using Time = Pellomar.Engine.Time.Time;

namespace Pellomar.Frontend;

/// <summary>
/// The trailer on the title (a developer switch opens it): plays the trailer, which a one-second hold skips, then
/// fades in the landing page with Buy Now and Return to Title.
/// </summary>
public class TrailerPanel : UIPanel
{
    public const float SkipFadeSeconds = 0.25f;
    public const float LandingFadeSeconds = 1f;

    public TrailerFramePlayer? trailerVideo;
    public CanvasGroup? skipPrompt;
    public CanvasGroup? landingPage;
    public GameObject? wishlistButton;
    public WishlistNow? wishlist;
    public GameObject? buttonHint;
    public bool isSkipShowing;
    public bool skipped;
    public float pressTimeElapsed;
    public float pressDuration = 1f;

    private bool _checking;
    private bool _completed;

    public void TrailerVideo_StartPrepare()
    {
        Log.Info("Preparing Video");
        trailerVideo?.GameObject.SetActive(true);
        if (skipPrompt is not null)
        {
            skipPrompt.GameObject.SetActive(true);
            skipPrompt.Alpha = 0f;
        }

        isSkipShowing = false;
        if (landingPage is not null)
        {
            landingPage.GameObject.SetActive(true);
            landingPage.Alpha = 0f;
        }

        // With no player, nothing would raise the end event, so the panel moves on to the landing
        // page by itself.
        if (trailerVideo is null)
        {
            TrailerVideo_Completed(null);
            return;
        }

        trailerVideo.Prepare();
    }

    public void TrailerVideo_PrepareCompleted(TrailerFramePlayer? video)
    {
        // Stop sets the player's time back to 0, which Play does not do: at 8 frames a second, a
        // time left at 1.5 s would start on frame 12.
        video?.Stop();
        video?.Play();
    }

    /// <summary>The trailer ended, or was skipped: on to the landing page, once.</summary>
    public void TrailerVideo_Completed(TrailerFramePlayer? video)
    {
        // A skip and the natural end both arrive here; the flag lets only the first start the
        // fade, until OnEnable clears it.
        if (_completed)
        {
            return;
        }

        _completed = true;
        Log.Info("Video Ended ... proceed to landing page");
        Game.input?.SetInputState(InputHandler.InputState.Window);
        trailerVideo?.Pause();
        if (landingPage is null)
        {
            OnTransitionExitEnded();
            return;
        }

        landingPage.DOFade(1f, LandingFadeSeconds).SetUpdate(TweenUpdate.Unscaled).OnComplete(OnTransitionExitEnded);
    }

    public void OnTransitionExitEnded()
    {
        Log.Info("Transition Exit done ... doing cleanup before transition enter");
        trailerVideo?.Stop();
        trailerVideo?.GameObject.SetActive(false);
        skipPrompt?.GameObject.SetActive(false);
        wishlistButton?.SetActive(true);
        if (wishlist is not null)
        {
            // WishlistNow disables itself on the return to the title, so it has to be enabled
            // again for each showing.
            wishlist.Enabled = true;
        }
    }

    public void OnTransitionEnterEnded()
    {
    }

    public void SetData(string title, string text)
    {
    }

    public void Reset()
    {
    }

    protected override void Start() => buttonHint?.SetActive(false);

    protected override void OnEnable()
    {
        Log.Info("enabling");
        _completed = false;
        skipped = false;
        _checking = true;
        if (trailerVideo is not null)
        {
            // Removing the handler before adding it keeps one subscription however often the panel
            // is enabled; removing one that is absent does nothing.
            trailerVideo.PrepareCompleted -= TrailerVideo_PrepareCompleted;
            trailerVideo.PrepareCompleted += TrailerVideo_PrepareCompleted;
            trailerVideo.LoopPointReached -= TrailerVideo_Completed;
            trailerVideo.LoopPointReached += TrailerVideo_Completed;
        }

        TrailerVideo_StartPrepare();
    }

    protected override void Update()
    {
        if (!_checking)
        {
            return;
        }

        if (SceneChain.PointerDown())
        {
            skipPrompt?.DOFade(1f, SkipFadeSeconds).SetUpdate(TweenUpdate.Unscaled);
            isSkipShowing = true;
            skipped = false;
            pressTimeElapsed = 0f;
        }

        if (SceneChain.PointerUp())
        {
            skipPrompt?.DOFade(0f, SkipFadeSeconds).SetUpdate(TweenUpdate.Unscaled);
            isSkipShowing = false;
            pressTimeElapsed = 0f;
        }

        // Runs after the release check, so a release ends the hold before it can count. Needing
        // isSkipShowing means the press itself must have been seen here. With a duration of 1 and
        // frames of 0.25 s, the sum reaches 1 on the fourth held frame and skips.
        if (SceneChain.PointerHeld() && isSkipShowing && !skipped)
        {
            pressTimeElapsed += Time.DeltaTime;
            if (pressTimeElapsed >= pressDuration)
            {
                skipped = true;
                TrailerVideo_Completed(trailerVideo);
                isSkipShowing = false;
                _checking = false;
            }
        }
    }
}
