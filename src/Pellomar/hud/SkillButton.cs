using Pellomar.Combat;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;

namespace Pellomar.Hud;

/// <summary>An early animated spell button: its animator follows two flags that nothing sets.</summary>
public class SkillButton : Behaviour
{
    public Button? button;
    public Animator? buttonAnimator;
    public Image? icon;
    public TextLabel? manaCostText;
    public int equippedHash;
    public int usableHash;
    public bool equipped;
    public bool usable;

    /// <summary>Shows nothing: the button's looks come from its animator alone.</summary>
    public void UpdateButton(Skill? skill) => _ = skill;

    protected override void Start()
    {
        equippedHash = Animator.StringToHash("Equipped");
        usableHash = Animator.StringToHash("Usable");
    }

    protected override void Update()
    {
        if (buttonAnimator is not null)
        {
            buttonAnimator.SetBool(equippedHash, equipped);
            buttonAnimator.SetBool(usableHash, usable);
        }
    }
}
