using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;

namespace Pellomar.UI;

/// <summary>A two-line caption (title and subtitle) that the panel system shows as a toast.</summary>
public class TextPanel : Behaviour
{
    public TextLabel? text;
    public TextLabel? subtext;

    public void SetData(string title, string sub)
    {
        if (text is not null)
        {
            PanelLook.ApplyPrimaryFont(text);
            text.Text = title ?? string.Empty;
        }

        if (subtext is not null)
        {
            PanelLook.ApplyPrimaryFont(subtext);
            subtext.Text = sub ?? string.Empty;
        }
    }
}
