namespace Pellomar.Engine.Platform;

/// <summary>The kind a stored preference was written with; a get of another kind answers its default.</summary>
internal enum PreferenceKind
{
    Int,
    Float,
    String,
}
