using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Data.Static;
using Pellomar.Engine.Objects;
using Pellomar.Hud;
using Pellomar.World;

namespace Pellomar.Tests.Playthrough;

/// <summary>
/// The driver's kit: it opens the chests it passes, and between fights opens the inventory and wears the strongest
/// piece it owns of each part.
/// </summary>
internal sealed partial class PlaythroughDriver
{
    private const int InventoryKey = 'I';

    private const float ChestReach = 14f;

    private readonly HashSet<ChestTrigger> _chestsGivenUp = [];
    private readonly Dictionary<ChestTrigger, int> _chestFirstSought = [];
    private readonly Dictionary<string, List<EnemySpawner>> _fieldSpawners = [];
    private int _piecesLooked;
    private ChestTrigger? _chestSought;
    private int _chestSoughtFrame;

    // True while the hero goes for a chest not far off that it can open; one out of reach is given up after a while.
    private bool OpenNearbyChest()
    {
        bool gold = Game.IsUnlocked(Unlockables.GoldChest);
        ChestTrigger? best = null;
        float bestDistance = ChestReach;
        foreach (ChestTrigger chest in FindAll<ChestTrigger>())
        {
            // The chest already sought stays the goal a little past the reach, so the hero does not turn back and
            // forth at its edge.
            float d = Vector2.Distance(Flat(chest.Transform.Position), Hero) - (ReferenceEquals(chest, _chestSought) ? 4f : 0f);
            if (d < bestDistance && !_chestsGivenUp.Contains(chest) && (chest.type != ChestType.Gold || gold) && chest.type != ChestType.Invisible
                && !Guarded(Flat(chest.Transform.Position)))
            {
                best = chest;
                bestDistance = d;
            }
        }

        if (best is null)
        {
            _chestSought = null;
            return false;
        }

        if (!ReferenceEquals(best, _chestSought))
        {
            if (Grid(TopScene!.Name, WalkMask()).FindPath(Hero, Flat(best.Transform.Position)) is null)
            {
                // Across water or cliffs the hero cannot cross yet.
                _chestsGivenUp.Add(best);
                return false;
            }

            _chestSought = best;
            _chestSoughtFrame = _chestFirstSought.TryGetValue(best, out int first) ? first : _game.Host.FramesRun;
            _chestFirstSought[best] = _chestSoughtFrame;
        }
        else if (_game.Host.FramesRun - _chestSoughtFrame > 900)
        {
            _chestsGivenUp.Add(best);
            _chestSought = null;
            return false;
        }

        Doing($"opening the chest {best.triggerId}");
        Interact(best);
        return true;
    }

    // On the open world, a spot beside field monsters more than the given levels above the hero: a player leaves
    // its chest for later, and sleeps elsewhere.
    private bool Guarded(Vector2 at, float reach = 7f, int above = 2)
    {
        if (!IsOverworld())
        {
            return false;
        }

        int level = Game.gameData.player.progression.level.Value;
        if (!_fieldSpawners.TryGetValue(TopScene!.Name, out List<EnemySpawner>? spawners))
        {
            spawners = FindAll<EnemySpawner>(includeInactive: true);
            _fieldSpawners[TopScene.Name] = spawners;
        }

        foreach (EnemySpawner spawner in spawners)
        {
            if (!spawner.isQuestOnly && (spawner.minLevel > level + above || TooStrong(spawner)) && Vector2.Distance(Flat(spawner.GetPosition()), at) < reach)
            {
                return true;
            }
        }

        return false;
    }

    // True when the inventory was worked this frame: new pieces since the last look are read cell by cell with the
    // direction key, and each piece stronger than the one worn of its part is put on with confirm.
    private bool WearBetterGear()
    {
        // While the game keeps the inventory shut (the hero waking on a continued game's map), the key does nothing:
        // the pieces are looked at once it opens.
        EquipmentManager? gear = Game.equipmentManager;
        if (gear is null || gear.obtained.Count == _piecesLooked || !IsOverworld() || !Game.gameData.system.CanOpenInventory)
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
        if (!_game.Host.RunUntil(() => Game.gameData.system.IsInventoryOpened, 120))
        {
            // Pressed again, the key would open it late and leave the hands waiting on an inventory they never close.
            throw Stuck("the inventory key did not open the inventory");
        }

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
