using Pellomar.Engine.Objects;
using Pellomar.Engine.Platform;
using Pellomar.Engine.Text;

namespace Pellomar.DevTools;

/// <summary>Shows the game's version, "v1.2.3", on the label of its object.</summary>
public class DevVersion : Behaviour
{
    public TextLabel? text;

    protected override void Awake()
    {
        text ??= GetComponent<TextLabel>();
        if (text is not null)
        {
            text.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "v{0}", Application.Version);
        }
    }
}
