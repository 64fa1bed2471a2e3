using Pellomar.Core;
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Hud;

/// <summary>
/// The grid worked from the direction keys, the stick and the pad's directions: they move the selection a cell at a
/// time, stepping onto the previous or next page past the grid's left or right edge, and the confirm button does what
/// the tab's equip button does for the selected cell. The first move with nothing selected selects the first cell.
/// </summary>
public partial class InventoryWindow
{
    /// <summary>Cells in a row of the grid, as the template lays them out (three rows of four).</summary>
    public const int GridColumns = 4;

    /// <summary>Moves the selection by whole cells; a step past the left or right edge turns the page when there is one.</summary>
    public void MoveSelection(int columns, int rows)
    {
        int count = m_ItemWidgets.Count;
        int index = selectedWidget is null ? -1 : m_ItemWidgets.IndexOf(selectedWidget);
        if (index < 0)
        {
            SelectCell(0);
            return;
        }

        int column = (index % GridColumns) + columns;
        int row = (index / GridColumns) + rows;
        int tab = (int)m_CurrentTabType;
        if (tab > 1)
        {
            return;
        }

        if (column < 0 || column >= GridColumns || (columns > 0 && (row * GridColumns) + column >= count))
        {
            TurnWithSelection(columns < 0 ? -1 : +1, row);
            return;
        }

        int target = (row * GridColumns) + column;
        if (row >= 0 && target < count)
        {
            SelectCell(target);
        }
        else if (rows > 0 && row * GridColumns < count)
        {
            // The last row is short: a step down lands on its last cell.
            SelectCell(count - 1);
        }
    }

    /// <summary>What the tab's equip button does, for the selected cell.</summary>
    public void ConfirmSelection()
    {
        if (selectedWidget is null)
        {
            SelectCell(0);
            return;
        }

        if (m_CurrentTabType == TabType.Skill)
        {
            skillTabView?.RequestEquip();
        }
        else
        {
            equipmentTabView?.RequestEquip();
        }
    }

    private void SubscribeNavigation()
    {
        Game.gameStream.EventsOfType<PlayerAction>()
            .Where(static a => Game.instance?.gameData.system.IsInventoryOpened == true
                && a.type is PlayerAction.ActionType.UI_UP or PlayerAction.ActionType.UI_DOWN or PlayerAction.ActionType.UI_LEFT
                    or PlayerAction.ActionType.UI_RIGHT or PlayerAction.ActionType.UI_NEXT)
            .Subscribe(this, static (a, self) => self.OnNavigation(a.type))
            .AddTo(this);
    }

    private void OnNavigation(PlayerAction.ActionType type)
    {
        switch (type)
        {
            case PlayerAction.ActionType.UI_UP:
                MoveSelection(0, -1);
                break;
            case PlayerAction.ActionType.UI_DOWN:
                MoveSelection(0, +1);
                break;
            case PlayerAction.ActionType.UI_LEFT:
                MoveSelection(-1, 0);
                break;
            case PlayerAction.ActionType.UI_RIGHT:
                MoveSelection(+1, 0);
                break;
            default:
                ConfirmSelection();
                break;
        }
    }

    private void SelectCell(int index)
    {
        if ((uint)index < (uint)m_ItemWidgets.Count)
        {
            m_ItemWidgets[index].HandleClick();
        }
    }

    // A page turn from the grid's edge keeps the row: leftwards it lands on the row's last cell, rightwards on its first.
    private void TurnWithSelection(int step, int row)
    {
        int tab = (int)m_CurrentTabType;
        int page = m_PageIndexes[tab];
        if (page + step < 0 || page + step > m_MaxPageIndexes[tab])
        {
            return;
        }

        Turn(step);
        int count = m_ItemWidgets.Count;
        int target = step < 0 ? (row * GridColumns) + GridColumns - 1 : row * GridColumns;
        SelectCell(Math.Clamp(target, 0, count - 1));
    }
}
