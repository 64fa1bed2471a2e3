/*
 * Nested class value that documents fill in DocKitchenSink's drop and drops.
 */
namespace Pellomar.Engine.Tests.Scenes;

[Serializable]
public sealed class DocDrop
{
    public string item = "";
    public int count;
    public DocMood mood;
}
