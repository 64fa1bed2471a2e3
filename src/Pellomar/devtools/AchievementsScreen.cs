using System.Globalization;
using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Platform;

namespace Pellomar.DevTools;

/// <summary>
/// The desktop's achievements screen: a panel of ours that the local game services open in place of a platform's
/// screen. It lists every achievement of the game by name with its steps (of 100) and whether it is unlocked, and
/// closes with its button.
/// </summary>
public class AchievementsScreen : Behaviour
{
    public GameObject? panel;
    public TextLabel? list;
    public Button? close;

    private LocalGameServices? _services;

    /// <summary>The services listened to; those of the running game unless set before the screen wakes.</summary>
    public LocalGameServices Services
    {
        get => _services ??= LocalGameServices.Current;
        set => _services = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>One line per achievement: its name, its steps and whether it is unlocked; a dash for one the
    /// services have no id for.</summary>
    public static string Describe(IReadOnlyList<AchievementRecord> records, IReadOnlyList<string> platformIds)
    {
        ArgumentNullException.ThrowIfNull(records);
        ArgumentNullException.ThrowIfNull(platformIds);
        var lines = new List<string>();
        for (int id = 0; id < (int)AchievementId.Count; id++)
        {
            string name = ((AchievementId)id).ToString();
            string platformId = id < platformIds.Count ? platformIds[id] ?? string.Empty : string.Empty;
            if (platformId.Length == 0)
            {
                lines.Add(name + "  -");
                continue;
            }

            AchievementRecord? record = records.FirstOrDefault(r => r.id == platformId);
            int steps = record?.steps ?? 0;
            string state = record?.unlocked == true ? "unlocked" : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", steps, LocalGameServices.CompleteSteps);
            lines.Add(name + "  " + state);
        }

        return string.Join("\n", lines);
    }

    public void Show(IReadOnlyList<AchievementRecord> records)
    {
        if (list is not null)
        {
            list.Text = Describe(records, VDSocialManager.instance?.achIds ?? []);
        }

        panel?.SetActive(true);
    }

    public void Hide() => panel?.SetActive(false);

    protected override void Awake()
    {
        Services.AchievementsScreenRequested += Show;
        close?.OnClick.AddListener(Hide);
        Hide();
    }

    protected override void OnDestroy()
    {
        _services?.AchievementsScreenRequested -= Show;
    }

    /// <summary>Builds the screen's panel under a canvas.</summary>
    public static AchievementsScreen Build(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var host = new GameObject("AchievementsScreen");
        host.SetActive(false);
        host.Transform.SetParent(canvas, worldPositionStays: false);
        Vector2 middle = new(0.5f, 0.5f);
        var panel = DevUi.Panel("Panel", canvas, middle, Vector2.Zero, new Vector2(520, 520), DevUi.PanelColor);
        AchievementsScreen screen = host.AddComponent<AchievementsScreen>();
        screen.panel = panel.GameObject;
        DevUi.Label("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(480, 40), "Achievements", 30, Alignment.MiddleCenter);
        screen.list = DevUi.Label("List", panel.Transform, new Vector2(0f, 1f), new Vector2(24, -64), new Vector2(472, 380), string.Empty, 22, Alignment.UpperLeft);
        screen.close = DevUi.Button("Close", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(160, 44), "Close", out _, 22);
        host.SetActive(true);
        return screen;
    }
}
