using System.Collections;
using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.Time;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;

namespace Pellomar.Core;

/// <summary>
/// The full-screen fade mask of scene transitions, drawn on top of everything, with a loading word whose dots count
/// up while it is shown and a pulsing loading icon. The mask is shown while its object is active.
/// </summary>
public class SceneTransition : Behaviour
{
    public const float LoadingStepSeconds = 0.3f;
    public const float IconPulseScale = 1.25f;

    /// <summary>The full-screen image: the mask itself, found on the mask's object at creation.</summary>
    public Image? panel;

    /// <summary>Every text below the mask, in order: the loading word, then one text per dot.</summary>
    public TextLabel[] loadingText = [];

    public Image? loadingIcon;

    private readonly List<TextLabel> _textBuffer = [];
    private float _maskValue;
    private Coroutine? _loading;
    private Tween _iconTween;
    private int _step;

    /// <summary>The mask's alpha, 0 (clear) to 1 (opaque).</summary>
    public float maskValue
    {
        get => _maskValue;
        set
        {
            _maskValue = value;
            Color mask = maskColor with { A = value };
            if (panel is not null)
            {
                panel.Color = mask;
            }

            var inverse = new Color(1f - mask.R, 1f - mask.G, 1f - mask.B, value);
            foreach (TextLabel text in loadingText)
            {
                text.Color = inverse;
            }

            if (loadingIcon is not null)
            {
                loadingIcon.Color = inverse;
            }
        }
    }

    /// <summary>The colour of the mask image.</summary>
    public Color maskColor
    {
        get => panel?.Color ?? new Color(0f, 0f, 0f, _maskValue);
        set
        {
            if (panel is not null)
            {
                panel.Color = value;
            }
        }
    }

    protected override void Awake()
    {
        panel = GameObject.GetComponent<Image>();
        _textBuffer.Clear();
        GameObject.GetComponentsInChildren(_textBuffer, includeInactive: true);
        loadingText = [.. _textBuffer];
        _textBuffer.Clear();
        if (loadingIcon is not null)
        {
            loadingIcon.Enabled = false;
        }
    }

    protected override void OnEnable()
    {
        SetTextsActive(0, false);
        _step = 0;
        _loading = StartCoroutine(AnimateLoading());
        if (loadingIcon is not null)
        {
            loadingIcon.Enabled = true;

            // The icon pulses in game time, so it stands still while time is stopped.
            _iconTween = loadingIcon.Transform.DOScale(new Vector3(IconPulseScale, IconPulseScale, 1f), LoadingStepSeconds)
                .SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void OnDisable()
    {
        StopCoroutine(_loading);
        _loading = null;
        SetTextsActive(0, false);
        _iconTween.Kill();
        if (loadingIcon is not null)
        {
            loadingIcon.Transform.LocalScale = Vector3.One;
            loadingIcon.Enabled = false;
        }
    }

    /// <summary>
    /// One step of the loading word: the word is on; with the counter at c, dot c comes on, or at 0 every dot goes
    /// off. Four steps make the cycle "word", "word.", "word..", "word...".
    /// </summary>
    public void StepLoading()
    {
        if (loadingText.Length == 0)
        {
            return;
        }

        loadingText[0].Enabled = true;
        if (_step != 0)
        {
            if (_step < loadingText.Length)
            {
                loadingText[_step].Enabled = true;
            }
        }
        else
        {
            SetTextsActive(1, false);
        }

        _step = (_step + 1) % 4;
    }

    private IEnumerator AnimateLoading()
    {
        var wait = new WaitForSecondsRealtime(LoadingStepSeconds);
        while (true)
        {
            yield return wait;
            StepLoading();
        }
    }

    private void SetTextsActive(int from, bool active)
    {
        for (int i = from; i < loadingText.Length; i++)
        {
            loadingText[i].Enabled = active;
        }
    }
}
