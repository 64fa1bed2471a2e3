using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Showcase.Hud;

/// <summary>
/// The play field with a hero that has found a few pieces of equipment and learned three spells, two of them in slots
/// (up and left) and mana to cast them: scene "HudPlay". Nothing is opened for the player; the keys, the pad and the
/// mouse open the inventory and the spell ring, so a screenshot shows what a player's hands bring up.
/// </summary>
public class HudPlayPreview : Behaviour
{
    public const string SceneName = "HudPlay";

    /// <summary>Logged once the hero has been given its things in the field in play: from then on hands can act.</summary>
    public const string InPlayLine = "HudPlay: the hero carries its pieces and spells in the field in play.";

    /// <summary>Logged each time the inventory has finished opening and takes its keys.</summary>
    public const string InventoryOpenLine = "HudPlay: the inventory is open.";

    /// <summary>Found pieces: a cap, a vest, a helm, a mage hood and robe, as the part table numbers them.</summary>
    public static readonly int[] Pieces = [6, 7, 9, 12, 13];

    private bool _granted;

    public static void Build(MonoGameHost host)
    {
        GameBoot.Start(host.Runtime, new GameBootOptions { FirstScene = "Field" });
        var preview = new GameObject("Hud Play Preview");
        DontDestroyOnLoad(preview);
        preview.AddComponent<HudPlayPreview>();
    }

    protected override void Update()
    {
        Game? game = Game.instance;
        if (_granted || game?.skillManager is not { } skills || game.equipmentManager is not { } equipment
            || game.sceneManager is not { IsInTransition: false } || !game.IsPlayViewActive)
        {
            return;
        }

        _granted = true;
        Game.gameStream.EventsOfType<PlayerEvent>()
            .Where(static e => e.type == PlayerEvent.EventType.OPENED_INVENTORY)
            .Subscribe(static _ => Log.Info(InventoryOpenLine)).AddTo(this);
        game.Unlock(Unlockables.Skills);
        foreach (int piece in Pieces)
        {
            equipment.AddEquipment(piece, 2);
        }

        foreach (string spell in new[] { "lightnyan", "freezepaw", "healing_paw" })
        {
            skills.Obtain(spell);
        }

        skills.Equip(skills.GetSkill("lightnyan")!, 0);
        skills.Equip(skills.GetSkill("healing_paw")!, 2);
        game.gameData.player.combat.currentMana.Value = game.gameData.player.combat.maxMana.Value;
        Log.Info(InPlayLine);
    }
}
