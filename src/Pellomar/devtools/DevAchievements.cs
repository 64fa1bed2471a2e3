using Pellomar.Engine.Objects;
using Pellomar.Engine.UI;
using Pellomar.Platform;

namespace Pellomar.DevTools;

/// <summary>Two developer buttons: the achievements screen (signing in first when needed) and a reset that does nothing.</summary>
public class DevAchievements : Behaviour
{
    public Button? gameCenter;
    public Button? reset;

    protected override void Start()
    {
        gameCenter?.OnClick.AddListener(static () => VDSocialManager.instance?.ShowAchievementsUI());
        reset?.OnClick.AddListener(static () => VDSocialManager.instance?.ResetAchievements());
    }
}
