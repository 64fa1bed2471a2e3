namespace Pellomar.Engine.Objects;

/// <summary>
/// Marks a non-public field as data: scene documents and templates fill it by name, and <c>Instantiate</c> copies it.
/// Public instance fields are data without it; <see cref="NonSerializedAttribute"/> opts a public field out.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
