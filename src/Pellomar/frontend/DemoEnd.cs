/*
 * Puts up the title picture of the current language in Awake, then in Start wires the choice
 * texts, colours them for the starting selection and plays the victory music.
 */
using Pellomar.Audio;
using Pellomar.Core;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;
using Pellomar.Localisation;

namespace Pellomar.Frontend;

/// <summary>The end screen of a demo edition: Return to Title resets the game and goes back to the title, once.</summary>
public class DemoEnd : TitleChoiceList
{
    public Image? title;

    public override void UpdateSelection(int index)
    {
        base.UpdateSelection(index);
        if (Game.instance?.staticGameData.values.typography is not { } type)
        {
            return;
        }

        // Compares with selectionIndex as it stands after the base call, not with the index passed
        // in: at selectionIndex 1 of two texts, the first turns light brown and the second gold.
        for (int i = 0; i < texts.Count; i++)
        {
            texts[i].Color = i == selectionIndex ? type.goldTextColor : type.lightBrownTextColor;
        }
    }

    protected override void Awake()
    {
        if (title is not null && LocalizationManager.instance is { } words)
        {
            title.Sprite = words.GetTitleSprite(words.currentLanguage);
        }
    }

    protected override void Start()
    {
        WireTexts();
        UpdateSelection(selectionIndex);
        Game.instance?.audioManager?.PlayMusic(SoundEffect.VictoryMusic);
    }

    protected override void OnReturnToTitle()
    {
        started = true;
        SceneChain.ReturnToTitle(keepAudio: false, Color.Black);
    }
}
