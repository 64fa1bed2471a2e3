/*
 * Walks through a conversation speaker by speaker and line by line, typing each line into a bubble
 * that grows from the speaker's side. SetData must come before Show, since it lays out the hidden
 * text that Show then reveals. A screen press is only published as a request; Next does the
 * stepping, either finishing the line being typed or laying out the following one. The speaker and
 * line indices hold the position, while the appearing and playing flags decide what Next may do.
 * When a line has been typed, FinishLine records whether it was the last, which the owner reads
 * through HasEnded.
 */
using System.Numerics;
using Pellomar.Audio;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using Pellomar.Quests;
using R3;

namespace Pellomar.UI;

/// <summary>
/// The speech bubble of a conversation: one line at a time beside the speaker's portrait, typed out with a beep,
/// stepped through by <see cref="Next"/>. The panel system fills it, shows it and decides when it closes.
/// </summary>
public class DialogPanel2 : Behaviour
{
    public const float BubbleY = 250f;
    public const float SmallDeviceBubbleY = 140f;
    public const float SmallDeviceScale = 1.25f;

    public Image? panel;
    public RectTransform? dialogBoxTransform;
    public TextLabel? message;
    public Image? arrow;
    public LayoutElement? bubbleLayoutElement;
    public RectTransform? leftNpcContainer;
    public RectTransform? rightNpcContainer;
    public VerticalLayoutGroup? verticalLayoutGroup;
    public LayoutElement? layoutElement;

    private Tween _tween;
    private string _textToShow = string.Empty;
    /// <summary>
    /// Stays at one: the small-device enlargement is applied to the whole view in Awake, not to the
    /// bubble's tween.
    /// </summary>
    private Vector3 _desiredScale = Vector3.One;
    private DialogBlock? _block;
    private int _speakerIndex;
    private int _lineIndex;
    private bool _ended;
    private float _bubbleYPos = BubbleY;
    private bool _isDialogBoxAppearing;
    private bool _isDialogPlaying;
    private string? _previousSpeaker;
    private DialogBlock.Speaker.Side _previousSide;
    private Vector2 _cachedArrowPosition;
    /// <summary>
    /// Beats planned for the current line; _beepCount holds how many of them have sounded, while
    /// _beepsPlayed runs on across lines.
    /// </summary>
    private int _beeps;
    private int _beepCount;
    private float _elapsed;
    private int _beepsPlayed;
    /// <summary>
    /// True only while Next forces the typing tween to its end, so that the update callback keeps
    /// quiet.
    /// </summary>
    private bool _completing;
    private IDisposable? _resetSubscription;

    public bool ended => _ended;

    public bool isDialogBoxAppearing => _isDialogBoxAppearing;

    public bool isDialogPlaying => _isDialogPlaying;

    public int speakerIndex => _speakerIndex;

    public int lineIndex => _lineIndex;

    /// <summary>The current line with its line breaks in place.</summary>
    public string textToShow => _textToShow;

    /// <summary>How many speech beeps this view has played since it was made.</summary>
    public int beepsPlayed => _beepsPlayed;

    public bool HasEnded() => _ended;

    protected override void Awake()
    {
        if (Game.instance?.gameData.system.IsSmallDevice == true)
        {
            Transform.LocalScale = new Vector3(SmallDeviceScale, SmallDeviceScale, 1f);
            _bubbleYPos = SmallDeviceBubbleY;
        }

        if (dialogBoxTransform is not null)
        {
            dialogBoxTransform.AnchoredPosition = new Vector2(dialogBoxTransform.AnchoredPosition.X, _bubbleYPos);
        }

        if (arrow is not null)
        {
            _cachedArrowPosition = arrow.RectTransform.AnchoredPosition;
        }

        _resetSubscription = Game.gameStream.EventsOfType<SystemEvent>()
            .Where(static e => e.type == SystemEvent.EventType.RESET)
            .Subscribe(_ => OnReset());
    }

    protected override void OnDestroy() => _resetSubscription?.Dispose();

    protected override void Update()
    {
        if (PanelLook.ScreenPressedThisFrame())
        {
            Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_NEXT });
        }
    }

    /// <summary>Starts a conversation at its first speaker's first line.</summary>
    public void SetData(DialogBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        DialogBlock.Speaker first = block.speakers[0];
        // Remembered here so that the first step can tell whether the speaker or side changes.
        _previousSide = first.side;
        _previousSpeaker = first.name;
        _block = block;
        _ended = false;
        _speakerIndex = 0;
        _lineIndex = 0;
        SetData(first.name, first.side, LineText(first, 0));
    }

    /// <summary>Lays out one line: the speaker's portrait on its side and the bubble sized to the text.</summary>
    public void SetData(string npcId, DialogBlock.Speaker.Side side, string messageText)
    {
        if (message is not null)
        {
            // A typing tween left from the previous line would go on changing how many characters
            // of the new text are visible.
            message.DOKill(complete: false);
            PanelLook.ApplyPrimaryFont(message);
        }

        // Both sides are cleared, since the last speaker may have stood on the other one. This
        // comes before the new portrait is placed; afterwards it would hide that portrait and move
        // it away again.
        EmptyContainer(leftNpcContainer);
        EmptyContainer(rightNpcContainer);
        _textToShow = PanelLook.WithLineBreaks(messageText);
        if (message is not null)
        {
            // The whole text is set but kept invisible, so the height below is measured for the
            // full line and the bubble does not grow while typing.
            message.Text = _textToShow;
            message.MaxVisibleCharacters = 0;
        }

        RectTransform? container = side == DialogBlock.Speaker.Side.Left ? leftNpcContainer : rightNpcContainer;
        if (Game.instance?.npcManager?.GetNPC(npcId) is { } portrait && container is not null)
        {
            portrait.Transform.SetParent(container, worldPositionStays: false);
            portrait.Transform.LocalPosition = Vector3.Zero;
        }

        if (message is not null && layoutElement is not null)
        {
            float height = message.GetPreferredHeight(layoutElement.PreferredWidth);
            layoutElement.PreferredHeight = height + (verticalLayoutGroup?.Padding.Bottom ?? 0);
        }

        PlaceBubble(side);
    }

    /// <summary>Grows the bubble in, then calls <paramref name="onShow"/> and types the current line.</summary>
    public void Show(Action? onShow)
    {
        StartArrow();
        if (dialogBoxTransform is null)
        {
            onShow?.Invoke();
            Reveal();
            return;
        }

        dialogBoxTransform.Transform.LocalScale = Vector3.Zero;
        // Holds off Next until the bubble is full size; otherwise a press could move to another
        // line before this one starts typing.
        _isDialogBoxAppearing = true;
        dialogBoxTransform.Transform.DOScale(_desiredScale, ShowTime()).SetEase(Ease.OutBack).OnComplete(() =>
        {
            _isDialogBoxAppearing = false;
            onShow?.Invoke();
            Reveal();
        });
    }

    /// <summary>Shrinks the bubble away, then calls <paramref name="onHide"/>.</summary>
    public void Hide(Action? onHide)
    {
        Game.instance?.audioManager?.PlayButtonPress(false);
        if (dialogBoxTransform is null)
        {
            onHide?.Invoke();
            return;
        }

        // A grow still running would work against the shrink, so it is stopped first.
        dialogBoxTransform.Transform.DOKill(complete: false);
        dialogBoxTransform.Transform.DOScale(Vector3.Zero, HideTime()).SetEase(Ease.InCubic).OnComplete(() => onHide?.Invoke());
    }

    /// <summary>One "next" request: finishes the typing line, or moves to the next line.</summary>
    public void Next()
    {
        // A line laid out directly from a speaker id and text has no block to step through, so the
        // request is ignored for it too.
        if (_isDialogBoxAppearing || _block is null)
        {
            return;
        }

        if (_isDialogPlaying)
        {
            if (_tween.IsActive && _tween.IsPlaying)
            {
                // Cut short silently: the jump to the end must not beep.
                _completing = true;
                _tween.Complete();
                _completing = false;
            }

            // The request is used up by finishing the line; it takes another one to move on, so
            // the player gets to see the full text.
            return;
        }

        if (!IsLastLine())
        {
            DialogBlock.Speaker speaker = _block.speakers[_speakerIndex];
            if (_lineIndex >= speaker.lines.Length - 1)
            {
                _speakerIndex++;
                _lineIndex = 0;
            }
            else
            {
                _lineIndex++;
            }

            DialogBlock.Speaker next = _block.speakers[_speakerIndex];
            SetData(next.name, next.side, LineText(next, _lineIndex));
            ChangeSpeaker(next);
        }

        Game.instance?.audioManager?.PlayButtonPress(false);
    }

    /// <summary>
    /// The bubble grows in again only when the name or the side differs from the previous line; the
    /// same speaker goes on typing in the bubble already open.
    /// </summary>
    private void ChangeSpeaker(DialogBlock.Speaker next)
    {
        if (next.side == _previousSide && string.Equals(next.name, _previousSpeaker, StringComparison.Ordinal))
        {
            Reveal();
            return;
        }

        _previousSpeaker = next.name;
        _previousSide = next.side;
        PlaceBubble(next.side);
        if (dialogBoxTransform is null)
        {
            Reveal();
            return;
        }

        dialogBoxTransform.Transform.DOKill(complete: false);
        dialogBoxTransform.Transform.LocalScale = Vector3.Zero;
        _isDialogBoxAppearing = true;
        dialogBoxTransform.Transform.DOScale(_desiredScale, ShowTime()).SetEase(Ease.OutBack).OnComplete(() =>
        {
            _isDialogBoxAppearing = false;
            Reveal();
        });
    }

    // The typewriter: every character in the same beat, one beep per beat at most once an update.
    private void Reveal()
    {
        if (message is null)
        {
            FinishLine();
            return;
        }

        message.DOKill(complete: false);
        int count = message.CharacterCount;
        GameValues.PanelSystem values = Values();
        // A setting of zero or less counts as one character per beep, which keeps the division
        // valid.
        float perBeep = values.dialogCharsPerBeep > 0f ? values.dialogCharsPerBeep : 1f;
        // Rounded up so that a short remainder gets its own beat: 10 characters at 4 per beep make
        // 3 beats, and at an interval of 0.1 the line takes 0.3.
        _beeps = (int)MathF.Ceiling(count / perBeep);
        float duration = values.dialogBeepInterval * _beeps;
        _tween = message.DOMaxVisibleCharacters(count, duration).SetEase(Ease.Linear)
            .OnStart(() =>
            {
                _elapsed = 0f;
                Beep();
                // The opening beep counts as the first beat, so the updates add at most _beeps - 1
                // more.
                _beepCount = 1;
                _isDialogPlaying = true;
            })
            .OnUpdate(() =>
            {
                _elapsed += EngineRuntime.Current.Clock.DeltaTime;
                if (!_completing && _elapsed > values.dialogBeepInterval && _beepCount < _beeps)
                {
                    Beep();
                    // Only one interval is taken off, so time left over from a slow frame carries
                    // into the next beat instead of being lost.
                    _elapsed -= values.dialogBeepInterval;
                    _beepCount++;
                }
            })
            .OnComplete(FinishLine);
        // Set without waiting for OnStart, so a Next that comes before the tween's first step does
        // not skip the line.
        _isDialogPlaying = true;
    }

    private void FinishLine()
    {
        // Worked out only once typing is over, so HasEnded stays false while the last line is
        // still appearing.
        _ended = IsLastLine();
        _isDialogPlaying = false;
    }

    private void Beep()
    {
        _beepsPlayed++;
        Game.instance?.audioManager?.PlayEffect(SoundEffect.Speech);
    }

    /// <summary>
    /// Without a block the line counts as the last, so a directly laid out line ends the
    /// conversation once typed.
    /// </summary>
    private bool IsLastLine() =>
        _block is null || (_speakerIndex >= _block.speakers.Length - 1 && _lineIndex >= _block.speakers[_speakerIndex].lines.Length - 1);

    private void PlaceBubble(DialogBlock.Speaker.Side side)
    {
        if (dialogBoxTransform is null)
        {
            return;
        }

        float w = bubbleLayoutElement?.PreferredWidth ?? 0f;
        bool left = side == DialogBlock.Speaker.Side.Left;
        // The pivot is the bottom corner on the speaker's side, so the bubble scales out from
        // there. For a bubble 400 wide, the left pivot sits at x -200 and the right one at 200,
        // and both cover the same span.
        dialogBoxTransform.Pivot = left ? Vector2.Zero : new Vector2(1f, 0f);
        dialogBoxTransform.AnchoredPosition = new Vector2(left ? -w / 2f : w / 2f, _bubbleYPos);
    }

    private void StartArrow()
    {
        if (arrow is null)
        {
            return;
        }

        RectTransform rect = arrow.RectTransform;
        rect.DOKill(complete: false);
        // Back to rest before the endless bob starts again, so it does not begin from wherever the
        // last one stopped.
        rect.AnchoredPosition = _cachedArrowPosition;
        rect.DOAnchorPosY(10f, 0.2f).SetLoops(-1, LoopType.Yoyo);
    }

    // Portraits are lent to the containers; they go back, hidden, under the panel system that keeps them.
    private void EmptyContainer(RectTransform? container)
    {
        if (container is null)
        {
            return;
        }

        Transform home = Transform.Parent ?? Transform;
        // Counts down because moving a child out shifts the indices of those after it.
        for (int i = container.ChildCount - 1; i >= 0; i--)
        {
            Transform child = container.GetChild(i);
            child.GameObject.SetActive(false);
            child.SetParent(home, worldPositionStays: false);
        }
    }

    private void OnReset()
    {
        // The tweens stopped below do not reach their end callbacks, which normally clear these
        // flags; left set, they would keep Next from stepping.
        _isDialogBoxAppearing = false;
        _isDialogPlaying = false;
        if (_tween.IsActive)
        {
            _tween.Kill(complete: false);
        }

        if (dialogBoxTransform is not null && !dialogBoxTransform.IsDestroyed)
        {
            dialogBoxTransform.Transform.DOKill(complete: false);
            dialogBoxTransform.Transform.LocalScale = Vector3.Zero;
        }
    }

    // A line made by the game itself (a shop's offer) carries its text and no key.
    private static string LineText(DialogBlock.Speaker speaker, int line) =>
        (uint)line < (uint)speaker.lines.Length && speaker.lines[line] is { } text
            ? string.IsNullOrEmpty(text.id) ? text.fallback : text.ToString()
            : string.Empty;

    private float ShowTime() => Values().dialogPanelShowTime;

    private float HideTime() => Values().dialogPanelHideTime;

    private static GameValues.PanelSystem Values() => Game.instance?.staticGameData.values.panelSystem ?? Defaults;

    private static readonly GameValues.PanelSystem Defaults = new();
}
