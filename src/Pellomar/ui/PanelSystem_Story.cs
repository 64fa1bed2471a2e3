/*
 * Shows what quests, messages and scenes have to tell: messages, dialogues, galleries, text
 * captions and the quest-complete stamp. The SetUp methods register handlers that pick out one
 * event type, fill a view and, where a sender waits, pass on a callback that publishes the
 * matching completion event. ShowMessage, ShowDialog and ShowGallery push a view and move it on
 * with presses, while captions and the stamp go through ShowPanel with a time. QuestEvent and
 * MessageEvent run through the same Show methods and differ mainly in the completion they publish.
 * ShowDialog also serves the shop speeches and the gold chest notice.
 */
using Pellomar.Core;
using Pellomar.Quests;
using Pellomar.Save;
using R3;

namespace Pellomar.UI;

public partial class PanelSystem
{
    private TextPanel? _textPanel;
    private QuestCompletePanel? _questCompletePanel;
    private GalleryPanel? _galleryPanel;

    /// <summary>The text toast: quest titles and scene captions.</summary>
    public TextPanel? textPanel => _textPanel;

    public QuestCompletePanel? questCompletePanel => _questCompletePanel;

    public GalleryPanel? galleryPanel => _galleryPanel;

    /// <summary>
    /// Quest and message events share ShowMessage. A completion must carry the id or block it was
    /// started with, because that is how the sender can tell which step is done.
    /// </summary>
    private void SetUpMessageFlows()
    {
        On<QuestEvent>(static (self, e) =>
        {
            if (e.type == QuestEvent.EventType.SHOW_MESSAGE)
            {
                // Read from the event now, since the completion is published only after the player
                // has gone through the message.
                string? questId = e.questId;
                LogicBlock? block = e.block;
                self.ShowMessage(e.block as MessageBlock, () => self._stream.Publish(new QuestEvent
                {
                    type = QuestEvent.EventType.MESSAGE_BLOCK_COMPLETE, questId = questId, block = block,
                }));
            }
        });
        On<MessageEvent>(static (self, e) =>
        {
            if (e.type == MessageEvent.EventType.SHOW_MESSAGE)
            {
                LogicBlock? block = e.block;
                self.ShowMessage(e.block as MMessageBlock, () => self._stream.Publish(new MessageEvent
                {
                    type = MessageEvent.EventType.MESSAGE_COMPLETED, block = block,
                }));
            }
        });
    }

    // A save that was not written is told at once, above whatever is open, in the player's language: a short title
    // and the reassurance below it, each fitting the caption's line; the saved banner never shows for it.
    private void OnSaveFailed(SaveFailedNotice notice)
    {
        // The notice reuses the caption view, so it replaces a quest title or scene caption that
        // is showing there. Without that view the failure is not displayed.
        if (_textPanel is { } view)
        {
            view.SetData(PanelText.Get(SaveFailedNotice.TitleKey), PanelText.Get(SaveFailedNotice.SubtitleKey));
            ShowPanel(view.GameObject, settings.textPanelDelay);
        }
    }

    /// <summary>
    /// Plays a block in the message view: push, show, then one UI_NEXT press per step until the
    /// view has ended. The press after that pops the view, and completed goes to Hide, so the
    /// completion event follows the hiding.
    /// </summary>
    private void ShowMessage(MessageBlock? block, Action completed)
    {
        if (messagePanel is null)
        {
            return;
        }

        MessagePanel view = messagePanel;
        // A block of another type arrives here as null from the cast and is shown as an empty
        // message, so the flow still reaches its completion.
        view.SetData(block ?? new MessageBlock());
        PushPanel(view.GameObject);
        // Presses are listened for only from Show's callback on, so one made while the view is
        // still appearing does not skip text.
        view.Show(() => Advance(view.HasEnded, view.Next, Actions(PlayerAction.ActionType.UI_NEXT), () =>
        {
            PopPanel(view.GameObject);
            view.Hide(completed);
        }));
    }

    /// <summary>
    /// Both handlers pass withSquare as false, so quest and message dialogues move on with UI_NEXT
    /// alone; the gold chest notice takes UI_SQUARE as well.
    /// </summary>
    private void SetUpDialogFlows()
    {
        On<QuestEvent>(static (self, e) =>
        {
            if (e.type == QuestEvent.EventType.SHOW_DIALOG)
            {
                string? questId = e.questId;
                // A block that is not a DialogBlock becomes null here, and ShowDialog then runs
                // the completion at once.
                self.ShowDialog(e.block as DialogBlock, Actions(self, false), () => self._stream.Publish(new QuestEvent
                {
                    type = QuestEvent.EventType.QUEST_BLOCK_COMPLETE, questId = questId,
                }));
            }
        });
        On<MessageEvent>(static (self, e) =>
        {
            if (e.type == MessageEvent.EventType.SHOW_DIALOG)
            {
                LogicBlock? block = e.block;
                self.ShowDialog(e.block as MDialogBlock, Actions(self, false), () => self._stream.Publish(new MessageEvent
                {
                    type = MessageEvent.EventType.DIALOG_COMPLETED, block = block,
                }));
            }
        });
    }

    /// <summary>
    /// Picks the presses that move a dialogue on. It is static and takes the panel system as an
    /// argument so that the static handlers can call it.
    /// </summary>
    private static R3.Observable<PlayerAction> Actions(PanelSystem self, bool withSquare) => withSquare
        ? self.Actions(PlayerAction.ActionType.UI_NEXT, PlayerAction.ActionType.UI_SQUARE)
        : self.Actions(PlayerAction.ActionType.UI_NEXT);

    // A conversation in the dialogue view; onClosed runs when the pop's fade has ended.
    private void ShowDialog(DialogBlock? block, R3.Observable<PlayerAction> presses, Action? onClosed)
    {
        if (dialogPanel is null || block is null || block.speakers.Length == 0)
        {
            // A block that cannot be shown still reports itself done, so the quest that waits on it goes on.
            onClosed?.Invoke();
            return;
        }

        DialogPanel2 view = dialogPanel;
        view.SetData(block);
        PushPanel(view.GameObject);
        view.Show(() => Advance(view.HasEnded, view.Next, presses, () =>
        {
            view.Hide(null);
            // onClosed belongs to the pop and not to Hide, so a question or refusal that follows a
            // speech is pushed after the dialogue has left.
            PopPanel(view.GameObject, onClosed);
        }));
    }

    /// <summary>
    /// Both event kinds need a GalleryBlock, and other blocks are ignored. Quest galleries ask the
    /// picture for its image and caption, message galleries read the stored fields; see
    /// ShowPicture.
    /// </summary>
    private void SetUpGalleryFlows()
    {
        _galleryPanel = InstantiatePanel<GalleryPanel>(galleryPanelPrefab);
        On<QuestEvent>(static (self, e) =>
        {
            if (e.type == QuestEvent.EventType.SHOW_GALLERY && e.block is GalleryBlock gallery)
            {
                string? questId = e.questId;
                self.ShowGallery(gallery, platformLookup: true, () => self._stream.Publish(new QuestEvent
                {
                    type = QuestEvent.EventType.GALLERY_BLOCK_COMPLETE, questId = questId, block = gallery,
                }));
            }
        });
        On<MessageEvent>(static (self, e) =>
        {
            if (e.type == MessageEvent.EventType.SHOW_GALLERY && e.block is GalleryBlock gallery)
            {
                LogicBlock? block = e.block;
                self.ShowGallery(gallery, platformLookup: false, () => self._stream.Publish(new MessageEvent
                {
                    type = MessageEvent.EventType.GALLERY_COMPLETED, block = block,
                }));
            }
        });
    }

    /// <summary>
    /// Pages through the pictures, one per press. A missing view or an empty block completes at
    /// once, so the sender is not left waiting and pictures[0] is never read from an empty array.
    /// </summary>
    private void ShowGallery(GalleryBlock block, bool platformLookup, Action completed)
    {
        if (_galleryPanel is null || block.pictures.Length == 0)
        {
            completed();
            return;
        }

        GalleryPanel view = _galleryPanel;
        // Shared by all presses of this showing through the closure, and new for each call.
        int index = 0;
        PushPanel(view.GameObject);
        ShowPicture(view, block.pictures[0], platformLookup);
        view.Show(() => Wait(Actions(PlayerAction.ActionType.UI_NEXT), _ =>
        {
            // With three pictures, index goes from 0 to 1 and 2 on the first two presses; on the
            // third, 2 >= 2 ends the wait and closes the gallery. A single picture closes on the
            // first press.
            if (index >= block.pictures.Length - 1)
            {
                return true;
            }

            index++;
            ShowPicture(view, block.pictures[index], platformLookup);
            return false;
        }, () =>
        {
            PopPanel(view.GameObject, completed);
            view.Hide(null);
        }));
    }

    private static void ShowPicture(GalleryPanel view, GalleryBlock.Picture picture, bool platformLookup)
    {
        if (platformLookup)
        {
            view.SetData(picture.GetImage(), picture.GetCaption());
        }
        else
        {
            // The view is given empty strings in place of a missing image or caption.
            view.SetData(picture.image ?? string.Empty, picture.caption?.ToString() ?? string.Empty);
        }
    }

    private void SetUpTextFlows()
    {
        _textPanel = InstantiatePanel<TextPanel>(textPanelPrefab);
        if (Game.instance?.saveManager is { } saves)
        {
            saves.SaveFailed += OnSaveFailed;
            // Takes the handler off again when _triggers is disposed; otherwise the save manager
            // would keep this object reachable and go on calling it. The state tuple lets the
            // lambda be static, without a closure.
            Disposable.Create((saves, panels: this), static state => state.saves.SaveFailed -= state.panels.OnSaveFailed).AddTo(_triggers);
        }

        On<QuestEvent>(static (self, e) =>
        {
            if (e.type == QuestEvent.EventType.SHOW_TEXT && self._textPanel is { } view)
            {
                LogicBlock? block = e.block;
                var text = e.block as TextBlock;
                // A block that is not a TextBlock gives two empty texts, but the caption still
                // runs and TEXT_SHOWN still carries the original block.
                view.SetData(text?.text?.ToString() ?? string.Empty, text?.subtext?.ToString() ?? string.Empty);
                self.ShowPanel(view.GameObject, self.settings.textPanelDelay, () => self._stream.Publish(new QuestEvent
                {
                    type = QuestEvent.EventType.TEXT_SHOWN, block = block,
                }));
            }
        });
        On<SceneEvent>(static (self, e) =>
        {
            if (self._textPanel is not { } view)
            {
                return;
            }

            if (e.type == SceneEvent.EventType.Exited)
            {
                // Leaving a scene switches the caption off directly, so it does not linger into
                // the next scene.
                view.GameObject.SetActive(false);
                return;
            }

            if (e.type != SceneEvent.EventType.Entered || Game.instance?.sceneManager?.currentScene is not { } scene)
            {
                return;
            }

            // The scene type decides whether there is a caption at all. A Dungeon gets the cave
            // subtext, with a title looked up under the scene's filename; a type without a key
            // leaves the view untouched.
            string? subtextKey = SceneCaptionKey(scene.type);
            if (subtextKey is null)
            {
                return;
            }

            view.SetData(PanelText.Get(scene.filename), PanelText.Get(subtextKey));
            self.ShowPanel(view.GameObject, self.settings.textPanelDelay);
        });
    }

    /// <summary>The caption subtext of a scene type, or null when such a scene shows no caption.</summary>
    public static string? SceneCaptionKey(SceneType type) => type switch
    {
        SceneType.Cave or SceneType.Dungeon or SceneType.IceCave => PanelText.SCN_CAVE_SUBTEXT,
        SceneType.KitCat => PanelText.SCN_KITCAT_SUBTEXT,
        SceneType.Temple => PanelText.SCN_TEMPLE_SUBTEXT,
        _ => null,
    };

    private void SetUpQuestCompleteFlows()
    {
        _questCompletePanel = InstantiatePanel<QuestCompletePanel>(questCompletePanelPrefab);
        On<QuestEvent>(static (self, e) =>
        {
            if (e.type != QuestEvent.EventType.QUEST_COMPLETE || self._questCompletePanel is not { } view)
            {
                return;
            }

            string? questId = e.questId;
            // An unknown quest, or one without a reward, shows 0 experience and 0 gold, and the
            // end of the animation is still reported for its id.
            RewardBlock? reward = Game.instance?.questManager?.GetQuest(questId)?.reward;
            view.SetData(reward?.exp ?? 0, reward?.gold ?? 0);
            self.ShowPanel(view.GameObject, QuestCompleteTime, () => view.PlayAnimation(null), () => self._stream.Publish(new QuestEvent
            {
                type = QuestEvent.EventType.QUEST_COMPLETE_ANIM_END, questId = questId,
            }));
        });
        // Here the amounts come from the event itself, and nothing is published afterwards, unlike
        // for a completed quest.
        On<MewGameEvent>(static (self, e) =>
        {
            if (e.type == MewGameEvent.EventType.RewardTaken && self._questCompletePanel is { } view)
            {
                view.SetData(e.exp, e.gold);
                self.ShowPanel(view.GameObject, QuestCompleteTime, () => view.PlayAnimation(null));
            }
        });
    }

    /// <summary>How long the quest-complete stamp stays fully shown.</summary>
    public const float QuestCompleteTime = 3f;
}
