using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;

namespace Pellomar.UI;

/// <summary>The full-screen fade of the death screen and of abandoning a side quest; the panel system drives it.</summary>
public class FadePanel : Behaviour
{
    public CanvasGroup? panel;
    public Image? background;
    public CanvasGroup? gameOverTextGroup;
    public TextLabel? fadeText;
    public CanvasGroup? nineLivesGroup;
    public TextLabel? lifeCounter;

    protected override void Awake()
    {
        if (fadeText is null && gameOverTextGroup is not null)
        {
            fadeText = gameOverTextGroup.GameObject.GetComponentInChildren<TextLabel>();
        }
    }

    /// <summary>Clears the three groups and writes the text; nothing shows until the caller fades a group in.</summary>
    public void SetData(string text)
    {
        Reset();
        if (fadeText is not null)
        {
            PanelLook.ApplyPrimaryFont(fadeText);
            fadeText.Text = text ?? string.Empty;
        }
    }

    public void Reset()
    {
        panel?.Alpha = 0f;
        gameOverTextGroup?.Alpha = 0f;
        nineLivesGroup?.Alpha = 0f;
    }
}
