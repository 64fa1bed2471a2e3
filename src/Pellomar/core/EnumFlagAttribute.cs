namespace Pellomar.Core;

/// <summary>Marks an enumeration field to be edited as a set of flags; no field uses it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumFlagAttribute : Attribute
{
}
