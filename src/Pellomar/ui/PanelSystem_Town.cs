/*
 * Runs a visit to the town board, from ENTER to EXIT on the TownAction stream. EnterTown opens the
 * board, enables the cursor, moves the camera and keeps the visit's waits in _townVisit. Closing
 * the board, accepting a quest or abandoning one pops the board and publishes EXIT, which comes
 * back through the handler in SetUpTownBoard to EndTownVisit. The cleanup hangs on that event, so
 * code that closes the board has to publish it too.
 */
using System.Numerics;
using Pellomar.Audio;
using Pellomar.Core;
using R3;

namespace Pellomar.UI;

public partial class PanelSystem
{
    /// <summary>How far the camera moves aside while the board is open.</summary>
    public const float BoardCameraOffsetX = -1.5f;

    /// <summary>
    /// Holds the subscriptions of one visit. It is emptied with Clear and not disposed, because a
    /// disposed CompositeDisposable would drop the next visit's waits at once.
    /// </summary>
    private readonly CompositeDisposable _townVisit = [];
    private TownPanel? _townPanel;

    public TownPanel? townPanel => _townPanel;

    private void SetUpTownBoard()
    {
        _townPanel = InstantiatePanel<TownPanel>(townPanelPrefab);
        On<TownAction>(static (self, e) =>
        {
            if (e.type == TownAction.ActionType.ENTER)
            {
                self.EnterTown(e.townId);
            }
            else if (e.type == TownAction.ActionType.EXIT)
            {
                self.EndTownVisit();
            }
        });
    }

    private void EnterTown(string? townId)
    {
        if (_townPanel is null || Game.instance is not { } game)
        {
            return;
        }

        TownPanel board = _townPanel;

        // A second enter while the board is up (a double press of the context button) opens nothing more.
        if (board.GameObject.ActiveSelf && _townVisit.Count > 0)
        {
            return;
        }

        // The lookup comes before any change, so an unknown town leaves the screen, cursor and
        // camera as they were.
        if (game.townManager?.GetTown(townId ?? string.Empty) is not { } town)
        {
            Engine.Diagnostics.Log.Error($"PanelSystem - town {townId} not found");
            return;
        }

        // Drops waits left over from a visit whose board is no longer active; with them, one press
        // would be answered twice.
        _townVisit.Clear();
        game.audioManager?.PlayEffect(SoundEffect.WoodShake);
        board.GameObject.SetActive(true);
        board.SetData(town);
        PushPanel(board.GameObject);
        game.EnableCursor();
        SetCameraOffsetX(BoardCameraOffsetX);

        // The visit's waits end with the board's exit, or with a reset.
        Observable<Unit> closes = Actions(PlayerAction.ActionType.UI_CLOSE).Select(static _ => Unit.Default)
            .Merge(BackPresses().Where(_ => _stack == 1));
        // A back press counts only while _stack is 1, so one that answers a question over the
        // board does not close the board as well.
        closes.Take(1).Subscribe(_ =>
        {
            PopPanel(board.GameObject);
            _stream.Publish(new TownAction { type = TownAction.ActionType.EXIT, townId = town.townId });
            game.audioManager?.PlayButtonPress(false);
        }).AddTo(_townVisit);
        _stream.EventsOfType<TownAction>().Where(static e => e.type == TownAction.ActionType.SELECT_QUEST).Subscribe(e =>
        {
            string? questId = e.questId;
            // A no leaves the board open with its waits in place. A yes closes it and sends
            // START_QUEST ahead of EXIT.
            AskYesNo(PanelText.Get(PanelText.QST_ACCEPT_QUEST_CONFIRMATION), PanelText.Get(PanelText.QST_SIDE_QUEST_WARNING), () =>
            {
                PopPanel(board.GameObject);
                _stream.Publish(new TownAction { type = TownAction.ActionType.START_QUEST, questId = questId });
                _stream.Publish(new TownAction { type = TownAction.ActionType.EXIT, townId = town.townId });
            }, null);
        }).AddTo(_townVisit);
        _stream.EventsOfType<TownAction>().Where(static e => e.type == TownAction.ActionType.ABANDON_QUEST).Subscribe(e =>
        {
            // Without an id in the event, the current side quest is meant. It is read before the
            // question, so the answer applies to the quest that was asked about.
            string? questId = e.questId ?? game.gameData.player.quest.currentSideQuest?.questId;
            AskYesNo(PanelText.Get(PanelText.QST_ABANDON_QUEST), PanelText.Get(PanelText.GNR_CONFIRMATION), () =>
            {
                PopPanel(board.GameObject);
                _stream.Publish(new TownAction { type = TownAction.ActionType.CONFIRM_ABANDON_QUEST, questId = questId });
                _stream.Publish(new TownAction { type = TownAction.ActionType.EXIT, townId = town.townId });
            }, null);
        }).AddTo(_townVisit);
    }

    // Whoever publishes the exit, the view moves back and the visit's waits end.
    private void EndTownVisit()
    {
        _townVisit.Clear();
        Game.instance?.DisableCursor();
        SetCameraOffsetX(0f);
    }

    /// <summary>
    /// Changes only the sideways part and keeps Y. Leaving the town sets X to 0, not to a
    /// remembered value.
    /// </summary>
    private static void SetCameraOffsetX(float x)
    {
        if (Game.instance?.m_CameraController is { } camera)
        {
            Vector2 offset = camera.offset;
            camera.offset = new Vector2(x, offset.Y);
        }
    }

    // What a reset leaves behind besides the views: a chest half-appeared opens on no press.
    private void ResetFlowState() => _chestAppeared = false;
}
