using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.UI;
using R3;

namespace Pellomar.UI;

/// <summary>The pause button of the world view: a press asks for the system menu.</summary>
public class SettingsButton : Behaviour
{
    public Button? button;

    protected override void Awake() => button ??= GameObject.GetComponent<Button>();

    protected override void Start()
    {
        if (button is null)
        {
            return;
        }

        Button target = button;
        target.OnPointerDownAsObservable().Subscribe(_ =>
            target.OnPointerUpAsObservable().Take(1).Subscribe(static _ =>
                Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_SYSTEM_PAUSE })));
    }
}
