namespace Pellomar.Engine.Input;

/// <summary>What an action callback receives every frame: the player and the action, with the action's state.</summary>
public readonly struct InputActionEventData
{
    internal InputActionEventData(InputPlayer player, int actionId)
    {
        Player = player;
        ActionId = actionId;
    }

    public InputPlayer Player { get; }

    public int PlayerId => Player.Id;

    public int ActionId { get; }

    public bool GetButtonDown() => Player.GetButtonDown(ActionId);

    public bool GetButtonUp() => Player.GetButtonUp(ActionId);

    public bool GetButton() => Player.GetButton(ActionId);

    public float GetAxis() => Player.GetAxis(ActionId);
}
