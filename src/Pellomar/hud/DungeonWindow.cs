using Pellomar.Core;
using Pellomar.Engine.UI;

namespace Pellomar.UI;

/// <summary>An early dungeon window with a leave button; the interface root does not create it.</summary>
public class DungeonWindow : Window
{
    public Button? m_LeaveButton;

    public override void Initialize(Game game) => _ = game;

    protected override void OnDestroy() => m_LeaveButton?.OnClick.RemoveAllListeners();
}
