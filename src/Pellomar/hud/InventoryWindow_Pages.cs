/*
 * Fills the grid with one page of the current tab and keeps the highlights in step with the
 * selection. Refresh picks the tab, a populate method gathers that tab's entries into m_ItemList,
 * and PopulateGridView hands them to the cells found under the tab's view. A press comes back
 * through HandleWidgetSelected, which stores the cell and redraws the highlights without
 * rebuilding the page. Page turns and sorting change the shared page index or comparer first and
 * then call Refresh, which clears the selection.
 */
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Data.Static;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.UI;
using Pellomar.Frontend;

namespace Pellomar.Hud;

public partial class InventoryWindow
{
    public const string MissingTabViewWarning = "Missing tab view.";

    private readonly List<InventoryEquipWidget> _equipCells = [];
    private readonly List<InventorySkillWidget> _skillCells = [];

    /// <summary>Rebuilds the page on show of the current tab; the selection is cleared.</summary>
    public void Refresh()
    {
        selectedWidget = null;
        if (m_TabsController is null)
        {
            return;
        }

        TabInfo info = m_TabsController.GetCurrentTabInfo();
        if (info.view is not { } view)
        {
            Log.Warning(MissingTabViewWarning);
            return;
        }

        m_ItemList.Clear();
        // The double remainder keeps the tab at 0 or 1 even for a negative id: -1 % 2 is -1,
        // adding 2 gives 1, and 1 % 2 is 1, the Skill tab.
        m_CurrentTabType = (TabType)(((info.buttonId % 2) + 2) % 2);
        if (m_CurrentTabType == TabType.Skill)
        {
            PopulateSkillItems(view);
            // Runs after the populate call, which sets the last page that decides whether the Next
            // button shows.
            ShowGridPagingButtons(true);
            RefreshSkillWidgetsSelection();
            return;
        }

        Game.gameStream.Publish(new SkillAction { type = SkillAction.ActionType.INVENTORY_EQUIP_CANCEL, slot = 0 });
        if (!MewGameManager.IsModifierActive(MewGameModifiers.NakedCat))
        {
            PopulateEquipItems(view);
            ShowGridPagingButtons(true);
        }

        RefreshEquipWidgetsSelection();
    }

    public void Next() => Turn(+1);

    public void Prev() => Turn(-1);

    public void ShowGridPagingButtons(bool value)
    {
        int tab = (int)m_CurrentTabType;
        m_PrevButton?.GameObject.SetActive(value && m_PageIndexes[tab] > 0);
        m_NextButton?.GameObject.SetActive(value && m_PageIndexes[tab] < m_MaxPageIndexes[tab]);
    }

    /// <summary>The last page of a list of entries, 12 to a page; 0 when there are none.</summary>
    public static int LastPage(int count) => count <= 0 ? 0 : (count - 1) / CellsPerPage;

    public void RefreshEquipWidgetsSelection()
    {
        if (m_PlayerEquip is null)
        {
            return;
        }

        if (MewGameManager.IsModifierActive(MewGameModifiers.NakedCat))
        {
            equipmentTabView?.SetSelectedEquipWidget(null);
            equipDetailView?.SetData(null);
            return;
        }

        for (int i = 0; i < m_ItemWidgets.Count; i++)
        {
            if (m_ItemWidgets[i] is not InventoryEquipWidget cell)
            {
                continue;
            }

            cell.Reset();
            EquipData? part = cell.equipment?.staticData;
            // Worn means that the puppet has this same part id in the part's place. It is
            // independent of selection, so a cell can be either, both or neither.
            bool worn = part is not null && m_PlayerEquip.GetEquippedPartData(part.partType) is { } wornPart && wornPart.partId == part.partId;
            cell.SetState(ReferenceEquals(cell, selectedWidget), worn);
        }

        InventoryEquipWidget? selected = selectedWidget as InventoryEquipWidget;
        equipmentTabView?.SetSelectedEquipWidget(selected);
        equipDetailView?.SetData(selected?.equipment);
    }

    public void RefreshSkillWidgetsSelection()
    {
        for (int i = 0; i < m_ItemWidgets.Count; i++)
        {
            if (m_ItemWidgets[i] is InventorySkillWidget cell)
            {
                cell.Reset();
                cell.SetState(ReferenceEquals(cell, selectedWidget));
            }
        }

        skillTabView?.SetSelectedEquipWidget(selectedWidget as InventorySkillWidget);
    }

    private void PopulateEquipItems(RectTransform view)
    {
        tuples.Clear();
        if (m_Data is not null)
        {
            EquipmentManager? manager = Game.instance?.equipmentManager;
            for (int i = 0; i < m_Data.items.Count; i++)
            {
                InventoryItemData entry = m_Data.items[i];
                if (entry.category == InventoryItemData.Category.Equipment)
                {
                    // An entry without matching equipment is still listed; the comparer then
                    // treats its part as Invalid.
                    tuples.Add(new Tuple(entry, manager?.GetEquipment(entry.typeId)));
                }
            }
        }

        tuples.Sort(tupleComparer);
        int tab = (int)TabType.Equip;
        m_MaxPageIndexes[tab] = LastPage(tuples.Count);
        // Pulls the page back when the list has shrunk: if 25 entries become 24, the last page
        // drops from 2 to 1, and page 2 becomes page 1, showing indexes 12 to 23.
        m_PageIndexes[tab] = Math.Min(m_PageIndexes[tab], m_MaxPageIndexes[tab]);
        int start = m_PageIndexes[tab] * CellsPerPage;
        for (int i = start; i < tuples.Count && i < start + CellsPerPage; i++)
        {
            m_ItemList.Add(tuples[i].data);
        }

        PopulateGridView(view, _equipCells);
        RefreshEquipWidgetsSelection();
    }

    private void PopulateSkillItems(RectTransform view)
    {
        int tab = (int)TabType.Skill;
        int count = 0;
        int start = m_PageIndexes[tab] * CellsPerPage;
        if (m_Data is not null)
        {
            for (int i = 0; i < m_Data.items.Count; i++)
            {
                InventoryItemData entry = m_Data.items[i];
                if (entry.category != InventoryItemData.Category.Skill)
                {
                    continue;
                }

                if (count >= start && count < start + CellsPerPage)
                {
                    m_ItemList.Add(entry);
                }

                // Counts each skill entry, on this page or not, because LastPage needs the total.
                // On page 1, start is 12 and entries 12 to 23 are taken.
                count++;
            }
        }

        m_MaxPageIndexes[tab] = LastPage(count);
        PopulateGridView(view, _skillCells);
        RefreshSkillWidgetsSelection();
    }

    private void PopulateGridView<T>(RectTransform view, List<T> cells)
        where T : InventoryItemWidget
    {
        cells.Clear();
        view.GameObject.GetComponentsInChildren(cells, includeInactive: true);
        m_ItemWidgets.Clear();
        for (int i = 0; i < cells.Count; i++)
        {
            T cell = cells[i];
            if (i >= m_ItemList.Count)
            {
                // Cells past the end of the list are hidden and left out of m_ItemWidgets, so
                // navigation reaches only filled cells.
                cell.SetEmpty();
                continue;
            }

            cell.Initialize(m_ItemList[i]);
            // Cells are reused across refreshes; removing the handler first keeps it attached
            // once, so a press is not handled several times.
            cell.OnSelected -= HandleWidgetSelected;
            cell.OnSelected += HandleWidgetSelected;
            m_ItemWidgets.Add(cell);
        }
    }

    private void Turn(int step)
    {
        int tab = (int)m_CurrentTabType;
        if (tab > 1)
        {
            return;
        }

        int before = m_PageIndexes[tab];
        m_PageIndexes[tab] = Math.Clamp(before + step, 0, m_MaxPageIndexes[tab]);
        // Runs even when clamping leaves the page unchanged, so the selection is cleared either
        // way, but the sound needs a real turn. With last page 2, a step of +1 from 2 stays at 2
        // and is silent.
        Refresh();
        if (m_PageIndexes[tab] != before)
        {
            Game.instance?.audioManager?.PlayButtonPress(false);
        }
    }

    private void HandleWidgetSelected(InventoryItemWidget cell)
    {
        // Compared before the assignment below, so pressing the selected cell again makes no
        // sound.
        if (!ReferenceEquals(cell, selectedWidget))
        {
            Game.instance?.audioManager?.PlayButtonSelect();
        }

        selectedWidget = cell;
        if (m_CurrentTabType == TabType.Skill)
        {
            RefreshSkillWidgetsSelection();
        }
        else
        {
            RefreshEquipWidgetsSelection();
        }
    }

    private void SelectSkill(Skill? skill)
    {
        for (int i = 0; i < m_ItemWidgets.Count; i++)
        {
            if (m_ItemWidgets[i].data?.id is { } id && skill is not null && id == skill.data.id)
            {
                // Searches only the page on show; without a match the old selection stays.
                selectedWidget = m_ItemWidgets[i];
            }
        }

        RefreshSkillWidgetsSelection();
    }

    private void CycleSort()
    {
        // Steps through the values 0, 1 and 2, then wraps: (2 + 1) % 3 is 0.
        sortType = (EquipData.PartType)(((int)sortType + 1) % 3);
        tupleComparer.SetSortType(sortType);
        equipmentTabView?.SetSortType(sortType);
        // Returns to the first page, where the chosen part's strongest items stand. The comparer
        // must already hold the new part, as Refresh sorts with it.
        m_PageIndexes[(int)m_CurrentTabType] = 0;
        Refresh();
    }
}
