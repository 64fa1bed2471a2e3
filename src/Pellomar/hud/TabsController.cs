/*
 * Switches the inventory between its tabs, with HandleSelectTab as the one place that changes
 * button states, views and m_CurrentTabInfo. Initialize needs m_TabInfos filled: it wires the
 * buttons, selects tab 0 and then starts listening to the game stream. Button presses, page
 * actions and toggle requests all write m_CurrentTabIndex before they call HandleSelectTab, which
 * does not write the index itself. Listeners of OnTabSelected run last, when the views have
 * already been switched.
 */
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.UI;
using R3;

namespace Pellomar.Hud;

/// <summary>
/// The inventory's tab strip: shows the views of one tab, remembers which is current and tells the window when a tab
/// is selected — by a press of its button, the pad's page buttons while the inventory is open, or a toggle request
/// naming a tab.
/// </summary>
public class TabsController : Behaviour
{
    public TabInfo[] m_TabInfos = [];
    public TabInfo m_CurrentTabInfo = new();
    public int m_CurrentTabIndex;

    /// <summary>Raised after every selection with the selected tab.</summary>
    public event Action<TabInfo> OnTabSelected = static _ => { };

    public TabInfo GetCurrentTabInfo() => m_CurrentTabInfo;

    public void Initialize()
    {
        for (int i = 0; i < m_TabInfos.Length; i++)
        {
            if (m_TabInfos[i].button is not { } button)
            {
                continue;
            }

            int index = i;
            button.OnPointerDownAsObservable()
                .Subscribe(this, static (_, self) => Game.instance?.audioManager?.PlayButtonPress(false))
                .AddTo(this);
            Press.Bind(button, this, (self: this, index), static s =>
            {
                s.self.m_CurrentTabIndex = s.index;
                s.self.HandleSelectTab(s.index);
            });
        }

        // This first selection raises OnTabSelected too, so a listener has to be attached before
        // Initialize to hear of it.
        m_CurrentTabIndex = 0;
        HandleSelectTab(0);
        GameStream stream = Game.gameStream;
        stream.EventsOfType<PlayerAction>().Subscribe(this, static (a, self) =>
        {
            if (Game.instance?.gameData.system.IsInventoryOpened != true)
            {
                return;
            }

            if (a.type == PlayerAction.ActionType.UI_PAGE_LEFT)
            {
                self.Page(Math.Max(self.m_CurrentTabIndex - 1, 0));
            }
            else if (a.type == PlayerAction.ActionType.UI_PAGE_RIGHT)
            {
                // With three tabs, a page right at index 2 gives 2 again, which Page ignores: the
                // strip stops at its ends and does not wrap.
                self.Page(Math.Min(self.m_CurrentTabIndex + 1, self.m_TabInfos.Length - 1));
            }
        }).AddTo(this);
        stream.EventsOfType<InventoryAction>()
            .Where(static a => a.type == InventoryAction.ActionType.TOGGLE && a.tab != InventoryWindow.TabType.None)
            .Subscribe(this, static (a, self) =>
            {
                int index = (int)a.tab;
                // The unsigned comparison also turns away a negative index, since -1 becomes a
                // huge number; one test covers both ends.
                if ((uint)index >= (uint)self.m_TabInfos.Length)
                {
                    return;
                }

                self.m_CurrentTabIndex = index;
                self.HandleSelectTab(index);
            }).AddTo(this);
    }

    public void HandleSelectTab(int index)
    {
        for (int i = 0; i < m_TabInfos.Length; i++)
        {
            bool selected = i == index;
            TabInfo info = m_TabInfos[i];
            if (info.button is not null)
            {
                info.button.Interactable = !selected;
            }

            info.view?.GameObject.SetActive(selected);
            info.detailView?.GameObject.SetActive(selected);
            if (selected)
            {
                m_CurrentTabInfo = info;
            }

            if (info.tab is not null)
            {
                info.tab.selected = selected;
            }
        }

        // An index outside the array has deselected all the tabs by now; m_CurrentTabInfo keeps
        // the former tab and no event is raised.
        if ((uint)index < (uint)m_TabInfos.Length)
        {
            OnTabSelected(m_TabInfos[index]);
        }
    }

    private void Page(int index)
    {
        // A negative index comes from paging right with no tabs, where the upper clamp is -1.
        if (index == m_CurrentTabIndex || index < 0)
        {
            return;
        }

        m_CurrentTabIndex = index;
        HandleSelectTab(index);
        Game.instance?.audioManager?.PlayButtonPress(false);
    }
}
