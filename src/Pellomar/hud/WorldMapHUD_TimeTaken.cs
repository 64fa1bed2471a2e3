using System.Globalization;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Frontend;
using Pellomar.Localisation;
using R3;

namespace Pellomar.Hud;

/// <summary>The time a finished new-game-plus run took and the icons of its modifiers, shown in its end scene.</summary>
public class WorldMapHUD_TimeTaken : Behaviour
{
    public const string LabelKey = "MEW_COMPLETION_TIME_LABEL";
    public const string ModifierIconFolder = "Sprites/ui/UI_mod_";

    public TextLabel? timeTakenText;

    /// <summary>One image per modifier: index i stands for the flag 1 &lt;&lt; i.</summary>
    public Image?[]? modifierIcons;

    protected override void Awake()
    {
        GameStream stream = Game.gameStream;
        stream.EventsOfType<MewGameEvent>()
            .Where(static e => e.type == MewGameEvent.EventType.EnterEndScene)
            .Subscribe(this, static (_, self) => self.Show())
            .AddTo(this);
        stream.EventsOfType<MewGameEvent>()
            .Where(static e => e.type == MewGameEvent.EventType.DestroyEndScene)
            .Subscribe(this, static (_, self) => self.GameObject.SetActive(false))
            .AddTo(this);
        GameObject.SetActive(false);
    }

    /// <summary>The run's whole seconds as hours, minutes and seconds, with the days in front once it reaches a day.</summary>
    public static string FormatTime(float seconds) =>
        TimeSpan.FromSeconds(Math.Floor(Math.Max(0f, seconds))).ToString("c", CultureInfo.InvariantCulture);

    /// <summary>The picture of one modifier flag.</summary>
    public static Sprite? ModifierIcon(MewGameModifiers flag) =>
        Resources.Load<Sprite>(ModifierIconFolder + flag.ToString().ToLowerInvariant());

    private void Show()
    {
        if (Game.instance?.gameData.mew is not { } mew || !mew.isComplete.Value)
        {
            return;
        }

        GameObject.SetActive(true);
        if (timeTakenText is not null)
        {
            string label = LocalizationManager.GetString(LabelKey) ?? string.Empty;
            timeTakenText.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", label, FormatTime(mew.timePlayed.Value));
            timeTakenText.GameObject.SetActive(true);
        }

        Image?[] icons = modifierIcons ?? [];
        for (int i = 0; i < icons.Length; i++)
        {
            if (icons[i] is not { } icon)
            {
                continue;
            }

            var flag = (MewGameModifiers)(1 << i);
            icon.Sprite = ModifierIcon(flag);
            icon.GameObject.SetActive(MewGameManager.IsModifierEnabled(mew.modifiers, flag));
        }
    }
}
