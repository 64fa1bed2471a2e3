/*
 * Runs the gesture as a small state machine over the dispatcher's touch callbacks: OnTouchesBegan
 * goes from Idle to Holding, a move after the hold completes goes to Sliding, and a lift or an
 * early slide goes to Ended. Alongside it HoldTimer runs as a routine on the dispatcher and sets
 * triggered once the finger has rested long enough. That flag decides what later touches mean:
 * with it they choose a direction or close the ring, without it they are passed on through
 * HandOver. Distances are given in design units and multiplied by Scale before each test.
 */
using System.Collections;
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine;
using Pellomar.Engine.Touch;
using Pellomar.Input;
using GestureLayer = Pellomar.Engine.Touch.TouchDispatcher;
using static Pellomar.Hud.SkillUIGestureRecognizer;

namespace Pellomar.Hud;

/// <summary>
/// The spell gesture from raw touches: a press on the hero held still opens the ring, a slide outward picks a
/// direction, lifting the finger in the ring casts. A press elsewhere, a slide before the hold completes or a quick
/// tap goes on to the touch layers for walking and targeting.
/// </summary>
public sealed class SkillUITouchRecognizer : TouchRecognizer
{
    /// <summary>
    /// Seconds before the hold starts to count. With a trigger time of 0.5 the ring opens after
    /// about 0.6 s.
    /// </summary>
    public const float HoldDelay = 0.1f;
    public const float HeroRaise = 30f;

    public Action<SkillUITouchRecognizer>? gestureBeganEvent;
    public Action<SkillUITouchRecognizer>? gestureTriggeringEvent;
    public Action<SkillUITouchRecognizer>? gestureTriggeredEvent;
    public Action<SkillUITouchRecognizer>? gestureRecognizedEvent;
    public Action<SkillUITouchRecognizer>? gestureCompleteEvent;
    /// <summary>
    /// Also raised after gestureCompleteEvent when the finger lifts from an opened ring, so a
    /// handler must not take it to mean that nothing was cast.
    /// </summary>
    public Action<SkillUITouchRecognizer>? gestureCancelledEvent;
    public Action<SkillUITouchRecognizer>? gestureEndedEvent;

    public Vector2 whereTouchBegan;
    public float whenTouchBegan;
    /// <summary>
    /// Set by HoldTimer when the hold completes and cleared only by the next accepted press.
    /// </summary>
    public bool triggered;
    public float triggerTimeElapsed;
    /// <summary>
    /// Progress of the hold after HoldDelay, as a fraction: 0.35 s elapsed with a trigger time of
    /// 0.5 gives 0.5.
    /// </summary>
    public float timeTriggerDelta;
    public SlideDirections slideDirection;

    private readonly Vector2 _designSize;
    private readonly float _innerRadius;
    private readonly float _outerRadius;
    private readonly float _maxRadius;
    private readonly float _triggerTime;
    private readonly float _holdThreshold;
    private readonly TouchList _handOver = new();
    private IEnumerator? _holdTimer;

    public SkillUITouchRecognizer(float holdThreshold, float triggerTime, float innerRadius, float outerRadius, float maxRadius, int layerOrder, Vector2 designSize)
    {
        _holdThreshold = holdThreshold;
        _triggerTime = triggerTime;
        _innerRadius = innerRadius;
        _outerRadius = outerRadius;
        _maxRadius = maxRadius;
        _designSize = designSize;
        LayerOrder = layerOrder;
    }

    public float triggerDelta => timeTriggerDelta;

    /// <summary>Design pixels to screen pixels: the screen width over the design width, times the interface scale and 1.25.</summary>
    public float Scale()
    {
        // Without a canvas module the design width stands in and the ratio is 1. A 2400 pixel
        // screen over 1920, at interface scale 1, gives 1.25 × 1.25 = 1.5625, so a radius of 45
        // covers about 70 pixels.
        float width = EngineRuntime.CurrentOrNull?.TryGetModule(out Engine.UI.CanvasSystem canvas) == true ? canvas.ScreenSize.X : _designSize.X;
        return width / _designSize.X * (Game.instance?.uiScale ?? 1f) * 1.25f;
    }

    /// <summary>The hero's screen point, raised a little: the centre of the press circle and of the ring.</summary>
    public Vector2 HeroCentre(float scale)
    {
        Game? game = Game.instance;
        Vector3 screen = game?.worldCamera is { } camera ? camera.WorldToScreenPoint(game.gameData.player.worldmap.position.Value) : Vector3.Zero;
        return new Vector2(screen.X, screen.Y + (HeroRaise * scale));
    }

    protected override bool OnTouchesBegan(TouchList touches)
    {
        // A press is turned down while the game is paused, over interface elements, or while an
        // earlier gesture has not returned to Idle.
        if (Game.instance?.gameData.system.IsPaused.Value == true || EventSystemUtils.IsPointerOverUIObject() || State != RecognizerState.Idle)
        {
            return false;
        }

        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase == TouchPhase.Began)
            {
                TrackTouch(touches[i]);
            }
        }

        if (TrackedTouches.Count == 0)
        {
            return false;
        }

        float scale = Scale();
        if (!IsInsideCircle(touches[0].Position, HeroCentre(scale), _innerRadius * scale))
        {
            return false;
        }

        // State and triggered must be set before the timer starts, since its loop runs only while
        // the state is Holding or Sliding and triggered is false.
        State = RecognizerState.Holding;
        triggered = false;
        whereTouchBegan = touches[0].Position;
        whenTouchBegan = Engine.Time.Time.Now;
        slideDirection = SlideDirections.None;
        gestureBeganEvent?.Invoke(this);
        // Stops a timer left from an earlier press, so that two never advance the same elapsed
        // time.
        StopHoldTimer();
        _holdTimer = HoldTimer();
        Dispatcher()?.StartHostRoutine(_holdTimer);
        return true;
    }

    protected override void OnTouchesMoved(TouchList touches)
    {
        if (State is not (RecognizerState.Holding or RecognizerState.Sliding) || touches.Count == 0)
        {
            return;
        }

        Touch t = touches[0];
        float scale = Scale();
        Vector2 c = HeroCentre(scale);
        if (triggered)
        {
            State = RecognizerState.Sliding;
            // The direction is measured from the hero's centre, not from where the press began,
            // and is None inside the outer radius or beyond the maximum.
            slideDirection = InRing(t.Position, c, scale) ? GetSlideDirection(c, t.Position) : SlideDirections.None;
            gestureRecognizedEvent?.Invoke(this);
            return;
        }

        // Small movements of a resting finger do not break the hold: a threshold of 20 at scale
        // 1.5625 allows 31.25 pixels.
        if (Vector2.Distance(t.Position, whereTouchBegan) <= _holdThreshold * scale)
        {
            return;
        }

        gestureCancelledEvent?.Invoke(this);
        HandOver(touches);
        gestureEndedEvent?.Invoke(this);
        State = RecognizerState.Ended;
    }

    protected override void OnTouchesEnded(TouchList touches)
    {
        if (touches.Count == 0)
        {
            return;
        }

        Touch t = touches[0];
        float scale = Scale();
        Vector2 c = HeroCentre(scale);
        // Sliding is entered only by a move after the hold completed, so lifting without such a
        // move closes the ring and casts nothing. The direction is taken afresh from the lifting
        // point.
        if (State == RecognizerState.Sliding && InRing(t.Position, c, scale) && gestureCompleteEvent is not null)
        {
            slideDirection = GetSlideDirection(c, t.Position);
            gestureCompleteEvent(this);
        }

        if (triggered)
        {
            gestureCancelledEvent?.Invoke(this);
        }
        else
        {
            HandOver(touches);
        }

        gestureEndedEvent?.Invoke(this);
        State = RecognizerState.Ended;
    }

    protected override void OnReset() => StopHoldTimer();

    private static GestureLayer? Dispatcher() => EngineRuntime.CurrentOrNull?.GetModule<GestureLayer>();

    /// <summary>
    /// The outer radius itself is excluded and the maximum included: with radii 150 and 1050 at
    /// scale 1, a distance of 150 is outside the ring, 151 and 1050 are in it.
    /// </summary>
    private bool InRing(Vector2 point, Vector2 centre, float scale) =>
        IsOutsideCircle(point, centre, _outerRadius * scale) && IsInsideCircle(point, centre, _maxRadius * scale);

    // The touches go to the walking and targeting layers as if they had just begun.
    private void HandOver(TouchList touches)
    {
        if (Game.instance?.touchManager is not { } layers)
        {
            return;
        }

        _handOver.Clear();
        for (int i = 0; i < touches.Count; i++)
        {
            Touch t = touches[i];
            // The touches arrive here as moved or ended, so the copies get the phase Began for
            // layers that expect a new press.
            _handOver.Add(t with { Phase = TouchPhase.Began });
        }

        layers.TouchesBegan(_handOver);
    }

    private void StopHoldTimer()
    {
        if (_holdTimer is not null)
        {
            Dispatcher()?.StopHostRoutine(_holdTimer);
            _holdTimer = null;
        }
    }

    private IEnumerator HoldTimer()
    {
        triggerTimeElapsed = 0f;
        while (State is RecognizerState.Holding or RecognizerState.Sliding && !triggered)
        {
            triggerTimeElapsed += Engine.Time.Time.DeltaTime;
            if (triggerTimeElapsed > HoldDelay)
            {
                // The numerator is above zero here, so a trigger time of 0 gives infinity and
                // completes the hold at once.
                timeTriggerDelta = (triggerTimeElapsed - HoldDelay) / _triggerTime;
                if (timeTriggerDelta >= 1f)
                {
                    // Set before the event so that its handlers already see the hold as complete.
                    triggered = true;
                    gestureTriggeredEvent?.Invoke(this);
                    yield break;
                }

                gestureTriggeringEvent?.Invoke(this);
            }

            yield return null;
        }
    }
}
