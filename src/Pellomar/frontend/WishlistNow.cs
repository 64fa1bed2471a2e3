using Pellomar.Audio;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.UI;
using Pellomar.Input;

namespace Pellomar.Frontend;

/// <summary>The trailer's landing page: Buy Now does nothing; Return to Title closes the trailer and brings the title music back.</summary>
public class WishlistNow : TitleChoiceList
{
    public Image? title;
    public TrailerPanel? panel;
    public GameObject? buttons;

    protected override void OnEnable()
    {
        UpdateSelection(0);
        Game.instance?.audioManager?.PlayMusic(SoundEffect.TrailerWishlistBGM);
    }

    protected override void Start()
    {
        WireTexts();
        UpdateSelection(selectionIndex);
    }

    protected override void OnReturnToTitle()
    {
        buttons?.SetActive(false);
        Enabled = false;
        panel?.Hide();
        Game.instance?.audioManager?.PlayMusic(SoundEffect.OverworldMusic);
        Game.input?.SetInputState(InputHandler.InputState.Window);
    }
}
