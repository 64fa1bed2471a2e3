namespace Pellomar.Save;

/// <summary>One opened chest: its trigger's id and when it was opened.</summary>
public sealed class ChestSaveObject : CollectionSaveObject
{
}
