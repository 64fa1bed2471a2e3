using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;

namespace Pellomar.World;

/// <summary>
/// A circle in the world that announces the hero walking in and out of it; the heads-up display turns the current
/// trigger into a context button. The hero's <see cref="PlayerTrigger"/> calls <see cref="OnEnter"/> and
/// <see cref="OnExit"/>.
/// </summary>
public class GameTrigger : Behaviour
{
    /// <summary>Unique within a scene; quests, saves and the cave database name triggers by it.</summary>
    public string triggerId = string.Empty;

    public CircleCollider2D? collider;

    /// <summary>Sets the object active; nothing calls it yet.</summary>
    public void Activate() => GameObject.SetActive(true);

    /// <summary>Sets the object inactive, as a collected chest is.</summary>
    public void Deactivate() => GameObject.SetActive(false);

    /// <summary>The hero entered.</summary>
    public virtual void OnEnter() =>
        Game.gameStream.Publish(new WorldMapTriggerEvent { type = WorldMapTriggerEvent.EventType.ENTER, trigger = this });

    /// <summary>The hero left.</summary>
    public virtual void OnExit() =>
        Game.gameStream.Publish(new WorldMapTriggerEvent { type = WorldMapTriggerEvent.EventType.EXIT, trigger = this });

    protected override void Awake()
    {
        GameObject.Name = triggerId;
        GameObject.Layer = LayerMask.NameToLayer(ObjectLayer.GameTrigger);
        collider = GetComponent<CircleCollider2D>();
        if (collider is not null)
        {
            collider.IsTrigger = true;
        }
    }
}
