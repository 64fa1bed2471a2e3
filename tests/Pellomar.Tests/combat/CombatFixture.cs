using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Hud;
using Pellomar.Vfx;
using R3;

namespace Pellomar.Tests.Combat;

/// <summary>
/// One running engine with a hand-built root object holding the combat managers, the spell database of the
/// game's resources, distinct tint colours and a journal of the combat events. Runs one physics step per frame.
/// </summary>
internal sealed class CombatFixture : IDisposable
{
    public static readonly Color HitTint = new(0.9f, 0.9f, 0.9f, 1f);
    public static readonly Color ColdTint = new(0.1f, 0.3f, 0.9f, 1f);
    public static readonly Color BurnTint = new(0.9f, 0.3f, 0.1f, 1f);
    public static readonly Color CattrapTint = new(0.6f, 0.3f, 0.9f, 1f);
    public static readonly Color LowHealthTint = new(0.7f, 0.1f, 0.1f, 1f);

    public readonly HeadlessHost host = new(0.02f);
    public readonly Game game;
    public readonly SkillManager skills;
    public readonly EffectManager effects;
    public readonly CombatManager_v2 combat;
    public readonly VFXSystem vfx;
    public readonly CombatTextSystem texts;
    public readonly List<CombatEvent> journal = [];
    public readonly List<EffectEvent> effectJournal = [];

    private readonly IDisposable _listening;

    public CombatFixture(bool loadSpells = true)
    {
        var root = new GameObject("Game");
        game = root.AddComponent<Game>();
        GameValues.Tints tints = game.staticGameData.values.tints;
        tints.hitEffectTint = HitTint;
        tints.coldEffectTint = ColdTint;
        tints.burnEffectTint = BurnTint;
        tints.cattrapEffectTint = CattrapTint;
        tints.lowHealthEffectTint = LowHealthTint;

        // The journal listens before the managers, so it sees each event before they act on it.
        _listening = Disposable.Combine(
            Game.gameStream.EventsOfType<CombatEvent>().Subscribe(journal.Add),
            Game.gameStream.EventsOfType<EffectEvent>().Subscribe(effectJournal.Add));

        skills = root.AddComponent<SkillManager>();
        effects = root.AddComponent<EffectManager>();
        combat = root.AddComponent<CombatManager_v2>();
        vfx = root.AddComponent<VFXSystem>();
        texts = root.AddComponent<CombatTextSystem>();
        game.FindCombatManagers();
        if (loadSpells)
        {
            skills.LoadSkillData();
        }

        skills.Initialize(game.gameData);
        host.RunFrame();
    }

    public GameData data => game.gameData;

    /// <summary>The journal's kinds, in order.</summary>
    public List<CombatEvent.EventType> Kinds() => [.. journal.Select(e => e.type)];

    public void Publish<T>(T e)
        where T : IGameStreamEvent => Game.gameStream.Publish(e);

    public void Dispose()
    {
        _listening.Dispose();
        host.Dispose();
    }
}
