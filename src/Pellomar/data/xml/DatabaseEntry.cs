namespace Pellomar.Data;

/// <summary>A record of a folder database, keyed by its id.</summary>
public abstract class DatabaseEntry
{
    public abstract string id { get; }
}
