using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;

namespace Pellomar.DevTools;

/// <summary>
/// Puts the developer tools into a running game in developer mode: under the root object, the developer panel
/// (hidden until F12) with the version label, the developer button and its commands, the two achievement
/// buttons, and the developer keys. Outside developer mode it adds nothing.
/// </summary>
public static class DevToolsInstaller
{
    /// <summary>Under the fade mask (1000) and over every other canvas of the game.</summary>
    public const int PanelSortingOrder = 900;

    public const string CoreLoopScene = "CoreLoopDemo";
    public const string LocalizationTestScene = "LocalizationTest";
    public const string TutorialScene = "Tutorial";

    /// <summary>The developer tools' object, or null outside developer mode.</summary>
    public static DevPanel? Install(Game game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (!Dev.IsDevMode)
        {
            return null;
        }

        var root = new GameObject("DevTools");
        root.Transform.SetParent(game.Transform, worldPositionStays: false);
        DevPanel devPanel = root.AddComponent<DevPanel>();
        DevKeys keys = root.AddComponent<DevKeys>();

        Canvas canvas = DevUi.Canvas("DevPanel", root.Transform, PanelSortingOrder);
        keys.panel = canvas.GameObject;
        Transform ui = canvas.Transform;

        TextLabel version = DevUi.Label("Version", ui, Vector2.Zero, new Vector2(12, 8), new Vector2(300, 30), string.Empty, 18);
        version.GameObject.AddComponent<DevVersion>().text = version;

        Vector2 topCenter = new(0.5f, 1f);
        Button devButton = DevUi.Button("DevButton", ui, topCenter, new Vector2(0, -12), new Vector2(140, 44), "DEV", out _, 24);
        Image group = DevUi.Panel("DevOptions", ui, topCenter, new Vector2(0, -64), new Vector2(264, 0), DevUi.PanelColor);
        group.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        VerticalLayoutGroup layout = group.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(12, 12, 12, 12);
        layout.Spacing = 8;
        layout.ChildForceExpandHeight = false;

        DevButton commands = devButton.GameObject.AddComponent<DevButton>();
        commands.devOptionsGroup = group.GameObject;
        AddCommand(commands, "Core loop battle", () => ChangeScene(CoreLoopScene));
        AddCommand(commands, "Localisation test", () => ChangeScene(LocalizationTestScene));
        AddCommand(commands, "Tutorial", () => ChangeScene(TutorialScene));
        AddCommand(commands, "Finished game (cheat)", () => Game.instance?.Cheat_GOG());
        AddCommand(commands, "Unlock achievements", () => Game.instance?.UnlockAchievementsNow());

        Vector2 topRight = new(1f, 1f);
        DevAchievements achievements = root.AddComponent<DevAchievements>();
        achievements.gameCenter = DevUi.Button("Achievements", ui, topRight, new Vector2(-12, -12), new Vector2(200, 40), "Achievements", out _, 20);
        achievements.reset = DevUi.Button("ResetAchievements", ui, topRight, new Vector2(-12, -60), new Vector2(200, 40), "Reset achievements", out _, 20);

        AchievementsScreen.Build(ui);
        canvas.GameObject.SetActive(false);
        return devPanel;
    }

    private static void AddCommand(DevButton button, string label, Action action)
    {
        button.commands.Add(label);
        button.commandActions.Add(action);
    }

    private static void ChangeScene(string scene) => Game.instance?.sceneManager?.ChangeScene(scene, Color.Black, null, null);
}
