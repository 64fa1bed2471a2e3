using System.Collections;
using System.Numerics;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Input;

namespace Pellomar.Engine.Touch;

/// <summary>
/// The touch-gesture layer. At <see cref="FramePhase.Devices"/> it turns the mouse's left button (finger 0) and
/// any touch contacts the backend reports into this frame's <see cref="Touches"/>; at <see cref="FramePhase.Touch"/>
/// it offers them to the registered recognisers in descending <see cref="TouchRecognizer.LayerOrder"/> (ties in
/// registration order). For each recogniser that is not ended or recognised: the touches that began, where a claim
/// by a layer above 0 removes them before lower recognisers see them; then its tracked moved or stationary touches
/// (all of them with <see cref="TouchRecognizer.AlwaysSendMoves"/>); then its tracked ended or canceled touches.
/// A touch that begins over an interface element (<see cref="IsOverInterface"/>) reaches no recogniser in any
/// phase. Routines started with <see cref="StartHostRoutine"/> step once per frame at its end.
/// </summary>
public sealed class TouchDispatcher : EngineModule, IFrameStep
{
    private readonly TouchSynthesizer _synthesizer = new();
    private readonly TouchList _touches = new();
    private readonly TouchList _began = new();
    private readonly TouchList _offer = new();
    private readonly List<TouchRecognizer> _recognizers = [];
    private readonly List<TouchRecognizer> _order = [];
    private readonly List<int> _interfaceFingers = [];
    private readonly List<IEnumerator?> _routines = [];
    private InputDevices? _devices;
    private bool _steppingRoutines;

    /// <summary>The global switch: while off, no recogniser is offered anything (touches are still tracked).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Whether a screen point lies over an interface element; the interface's event system sets it. Unset, no point
    /// is over the interface.
    /// </summary>
    public Func<Vector2, bool>? IsOverInterface { get; set; }

    /// <summary>This frame's touches in finger order.</summary>
    public TouchList Touches => _touches;

    public int TouchCount => _touches.Count;

    public IReadOnlyList<TouchRecognizer> Recognizers => _recognizers;

    /// <summary>Adds a recogniser; it takes part from the next dispatch. Adding it twice offers it touches twice.</summary>
    public void Register(TouchRecognizer recognizer)
    {
        ArgumentNullException.ThrowIfNull(recognizer);
        _recognizers.Add(recognizer);
    }

    /// <summary>Resets the recogniser and drops it (every registration of it).</summary>
    public void Unregister(TouchRecognizer recognizer)
    {
        ArgumentNullException.ThrowIfNull(recognizer);
        if (_recognizers.RemoveAll(r => r == recognizer) > 0)
        {
            recognizer.Reset();
        }
    }

    public bool IsRegistered(TouchRecognizer recognizer) => _recognizers.Contains(recognizer);

    /// <summary>
    /// The backend reports one touch contact that is down, before the frame. Report every contact that is down on
    /// every frame: one missing from a frame has ended. Contacts become fingers 1 and up (finger 0 is the mouse).
    /// </summary>
    public void ReportContact(int contactId, Vector2 position) => _synthesizer.Report(contactId, position);

    /// <summary>Runs the routine's first step now, then one step at the end of every frame until it finishes.</summary>
    public void StartHostRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (Step(routine))
        {
            _routines.Add(routine);
        }
    }

    public void StopHostRoutine(IEnumerator routine)
    {
        int index = _routines.IndexOf(routine);
        if (index < 0)
        {
            return;
        }

        if (_steppingRoutines)
        {
            _routines[index] = null;
        }
        else
        {
            _routines.RemoveAt(index);
        }
    }

    protected override void OnAttach(EngineRuntime runtime)
    {
        _devices = runtime.GetModule<InputDevices>();
        runtime.Loop.AddStep(FramePhase.Devices, this, 100);
        runtime.Loop.AddStep(FramePhase.Touch, this);
        runtime.Loop.AddStep(FramePhase.EndOfFrame, this);
    }

    void IFrameStep.RunStep(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.Devices:
                _synthesizer.Build(_devices!, _touches);
                break;
            case FramePhase.Touch:
                Dispatch();
                break;
            case FramePhase.EndOfFrame:
                StepRoutines();
                break;
        }
    }

    private static bool Step(IEnumerator routine)
    {
        try
        {
            return routine.MoveNext();
        }
#pragma warning disable CA1031 // a failing routine ends alone
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Exception(ex);
            return false;
        }
    }

    private static bool Skipped(TouchRecognizer recognizer) => recognizer.State is RecognizerState.Ended or RecognizerState.Recognized;

    private void Dispatch()
    {
        if (!Enabled || _touches.Count == 0)
        {
            ForgetEndedInterfaceFingers();
            return;
        }

        _began.Clear();
        for (int i = 0; i < _touches.Count; i++)
        {
            Touch touch = _touches[i];
            if (touch.Phase != TouchPhase.Began)
            {
                continue;
            }

            if (BeganOverInterface(touch.Position))
            {
                _interfaceFingers.Add(touch.FingerId);
                continue;
            }

            _began.Add(touch);
        }

        SortRecognizers();
        for (int i = 0; i < _order.Count; i++)
        {
            TouchRecognizer recognizer = _order[i];
            if (!_recognizers.Contains(recognizer) || Skipped(recognizer))
            {
                continue;
            }

            recognizer.RefreshTracked(_touches);
            if (_began.Count > 0)
            {
                bool claimed = false;
                try
                {
                    claimed = recognizer.OnTouchesBegan(_began);
                }
#pragma warning disable CA1031 // one broken recogniser must not stop the others
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    Log.Exception(ex);
                }

                if (claimed && recognizer.LayerOrder > 0)
                {
                    _began.Clear();
                }
            }

            Offer(recognizer, ended: false);
            Offer(recognizer, ended: true);
            recognizer.DropEnded(_touches);
        }

        ForgetEndedInterfaceFingers();
    }

    private void Offer(TouchRecognizer recognizer, bool ended)
    {
        if (Skipped(recognizer) || !_recognizers.Contains(recognizer))
        {
            return;
        }

        _offer.Clear();
        for (int i = 0; i < _touches.Count; i++)
        {
            Touch touch = _touches[i];
            if (touch.Phase == TouchPhase.Began || touch.IsOver != ended || _interfaceFingers.Contains(touch.FingerId))
            {
                continue;
            }

            if (recognizer.AlwaysSendMoves || recognizer.IsTracking(touch.FingerId))
            {
                _offer.Add(touch);
            }
        }

        if (_offer.Count == 0)
        {
            return;
        }

        try
        {
            if (ended)
            {
                recognizer.OnTouchesEnded(_offer);
            }
            else
            {
                recognizer.OnTouchesMoved(_offer);
            }
        }
#pragma warning disable CA1031 // one broken recogniser must not stop the others
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Exception(ex);
        }
    }

    private bool BeganOverInterface(Vector2 position)
    {
        Func<Vector2, bool>? test = IsOverInterface;
        if (test is null)
        {
            return false;
        }

        try
        {
            return test(position);
        }
#pragma warning disable CA1031 // a failing interface test lets the touch through rather than losing the frame
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Exception(ex);
            return false;
        }
    }

    private void ForgetEndedInterfaceFingers()
    {
        for (int i = _interfaceFingers.Count - 1; i >= 0; i--)
        {
            int index = _touches.IndexOfFinger(_interfaceFingers[i]);
            if (index < 0 || _touches[index].IsOver)
            {
                _interfaceFingers.RemoveAt(i);
            }
        }
    }

    /// <summary>A stable sort by descending layer order into the frame's working list.</summary>
    private void SortRecognizers()
    {
        _order.Clear();
        for (int i = 0; i < _recognizers.Count; i++)
        {
            TouchRecognizer item = _recognizers[i];
            int j = _order.Count - 1;
            _order.Add(item);
            while (j >= 0 && _order[j].LayerOrder < item.LayerOrder)
            {
                _order[j + 1] = _order[j];
                j--;
            }

            _order[j + 1] = item;
        }
    }

    private void StepRoutines()
    {
        int count = _routines.Count;
        if (count == 0)
        {
            return;
        }

        _steppingRoutines = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                IEnumerator? routine = _routines[i];
                if (routine is not null && !Step(routine))
                {
                    _routines[i] = null;
                }
            }
        }
        finally
        {
            _steppingRoutines = false;
            _routines.RemoveAll(static r => r is null);
        }
    }
}
