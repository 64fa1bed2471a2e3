/*
 * Documents give these by name; Calm is zero, hence the default.
 */
namespace Pellomar.Engine.Tests.Scenes;

public enum DocMood
{
    Calm,
    Angry,
}
