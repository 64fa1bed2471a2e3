using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;

namespace Pellomar.Showcase.Interface;

/// <summary>
/// Counts calls to <see cref="Count"/> and shows the total in a label, so a scene document can make a button that
/// answers its clicks by naming this method in the button's persistent listeners.
/// </summary>
public sealed class ClickCounter : Behaviour
{
    [SerializeField] private TextLabel? _label;

    /// <summary>The label's text, with {0} standing for the number of clicks so far.</summary>
    [SerializeField] private string _format = "{0}";

    private int _clicks;

    /// <summary>The label that shows the count; null counts without showing.</summary>
    public TextLabel? Label
    {
        get => _label;
        set => _label = value;
    }

    public string Format
    {
        get => _format;
        set => _format = value ?? "{0}";
    }

    public int Clicks => _clicks;

    public void Count()
    {
        _clicks++;
        if (_label is not null)
        {
            _label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, _format, _clicks);
        }
    }
}
