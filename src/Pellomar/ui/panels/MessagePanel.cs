using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using Pellomar.Quests;
using R3;

namespace Pellomar.UI;

/// <summary>
/// A message box: the lines of a message block one after another, each typed out in the same time whatever its
/// length, or one ready-made text shown whole at once.
/// </summary>
public class MessagePanel : Behaviour
{
    public TextLabel? message;
    public Image? panel;
    public Image? arrow;
    public RectTransform? messageBoxTransform;

    private bool _isShowing;
    private Tween _tween;
    private Vector3 _desiredScale = Vector3.One;
    private MessageBlock? _block;
    private int _index;
    /// <summary>
    /// True once the last line has been typed out or a ready-made text is shown; finishing an
    /// earlier line leaves it false.
    /// </summary>
    private bool _ended;
    /// <summary>
    /// Resting place of the arrow, read before any animation moves it, so each Show starts the
    /// arrow from the same point.
    /// </summary>
    private Vector2 _cachedArrowPosition;
    private IDisposable? _clicks;

    public bool isShowing => _isShowing;

    public bool ended => _ended;

    public int index => _index;

    public bool HasEnded() => _ended;

    protected override void Awake()
    {
        _desiredScale = BoxAnimation.DesiredScale();
        if (arrow is not null)
        {
            _cachedArrowPosition = arrow.RectTransform.AnchoredPosition;
        }

        if (panel is not null)
        {
            _clicks = panel.OnPointerClickAsObservable()
                .Subscribe(static _ => Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_NEXT }));
        }
    }

    protected override void OnDestroy()
    {
        _clicks?.Dispose();
        if (arrow is not null && !arrow.IsDestroyed)
        {
            arrow.RectTransform.Transform.DOKill(complete: false);
        }
    }

    /// <summary>Starts the block at its first line.</summary>
    public void SetData(MessageBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        _block = block;
        // The index and the flag are reset before the line starts, because the tween's completion
        // callback works out _ended from _index and _block.
        _index = 0;
        _ended = false;
        SetData(LineText(0));
        Published(PanelSystemEvent.EventType.MESSAGE_SHOWN);
    }

    /// <summary>Types one line out over the display time.</summary>
    public void SetData(string text)
    {
        if (message is null)
        {
            return;
        }

        PanelLook.ApplyPrimaryFont(message);
        message.Alignment = Engine.UI.Alignment.MiddleLeft;
        // Drops a line still being typed without completing it, so its callback does not run for
        // the new line.
        message.DOKill(complete: false);
        message.Text = PanelLook.WithLineBreaks(text);
        // The text is set before this, since the tween's end value is the character count of the
        // new text. With a display time of 2 seconds, 20 characters would appear at 10 per second
        // and 100 at 50.
        message.MaxVisibleCharacters = 0;
        _tween = message.DOMaxVisibleCharacters(message.CharacterCount, BoxAnimation.Values().messagePanelDisplayTime)
            .SetEase(Ease.Linear)
            .OnComplete(() => _ended = IsLastLine());
    }

    /// <summary>Shows one ready-made text, centred and whole; the view counts as ended.</summary>
    public void SetString(string text)
    {
        // Without a block IsLastLine is true, so a later Next keeps the panel ended and does not
        // advance.
        _block = null;
        if (message is not null)
        {
            PanelLook.ApplyPrimaryFont(message);
            message.DOKill(complete: false);
            message.Alignment = Engine.UI.Alignment.MiddleCenter;
            message.Text = text ?? string.Empty;
            // Every letter at once (a typed line before it may have left a limit).
            message.MaxVisibleCharacters = int.MaxValue;
        }

        _ended = true;
        Published(PanelSystemEvent.EventType.MESSAGE_SHOWN);
    }

    public void Show(Action? onShow)
    {
        BoxAnimation.StartArrow(arrow, _cachedArrowPosition);
        // onShow runs before _isShowing is set, so a call to Next from inside it is ignored.
        BoxAnimation.Grow(messageBoxTransform, _desiredScale, () =>
        {
            onShow?.Invoke();
            _isShowing = true;
        });
    }

    public void Hide(Action? onHide)
    {
        _isShowing = false;
        BoxAnimation.Shrink(messageBoxTransform, onHide);
        Published(PanelSystemEvent.EventType.MESSAGE_HIDDEN);
    }

    /// <summary>Finishes the typing line, or moves to the next line.</summary>
    public void Next()
    {
        if (!_isShowing)
        {
            return;
        }

        // The first press during typing only completes the line; it takes another press to go on.
        if (_tween.IsActive && _tween.IsPlaying)
        {
            _tween.Complete();
            return;
        }

        // In a block of three lines, index 0 and 1 move on, while index 2 satisfies 2 >= 3 - 1 and
        // ends the message. An empty block ends at index 0.
        _ended = IsLastLine();
        if (_ended)
        {
            return;
        }

        _index++;
        SetData(LineText(_index));
        Published(PanelSystemEvent.EventType.MESSAGE_SHOWN);
    }

    private bool IsLastLine() => _block is null || _index >= _block.lines.Length - 1;

    /// <summary>
    /// The unsigned comparison rejects negative indexes as well as those past the end; such a line,
    /// or a null one, reads as empty text.
    /// </summary>
    private string LineText(int line) =>
        _block is not null && (uint)line < (uint)_block.lines.Length ? _block.lines[line]?.ToString() ?? string.Empty : string.Empty;

    private static void Published(PanelSystemEvent.EventType type) => Game.gameStream.Publish(new PanelSystemEvent { type = type });
}
