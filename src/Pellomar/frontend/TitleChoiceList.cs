/*
 * Turns pointer events on up to two labels into a selection and a choice. A subclass calls
 * WireTexts, which fills texts and subscribes the handlers of each label. Hovering sets
 * selectionIndex through UpdateSelection; a release runs Select, which hands Return to Title to
 * the subclass's OnReturnToTitle. While started is true, releases and choices are ignored. The
 * subscriptions live in subs until OnDestroy.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Engine.Tweening;
using R3;

namespace Pellomar.Frontend;

/// <summary>
/// The two entries of the landing and demo-end screens (Buy Now, Return to Title): the pointer selects, a press and
/// release chooses; the selected entry is drawn large.
/// </summary>
public abstract class TitleChoiceList : Behaviour
{
    public const int BuyNow = 0;
    public const int ReturnToTitle = 1;

    public TextLabel? buyNowText;
    public TextLabel? returnToTitleText;
    public bool started;
    /// <summary>
    /// -1 means nothing is selected; otherwise this is an index into texts.
    /// </summary>
    public int selectionIndex = -1;
    public List<TextLabel> texts = [];
    public CompositeDisposable subs = [];

    public virtual void UpdateSelection(int index)
    {
        if (index != selectionIndex)
        {
            selectionIndex = index;
            Game.instance?.audioManager?.PlayButtonSelect();
        }

        // Index -1 matches no label, so a pointer exit shrinks them all back to 1.
        for (int i = 0; i < texts.Count; i++)
        {
            Transform t = texts[i].Transform;
            if (i == selectionIndex)
            {
                t.DOScale(new Vector3(1.25f, 1.25f, 1.25f), 0.2f).SetEase(Ease.OutExpo);
            }
            else
            {
                t.DOScale(Vector3.One, 0.2f).SetEase(Ease.Linear);
            }
        }
    }

    public void Select()
    {
        if (started || selectionIndex < 0)
        {
            return;
        }

        if (selectionIndex == ReturnToTitle)
        {
            OnReturnToTitle();
        }
    }

    public void OnTitleAppeared()
    {
    }

    protected abstract void OnReturnToTitle();

    protected void WireTexts()
    {
        texts = [];
        if (buyNowText is not null)
        {
            texts.Add(buyNowText);
        }

        if (returnToTitleText is not null)
        {
            texts.Add(returnToTitleText);
        }

        for (int i = 0; i < texts.Count; i++)
        {
            // Each handler needs its own copy: a for loop shares one i among its closures, so with
            // two labels both would later pass 2.
            int index = i;
            TextLabel label = texts[i];
            label.OnPointerEnterAsObservable().Subscribe(_ => UpdateSelection(index)).AddTo(subs);
            label.OnPointerExitAsObservable().Subscribe(_ => UpdateSelection(-1)).AddTo(subs);
            label.OnPointerDownAsObservable().Subscribe(_ => label.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f)).AddTo(subs);
            // Select goes by selectionIndex, not by this label, so a release after an exit has set
            // -1 chooses nothing.
            label.OnPointerUpAsObservable().Where(this, static (_, self) => !self.started).Subscribe(_ =>
            {
                label.Transform.LocalScale = Vector3.One;
                Select();
            }).AddTo(subs);
        }
    }

    protected override void OnDestroy() => subs.Dispose();
}
