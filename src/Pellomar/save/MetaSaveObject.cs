namespace Pellomar.Save;

/// <summary>One visited monument or completed cave: its id and when.</summary>
public sealed class MetaSaveObject : CollectionSaveObject
{
}
