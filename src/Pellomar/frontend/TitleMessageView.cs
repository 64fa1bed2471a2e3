using Pellomar.Engine.Text;
using Pellomar.UI;

namespace Pellomar.Frontend;

/// <summary>The title's one-message view, dismissed by the next press.</summary>
public class TitleMessageView : UIPanel
{
    public TextLabel? message;

    public void SetText(string text)
    {
        if (message is not null)
        {
            message.Text = text;
        }
    }
}
