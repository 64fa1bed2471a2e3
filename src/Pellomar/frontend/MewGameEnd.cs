/*
 * Runs the end scene of a new-game-plus run from stream events. Start picks the chest from the
 * run's live data, which OnEntered then replaces with the normal game's on SCENE_ACTIVATED. The
 * chest's ANIM_END opens the exit, GAVE_ITEMS pays the reward into the loaded normal game, and
 * ExitEndScene leads back to the title. The reward therefore depends on Start having counted the
 * modifiers and on OnEntered having loaded the save, in that order.
 */
using Pellomar.Audio;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;
using Pellomar.Save;
using Pellomar.World;
using R3;

namespace Pellomar.Frontend;

/// <summary>
/// The end scene of a new-game-plus run: turns the run back into the normal game (its save reloaded), offers one
/// reward chest by the number of rewarded modifiers, pays the gold and experience reward into the normal save when
/// the chest's items are taken, deletes the run's save, and leads back to the title through its exit.
/// </summary>
public class MewGameEnd : Behaviour
{
    public const float ExitFadeSeconds = 0.5f;

    public ChestTrigger? armorChest;
    public ChestTrigger? weaponChest;
    public ChestTrigger? helmChest;
    public SpriteRenderer? exitSprite;
    public GameTrigger? exitTrigger;

    [NonSerialized] public int numRewardedModifiers;

    private readonly CompositeDisposable _subs = [];
    /// <summary>
    /// Set by the first ExitEndScene, so that a repeated exit event does not start a second return
    /// to the title.
    /// </summary>
    private bool _left;

    /// <summary>The chest a run earns: none for a failed or Furry Armored run; else by its rewarded modifiers (1, 2, more).</summary>
    public static int ChestFor(bool complete, MewGameModifiers modifiers)
    {
        if (!complete || MewGameManager.IsModifierEnabled(modifiers, MewGameModifiers.FurryArmored))
        {
            return 0;
        }

        int n = MewGameManager.GetNumberOfModifiersWithReward(modifiers);
        // A complete run with LevelOne and NakedCat has n = 2 and gets the weapon chest; adding
        // FurryArmored to it gives 0, because the check above comes first.
        return n switch { 0 => 0, 1 => 1, 2 => 2, _ => 3 };
    }

    protected override void Start()
    {
        MewGameData mew = Game.instance?.gameData.mew ?? new MewGameData();
        // Counted before OnEntered resets the save state and loads the normal game, because
        // OnRewardTaken still needs the run's number afterwards.
        numRewardedModifiers = MewGameManager.GetNumberOfModifiersWithReward(mew.modifiers);
        int chest = ChestFor(mew.isComplete.Value, mew.modifiers);
        armorChest?.GameObject.SetActive(chest == 1);
        weaponChest?.GameObject.SetActive(chest == 2);
        helmChest?.GameObject.SetActive(chest == 3);
        // Without a chest no chest animation would ever open the exit, so it is visible and active
        // from the start.
        bool exitOpen = chest == 0;
        if (exitSprite is not null)
        {
            exitSprite.Color = exitSprite.Color with { A = exitOpen ? 1f : 0f };
        }

        exitTrigger?.GameObject.SetActive(exitOpen);

        GameStream stream = Game.gameStream;
        stream.EventsOfType<ChestEvent>().Where(static e => e.type == ChestEvent.EventType.ANIM_END)
            .Subscribe(this, static (_, self) => self.OpenExit()).AddTo(_subs);
        stream.EventsOfType<SystemEvent>().Where(static e => e.type == SystemEvent.EventType.SCENE_ACTIVATED).Take(1)
            .Subscribe(this, static (_, self) => self.OnEntered()).AddTo(_subs);
        stream.EventsOfType<RewardEvent>().Where(static e => e.type == RewardEvent.EventType.GAVE_ITEMS)
            .Subscribe(this, static (_, self) => self.OnRewardTaken()).AddTo(_subs);
        stream.EventsOfType<MewGameEvent>().Where(static e => e.type == MewGameEvent.EventType.ExitEndScene)
            .Subscribe(this, static (_, self) => self.OnExit()).AddTo(_subs);
    }

    protected override void OnDestroy()
    {
        _subs.Dispose();
        Game.gameStream.Publish(new MewGameEvent { type = MewGameEvent.EventType.DestroyEndScene });
    }

    private void OpenExit()
    {
        exitSprite?.DOFade(1f, ExitFadeSeconds);
        exitTrigger?.GameObject.SetActive(true);
    }

    private void OnEntered()
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        game.playerManager?.Reset();
        game.player?.Reset();
        // Read before the reset and the load below can overwrite it; it is written back afterwards
        // and also picks the music.
        bool complete = game.gameData.mew.isComplete.Value;
        // The run is switched off before the normal save is loaded, so that what follows in this
        // scene counts as the normal game.
        game.gameData.mew.isMewGame = false;
        game.gameData.system.GameStarted = false;
        Game.gameStream.Publish(new MewGameEvent { type = MewGameEvent.EventType.EnterEndScene });
        SaveManager? saves = game.saveManager;
        if (saves is not null)
        {
            saves.Reset();
            // With no normal save on disk, the state left by the reset is kept and the scene goes
            // on.
            if (saves.HasSavedGame())
            {
                saves.LoadSavedGame(SaveManager.SaveFileName);
            }

            // The normal game's record is loaded: keep the run's end state readable for the display of this scene.
            game.gameData.mew.isComplete.Value = complete;
        }

        game.audioManager?.PlayMusic(complete ? SoundEffect.VictoryMusic : SoundEffect.SubsceneAmbience);
        game.gameData.system.GameStarted = true;
    }

    private void OnRewardTaken()
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        GameValues.MewGameConfig config = game.staticGameData.values.mewGameConfig;
        // With 100 gold per modifier and three rewarded modifiers, the chest pays 300.
        int gold = config.goldRewardPerMod * numRewardedModifiers;
        int exp = config.expRewardPerMod * numRewardedModifiers;
        Game.gameStream.Publish(new MewGameEvent { type = MewGameEvent.EventType.RewardTaken, gold = gold, exp = exp });
        // The sum is made in long, so it cannot wrap around before SaturatingMath.ToInt brings it
        // back to int.
        game.gameData.player.currency.gold.Value = SaturatingMath.ToInt((long)game.gameData.player.currency.gold.Value + gold);
        game.gameData.player.progression.xp.Value = SaturatingMath.ToInt((long)game.gameData.player.progression.xp.Value + exp);
        FrontendSaves.Files.Delete(SaveManager.MewSaveFileName);
        // Sent after gold and experience have changed, so that the forced save can include them.
        Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.FORCE, forceIncludeCheckpoint = false, forceIncludeCloudSave = true });
    }

    private void OnExit()
    {
        if (_left)
        {
            return;
        }

        _left = true;
        SceneChain.ReturnToTitle(keepAudio: true, Color.Black);
        Game.instance?.audioManager?.PlayEffect(SoundEffect.Teleport);
        // Deleted here too, because a run that earned no chest never passes through OnRewardTaken.
        FrontendSaves.Files.Delete(SaveManager.MewSaveFileName);
    }
}
