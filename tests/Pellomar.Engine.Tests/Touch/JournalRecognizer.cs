using Pellomar.Engine.Touch;

namespace Pellomar.Engine.Tests.Touch;

/// <summary>
/// A recogniser that tracks every touch offered as began, claims or refuses as told, and writes what it is offered
/// to a shared journal as "label began 0", "label moved 0", "label ended 0", "label recognized", "label reset".
/// </summary>
internal sealed class JournalRecognizer : TouchRecognizer
{
    private readonly string _label;
    private readonly List<string> _journal;

    public JournalRecognizer(string label, int layerOrder, List<string> journal, bool claims = false)
    {
        _label = label;
        _journal = journal;
        LayerOrder = layerOrder;
        Claims = claims;
    }

    public bool Claims { get; set; }

    public Action<JournalRecognizer, TouchList>? OnMoved { get; set; }

    public void SetState(RecognizerState state) => State = state;

    protected internal override bool OnTouchesBegan(TouchList touches)
    {
        foreach (global::Pellomar.Engine.Touch.Touch touch in touches)
        {
            TrackTouch(touch);
        }

        _journal.Add($"{_label} began {Fingers(touches)}");
        return Claims;
    }

    protected internal override void OnTouchesMoved(TouchList touches)
    {
        _journal.Add($"{_label} moved {Fingers(touches)}");
        OnMoved?.Invoke(this, touches);
    }

    protected internal override void OnTouchesEnded(TouchList touches) => _journal.Add($"{_label} ended {Fingers(touches)}");

    protected override void OnRecognized() => _journal.Add($"{_label} recognized");

    protected override void OnReset() => _journal.Add($"{_label} reset");

    private static string Fingers(TouchList touches)
    {
        var ids = new List<string>();
        foreach (global::Pellomar.Engine.Touch.Touch touch in touches)
        {
            ids.Add(touch.FingerId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return string.Join(",", ids);
    }
}
