using Pellomar.Combat;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;

namespace Pellomar.Hud;

/// <summary>One orb of the spell ring: the spell's icon, dimmed while the mana is short, its cost and its highlight.</summary>
public class SkillOrb2 : ManaSkillOrb
{
    public Image? image;
    public Image? selectedImage;
    public TextLabel? costText;

    public void SetSelected(bool selected) => selectedImage?.GameObject.SetActive(selected && skill is not null);

    protected override void ShowIcon(Skill shown) => image?.Sprite = IconOf(shown);

    protected override void ShowCost(string cost) => costText?.Text = cost;

    protected override void TintIcon(Color color) => image?.Color = color;
}
