namespace Pellomar.Engine.Touch;

/// <summary>
/// A gesture recogniser fed by the <see cref="TouchDispatcher"/>. Each frame, recognisers are offered the touches
/// that began (a claim by a recogniser with <see cref="LayerOrder"/> above 0 takes them from those below), then the
/// moved or stationary touches they track, then the ended or canceled touches they track; with
/// <see cref="AlwaysSendMoves"/> they are offered every moved and ended touch instead. A recogniser fills its own
/// tracked list, usually in <see cref="OnTouchesBegan"/>, and keeps what it tracked even when it refuses a touch.
/// </summary>
public abstract class TouchRecognizer
{
    private readonly TouchList _tracked = new();
    private RecognizerState _state;

    /// <summary>Higher layers are offered touches first.</summary>
    public int LayerOrder { get; set; }

    /// <summary>Offer every moved and ended touch, not only the tracked ones.</summary>
    public bool AlwaysSendMoves { get; set; }

    /// <summary>
    /// Setting <see cref="RecognizerState.Sliding"/> or <see cref="RecognizerState.Recognized"/> calls
    /// <see cref="OnRecognized"/>; setting <see cref="RecognizerState.Ended"/> or
    /// <see cref="RecognizerState.Recognized"/> then resets the recogniser to idle with no tracked touches at once.
    /// </summary>
    public RecognizerState State
    {
        get => _state;
        set
        {
            _state = value;
            if (value is RecognizerState.Sliding or RecognizerState.Recognized)
            {
                OnRecognized();
            }

            if (value is RecognizerState.Ended or RecognizerState.Recognized)
            {
                Reset();
            }
        }
    }

    /// <summary>The touches this recogniser follows, with this frame's records.</summary>
    public TouchList TrackedTouches => _tracked;

    /// <summary>Back to idle with no tracked touches; <see cref="OnReset"/> is called.</summary>
    public void Reset()
    {
        _state = RecognizerState.Idle;
        _tracked.Clear();
        OnReset();
    }

    public bool IsTracking(int fingerId) => _tracked.IndexOfFinger(fingerId) >= 0;

    /// <summary>Follows a touch from now on (a record of the same finger is replaced).</summary>
    protected void TrackTouch(in Touch touch)
    {
        int index = _tracked.IndexOfFinger(touch.FingerId);
        if (index >= 0)
        {
            _tracked.Set(index, touch);
        }
        else
        {
            _tracked.Add(touch);
        }
    }

    protected bool UntrackTouch(int fingerId)
    {
        int index = _tracked.IndexOfFinger(fingerId);
        if (index < 0)
        {
            return false;
        }

        _tracked.RemoveAt(index);
        return true;
    }

    /// <summary>The touches that began this frame (still unclaimed by higher layers); true claims them.</summary>
    protected internal abstract bool OnTouchesBegan(TouchList touches);

    /// <summary>Tracked touches (or all, see <see cref="AlwaysSendMoves"/>) that moved or stood still this frame.</summary>
    protected internal virtual void OnTouchesMoved(TouchList touches)
    {
    }

    /// <summary>Tracked touches (or all) that ended or were canceled this frame; they are untracked afterwards.</summary>
    protected internal virtual void OnTouchesEnded(TouchList touches)
    {
    }

    protected virtual void OnRecognized()
    {
    }

    protected virtual void OnReset()
    {
    }

    /// <summary>Replaces the tracked records with this frame's and drops none.</summary>
    internal void RefreshTracked(TouchList frame)
    {
        for (int i = 0; i < _tracked.Count; i++)
        {
            int index = frame.IndexOfFinger(_tracked[i].FingerId);
            if (index >= 0)
            {
                _tracked.Set(i, frame[index]);
            }
        }
    }

    internal void DropEnded(TouchList frame)
    {
        for (int i = 0; i < frame.Count; i++)
        {
            if (frame[i].IsOver)
            {
                UntrackTouch(frame[i].FingerId);
            }
        }
    }
}
