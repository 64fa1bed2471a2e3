using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;
using Pellomar.Engine.Tweening;

namespace Pellomar.Hud;

/// <summary>
/// The motion of one pooled floating text: a rise and a fade, or a drop that swells, shrinks and fades. Its tween
/// delegates are made once per text, so showing a text again allocates nothing.
/// </summary>
public class FloatingText : Behaviour
{
    public const float DropSwell = 1.05f;
    public const float DropShrink = 0.1f;
    public const float DropSwellShare = 0.4f;
    public const float DropShrinkShare = 0.9f;

    private WorldTextLabel? _label;
    private ExpText? _exp;
    private Func<float>? _getY;
    private Action<float>? _setY;
    private Func<float>? _getAlpha;
    private Action<float>? _setAlpha;
    private Func<float>? _getSize;
    private Action<float>? _setSize;
    private Action? _park;
    private float _alpha = 1f;

    /// <summary>Whether the text's motion is under way.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Sets the words and size of a text placed at its start and runs the motion of its kind.</summary>
    public void Play(CombatTextSystem.TextType kind, string text, float size, CombatTextSystem.Settings settings)
    {
        Bind();
        SetAlpha(1f);
        if (_exp is not null)
        {
            _exp.SetFontSize(size);
            _exp.SetText(text);
            _exp.Center();
        }
        else if (_label is not null)
        {
            _label.FontSize = size;
            _label.Text = text;
        }

        isPlaying = true;
        Sequence sequence = Tweens.Sequence();
        if (kind is CombatTextSystem.TextType.DAMAGE_TAKEN or CombatTextSystem.TextType.SYSTEM_MESSAGE)
        {
            Vector3 start = Transform.Position - new Vector3(0f, settings.dropStart, 0f);
            Transform.Position = start;
            float scroll = settings.scrollTime;
            sequence.Insert(0f, Tweens.To(_getY!, _setY!, start.Y - (0.5f * settings.verticalOffset) - settings.scrollHeight, scroll));
            sequence.Insert(0f, Tweens.To(_getSize!, _setSize!, DropSwell * size, DropSwellShare * scroll).SetEase(Ease.OutCubic));
            sequence.Insert(DropSwellShare * scroll, Tweens.To(_getSize!, _setSize!, DropShrink * size, DropShrinkShare * scroll).SetEase(Ease.InCubic));
            sequence.Insert(DropSwellShare * scroll, Tweens.To(_getAlpha!, _setAlpha!, 0f, scroll));
        }
        else
        {
            float top = Transform.Position.Y + settings.verticalOffset + settings.scrollHeight;
            sequence.Append(Tweens.To(_getY!, _setY!, top, settings.scrollTime));
            sequence.Append(Tweens.To(_getAlpha!, _setAlpha!, 0f, settings.fadeTime));
        }

        sequence.OnComplete(_park);
    }

    private void Bind()
    {
        if (_park is not null)
        {
            return;
        }

        _exp = GameObject.GetComponent<ExpText>();
        _label = _exp is null ? GameObject.GetComponentInChildren<WorldTextLabel>(includeInactive: true) : null;
        _getY = () => Transform.Position.Y;
        _setY = y => Transform.Position = Transform.Position with { Y = y };
        _getAlpha = () => _alpha;
        _setAlpha = SetAlpha;
        _getSize = () => _exp?.text?.FontSize ?? _label?.FontSize ?? 0f;
        _setSize = s =>
        {
            if (_exp is not null)
            {
                _exp.SetFontSize(s);
            }
            else if (_label is not null)
            {
                _label.FontSize = s;
            }
        };
        _park = Park;
    }

    private void SetAlpha(float alpha)
    {
        _alpha = alpha;
        if (_exp is not null)
        {
            _exp.SetAlpha(alpha);
        }
        else if (_label is not null)
        {
            _label.Color = _label.Color with { A = alpha };
        }
    }

    // The end of the motion parks the text: hidden, at the world origin, opaque again. The font size is set anew on the next use.
    private void Park()
    {
        isPlaying = false;
        if (IsDestroyed)
        {
            return;
        }

        GameObject.SetActive(false);
        Transform.Position = Vector3.Zero;
        SetAlpha(1f);
    }
}
