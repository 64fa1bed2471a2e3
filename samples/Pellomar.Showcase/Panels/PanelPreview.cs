using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Time;
using Pellomar.Localisation;
using Pellomar.Quests;
using Pellomar.UI;

namespace Pellomar.Showcase.Panels;

/// <summary>
/// Opens one of the game's panels over the meadow once the game has started and the scene is in, in a chosen
/// language, so that a screenshot shows the panel as a player sees it.
/// </summary>
public class PanelPreview : Behaviour
{
    /// <summary>The panels it can open, by name ("None" opens nothing: the meadow alone).</summary>
    public static readonly string[] Panels =
        ["None", "Dialog", "Message", "Gallery", "Confirmation", "Chest", "ItemReward", "QuestComplete", "SkillLearned", "TownBoard", "Death"];

    public string panel = "Dialog";
    public string language = "en";

    /// <summary>Game seconds after the opening when time stops, so the picture does not depend on how fast frames come.</summary>
    public float holdAfter = 1.6f;

    private bool _opened;
    private double _openedAt;

    protected override void Update()
    {
        Game? game = Game.instance;
        if (game?.guiSystem?.panelSystem is not { IsSetUp: true } router || game.sceneManager is not { IsInTransition: false } || !game.IsPlayViewActive)
        {
            return;
        }

        GameClock clock = EngineRuntime.Current.Clock;
        if (!_opened)
        {
            _opened = true;
            _openedAt = clock.FrameTime;
            LocalizationManager.instance?.SetLanguage(language);
            Open(game, router);
            return;
        }

        if (clock.TimeScale > 0f && clock.FrameTime - _openedAt >= holdAfter)
        {
            clock.TimeScale = 0f;
        }

    }

    private void Open(Game game, PanelSystem router)
    {
        switch (panel)
        {
            case "Dialog":
                Game.gameStream.Publish(new MessageEvent { type = MessageEvent.EventType.SHOW_DIALOG, block = Dialog() });
                break;
            case "Message":
                Game.gameStream.Publish(new MessageEvent
                {
                    type = MessageEvent.EventType.SHOW_MESSAGE,
                    block = new MMessageBlock { lines = [new LocalizedString(game.townManager?.GetTown("meadowmere")?.hints.FirstOrDefault() ?? "…")] },
                });
                break;
            case "Gallery":
                Game.gameStream.Publish(new MessageEvent
                {
                    type = MessageEvent.EventType.SHOW_GALLERY,
                    block = new MGalleryBlock { pictures = [new GalleryBlock.Picture { image = "UI_title_logo", caption = new LocalizedString(Text("SCN_MEADOW")) }] },
                });
                break;
            case "Confirmation":
                router.AskYesNo(PanelText.Get(PanelText.QST_ACCEPT_QUEST_CONFIRMATION), PanelText.Get(PanelText.QST_SIDE_QUEST_WARNING), null, null);
                break;
            case "Chest":
                Game.gameStream.Publish(new ChestEvent { type = ChestEvent.EventType.OPEN, equipments = [new Equipment(3, 1)] });
                break;
            case "ItemReward":
                var upgraded = new Equipment(5, 4) { prevLevel = 3 };
                Game.gameStream.Publish(new RewardEvent { type = RewardEvent.EventType.GIVE_ITEMS, equipments = [upgraded] });
                break;
            case "QuestComplete":
                Game.gameStream.Publish(new MewGameEvent { type = MewGameEvent.EventType.RewardTaken, exp = 120, gold = 75 });
                break;
            case "SkillLearned":
                if (game.skillManager?.skills.Values.FirstOrDefault() is { } skill)
                {
                    skill.level = 1;
                    Game.gameStream.Publish(new SkillEvent { type = SkillEvent.EventType.UPGRADED, skill = skill });
                }

                break;
            case "TownBoard":
                game.gameData.player.progression.level.Value = 2;
                OpenTheBoard(game);
                Game.gameStream.Publish(new TownAction { type = TownAction.ActionType.ENTER, townId = "meadowmere" });
                break;
            case "Death":
                Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.DIED });
                break;
        }
    }

    private static MDialogBlock Dialog() => new()
    {
        speakers =
        [
            new DialogBlock.Speaker
            {
                name = "spirit",
                side = DialogBlock.Speaker.Side.Right,
                lines = [new LocalizedString(PanelText.Get(PanelText.QST_GOLD_CHEST_NOT_UNLOCKED) + " " + PanelText.Get(PanelText.QST_SIDE_QUEST_WARNING))],
            },
        ],
    };

    // The preview shows a board with notes on it: the quests that the town's quests wait for count as done.
    private static void OpenTheBoard(Game game)
    {
        if (game.townManager?.GetTown("meadowmere") is not { } town || game.questManager is not { } quests)
        {
            return;
        }

        string[] titles = ["Mittens and the Missing Yarn", "The Windmill at Night", "Eel Trouble", "A Feast for the Mayor"];
        for (int i = 0; i < town.questIds.Length; i++)
        {
            string id = town.questIds[i];

            // Where the quest database has no such quest yet, a stand-in note takes its place on the board.
            if (!quests.quests.ContainsKey(id))
            {
                quests.quests[id] = new Quest
                {
                    questId = id,
                    title = new LocalizedString(titles[i % titles.Length]),
                    prereq = new Quest.Prerequisites { level = 1 + (i * 2) },
                    reward = new RewardBlock { exp = 40 + (i * 25), _gold = 15 + (i * 10) },
                    isComplete = i == 0,
                };
            }

            foreach (string before in quests.GetQuest(id)?.prereq?.quests ?? [])
            {
                quests.GetQuest(before)?.SetIsComplete(true);
            }
        }
    }

    private static string Text(string key) => LocalizationManager.GetString(key) ?? key;
}
