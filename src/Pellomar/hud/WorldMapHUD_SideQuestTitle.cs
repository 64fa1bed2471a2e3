using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Text;
using R3;

namespace Pellomar.Hud;

/// <summary>The title of the side quest under way; its object shows exactly while the hero is on a side quest.</summary>
public class WorldMapHUD_SideQuestTitle : Behaviour
{
    public TextLabel? title;

    private bool _bound;

    protected override void Start()
    {
        if (_bound || Game.instance is not { } game)
        {
            return;
        }

        _bound = true;
        game.gameData.player.quest.isOnSideQuest
            .Subscribe(this, static (on, self) => self.Show(on))
            .AddTo(this);
    }

    private void Show(bool onSideQuest)
    {
        GameObject.SetActive(onSideQuest);
        if (onSideQuest && title is not null)
        {
            title.Text = Game.instance?.gameData.player.quest.currentSideQuest?.title?.ToString() ?? string.Empty;
        }
    }
}
