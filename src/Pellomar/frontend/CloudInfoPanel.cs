using System.Globalization;
using Pellomar.Audio;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using R3;

namespace Pellomar.Frontend;

/// <summary>One card of the cloud save chooser: level, date and time, the hero's picture and a select button.</summary>
public class CloudInfoPanel : Behaviour
{
    public const string TimestampFormat = "dd/MM/yyyy HH:mm";

    public TextLabel? levelText;
    public Image? rawImage;
    public Button? btn;
    public TextLabel? timestampText;

    private readonly CompositeDisposable _subs = [];

    public event Action? OnSelect;

    public void SetLevel(int level)
    {
        if (levelText is not null)
        {
            levelText.Text = string.Format(CultureInfo.InvariantCulture, Title.Text(FrontendKeys.GNR_LEVEL_FORMAT), level);
        }
    }

    /// <summary>Day first, then month, four-digit year and 24-hour time, whatever the language.</summary>
    public void SetTimestamp(DateTime time)
    {
        if (timestampText is not null)
        {
            timestampText.Text = time.ToString(TimestampFormat, CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows the hero's picture of the save.</summary>
    public void SetRenderTexture(Sprite? picture)
    {
        if (rawImage is not null)
        {
            rawImage.Sprite = picture;
        }
    }

    protected override void Start()
    {
        if (btn is null)
        {
            return;
        }

        btn.OnPointerDownAsObservable().Subscribe(static _ => Game.instance?.audioManager?.PlayEffect(SoundEffect.ButtonPress)).AddTo(_subs);
        btn.OnPointerUpAsObservable().Subscribe(this, static (_, self) => self.OnSelect?.Invoke()).AddTo(_subs);
    }

    protected override void OnDestroy() => _subs.Dispose();
}
