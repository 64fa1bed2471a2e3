using Pellomar.Combat;
using Pellomar.Data.Static;
using Pellomar.Engine.Objects;
using Pellomar.Hud;

namespace Pellomar.Tests.Playthrough;

/// <summary>The driver's kit: between fights it opens the inventory and wears the strongest piece it owns of each part.</summary>
internal sealed partial class PlaythroughDriver
{
    private const int InventoryKey = 'I';

    private int _piecesLooked;

    // True when the inventory was worked this frame: new pieces since the last look are read cell by cell with the
    // direction key, and each piece stronger than the one worn of its part is put on with confirm.
    private bool WearBetterGear()
    {
        EquipmentManager? gear = Game.equipmentManager;
        if (gear is null || gear.obtained.Count == _piecesLooked || !IsOverworld())
        {
            return false;
        }

        _piecesLooked = gear.obtained.Count;
        if (!HasBetterPiece(gear))
        {
            return false;
        }

        Doing("wearing the better gear found");
        ReleaseAll();
        Tap(InventoryKey);
        _game.Host.RunUntil(() => Game.gameData.system.IsInventoryOpened, 120);
        InventoryWindow? window = EngineObject.FindObjectOfType<InventoryWindow>();
        if (window is null || window.m_CurrentTabType != InventoryWindow.TabType.Equip)
        {
            CloseInventory();
            return true;
        }

        // Right through every cell of every page: the first press selects the first cell, a press past a page's
        // last cell turns the page, and a press on the last page's last cell changes nothing.
        InventoryItemWidget? last = null;
        for (int steps = 0; steps < 400; steps++)
        {
            Tap(Right);
            InventoryItemWidget? here = window.selectedWidget;
            if (here is null || ReferenceEquals(here, last))
            {
                break;
            }

            last = here;
            if (here is InventoryEquipWidget { isEquipped: false, equipment: { } piece } && Stronger(gear, piece))
            {
                Tap(ConfirmKey);
                _game.Host.RunFrames(2);
            }
        }

        CloseInventory();
        Note("gear worn: " + string.Join(", ", gear.equipped.Select(id => gear.GetEquipment(id)?.staticData?.name ?? "none")));
        return true;
    }

    private void CloseInventory()
    {
        Tap(InventoryKey);
        _game.Host.RunUntil(() => !Game.gameData.system.IsInventoryOpened, 120);
    }

    private static bool HasBetterPiece(EquipmentManager gear)
    {
        foreach (Equipment piece in gear.obtained.Values)
        {
            if (!piece.isEquipped && Stronger(gear, piece))
            {
                return true;
            }
        }

        return false;
    }

    // What the inventory shows of a piece, summed: defence, health, attack and magic at its level; a part worn nowhere
    // is beaten by any piece.
    private static bool Stronger(EquipmentManager gear, Equipment piece)
    {
        EquipData? record = piece.staticData;
        if (record is null || record.partType >= EquipData.PartType.Max)
        {
            return false;
        }

        Equipment? worn = gear.GetEquipment(gear.equipped[(int)record.partType]);
        return worn is null || Worth(piece) > Worth(worn);
    }

    private static int Worth(Equipment piece) => piece.defense + piece.health + piece.attack + piece.magic;
}
