using Pellomar.Core;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;

namespace Pellomar.UI;

/// <summary>An early world-map window with stat buttons that do nothing; the interface root does not create it.</summary>
public class WorldMapWindow : Window
{
    public Button? m_DungeonButton;
    public Button? m_AddHpButton;
    public Button? m_AddDmgButton;
    public TextLabel? m_LevelUpText;
    public TextLabel? m_PointsText;
    public TextLabel? m_LevelText;
    public TextLabel? m_HpText;
    public TextLabel? m_DmgText;

    public override void Initialize(Game game)
    {
        m_AddHpButton?.OnClick.AddListener(static () => { });
        m_AddDmgButton?.OnClick.AddListener(static () => { });
    }

    /// <summary>Shows nothing: the window has no stats of its own.</summary>
    public void RefreshStats()
    {
    }

    /// <summary>Adds nothing: the window has no stat points.</summary>
    public void ClickAddStat(int index) => _ = index;

    protected override void OnDestroy()
    {
        m_DungeonButton?.OnClick.RemoveAllListeners();
        m_AddHpButton?.OnClick.RemoveAllListeners();
        m_AddDmgButton?.OnClick.RemoveAllListeners();
    }
}
