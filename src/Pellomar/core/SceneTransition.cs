using System.Collections;
using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Time;
using Pellomar.Engine.Tweening;

namespace Pellomar.Core;

/// <summary>
/// The full-screen fade mask of scene transitions, drawn on top of everything, with a loading word whose dots count
/// up while it is shown and a pulsing loading icon. The mask is shown while its object is active.
/// </summary>
public class SceneTransition : Behaviour
{
    public const float LoadingStepSeconds = 0.3f;
    public const float IconPulseScale = 1.25f;

    /// <summary>The loading word and its three dots, in order: the word, then one object per dot.</summary>
    public GameObject[] loadingText = [];

    public GameObject? loadingIcon;

    private float _maskValue;
    private Color _maskColor = new(0f, 0f, 0f, 1f);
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
            _maskColor = _maskColor with { A = value };
        }
    }

    /// <summary>The mask's colour; its alpha is the mask value.</summary>
    public Color maskColor
    {
        get => _maskColor;
        set => _maskColor = value;
    }

    /// <summary>The colour of the loading texts and icon: the inverse of the mask's, with the mask's alpha.</summary>
    public Color loadingColor => new(1f - _maskColor.R, 1f - _maskColor.G, 1f - _maskColor.B, _maskValue);

    protected override void Awake() => loadingIcon?.SetActive(false);

    protected override void OnEnable()
    {
        SetTextsActive(0, false);
        _step = 0;
        _loading = StartCoroutine(AnimateLoading());
        if (loadingIcon is not null)
        {
            loadingIcon.SetActive(true);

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
            loadingIcon.SetActive(false);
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

        loadingText[0].SetActive(true);
        if (_step != 0)
        {
            if (_step < loadingText.Length)
            {
                loadingText[_step].SetActive(true);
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
            loadingText[i].SetActive(active);
        }
    }
}
