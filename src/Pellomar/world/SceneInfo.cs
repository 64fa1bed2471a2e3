using Pellomar.Engine.Objects;

namespace Pellomar.World;

/// <summary>
/// The settings of one playable scene, on the object tagged "SceneSettings"; the scene stack hands it to every
/// scene activation. For now it is only that marker; its fields and behaviour come with the world and quests subsystem.
/// </summary>
public class SceneInfo : Behaviour
{
    public const string SceneSettingsTag = "SceneSettings";
}
