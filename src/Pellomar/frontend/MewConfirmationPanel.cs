/*
 * Fills the title's yes/no view from a set of modifiers: the count line, one icon for each enabled
 * modifier, and the texts through the inherited SetData. The icon group is hidden when the count
 * is zero.
 */
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;

namespace Pellomar.Frontend;

/// <summary>The title's yes/no view for a new-game-plus start: also shows the count and the icons of the chosen modifiers.</summary>
public class MewConfirmationPanel : TitleConfirmationView
{
    public TextLabel? modifierCount;
    public Image?[] modifierIcons = new Image?[MewGameManager.ModifierCount];
    public GameObject? modifierIconGroup;

    public void SetData(string heading, MewGameModifiers modifiers, string question)
    {
        int count = MewGameManager.GetNumberOfEnabledModifiers(modifiers);
        MewCountLine.Write(modifierCount, count);
        modifierIconGroup?.SetActive(count > 0);
        for (int i = 0; i < modifierIcons.Length; i++)
        {
            if (modifierIcons[i] is not { } image)
            {
                continue;
            }

            // The slot index is the modifier's bit position: slot 2 gives 1 << 2 = 4, so the icons
            // must be assigned in bit order.
            var bit = (MewGameModifiers)(1 << i);
            image.Sprite = MewGameManager.Instance?.GetModifierIcon(bit);
            image.GameObject.SetActive(MewGameManager.IsModifierEnabled(modifiers, bit));
        }

        SetData(heading, question);
    }
}
