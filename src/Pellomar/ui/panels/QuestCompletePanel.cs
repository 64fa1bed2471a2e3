using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;

namespace Pellomar.UI;

/// <summary>The quest-complete stamp toast with the experience and gold earned; the stamp lands when it plays.</summary>
public class QuestCompletePanel : Behaviour
{
    public const float StampTime = 0.35f;

    public Image? stamp;
    public PanelStatRow? exp;
    public PanelStatRow? gold;

    private Action? _onAnimationEnd;

    public void SetData(int experience, int goldAmount)
    {
        Show(exp, experience);
        Show(gold, goldAmount);
    }

    /// <summary>Plays the stamp from its start; <paramref name="onAnimationEnd"/> replaces an earlier callback.</summary>
    public void PlayAnimation(Action? onAnimationEnd)
    {
        _onAnimationEnd = onAnimationEnd;
        if (stamp is null)
        {
            OnAnimationEnd();
            return;
        }

        Transform t = stamp.Transform;
        t.DOKill(complete: false);
        t.LocalScale = new Vector3(2.2f, 2.2f, 1f);
        t.DOScale(1f, StampTime).SetEase(Ease.OutBack).OnComplete(OnAnimationEnd);
    }

    public void OnAnimationEnd() => _onAnimationEnd?.Invoke();

    private static void Show(PanelStatRow? row, int value)
    {
        if (row is null)
        {
            return;
        }

        row.GameObject.SetActive(value > 0);
        row.text?.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
