using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;

namespace Pellomar.DevTools;

/// <summary>
/// The developer button and its command list. Without developer mode the button and its list hide and nothing else
/// happens. With it, one button per command (and a last one, "Restart", back to the world map) is made from the
/// template "Prefabs/UI/Dev/SimpleButton" under <see cref="devOptionsGroup"/>; the list starts hidden and a click on
/// the developer button shows or hides it.
/// </summary>
public class DevButton : Behaviour
{
    public const string SimpleButtonPath = "Prefabs/UI/Dev/SimpleButton";
    public const string RestartScene = "MainWorldMap";

    public GameObject? devOptionsGroup;
    public List<string> commands = [];
    public List<Action> commandActions = [];
    public GameObject? simpleButtonPrefab;

    /// <summary>The buttons made for the commands, in order.</summary>
    public readonly List<Button> commandButtons = [];

    /// <summary>Shows or hides the command list.</summary>
    public void ToggleGroup() => devOptionsGroup?.SetActive(!devOptionsGroup.ActiveSelf);

    protected override void Start()
    {
        GameObject.SetActive(Dev.IsDevMode);
        devOptionsGroup?.SetActive(Dev.IsDevMode);
        if (!Dev.IsDevMode)
        {
            return;
        }

        simpleButtonPrefab = Resources.Load<GameObject>(SimpleButtonPath);
        commands.Add("Restart");
        commandActions.Add(static () => Game.instance?.sceneManager?.ChangeScene(RestartScene, Color.Black, null, null));
        for (int i = 0; i < commands.Count; i++)
        {
            if (simpleButtonPrefab is null || devOptionsGroup is null)
            {
                break;
            }

            GameObject copy = Instantiate(simpleButtonPrefab, devOptionsGroup.Transform);
            if (copy.GetComponentInChildren<TextLabel>() is { } label)
            {
                label.Text = commands[i];
            }

            if (copy.GetComponent<Button>() is { } button)
            {
                // A command without an action shows as a button that does nothing, rather than failing the list.
                Action? action = i < commandActions.Count ? commandActions[i] : null;
                button.OnClick.AddListener(() => action?.Invoke());
                commandButtons.Add(button);
            }
        }

        devOptionsGroup?.SetActive(false);
        GetComponent<Button>()?.OnClick.AddListener(ToggleGroup);
    }
}
