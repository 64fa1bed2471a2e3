namespace Pellomar.DevTools;

/// <summary>A list as the member of a record, so that it can be written as JSON on its own.</summary>
public sealed class Serialization<T>
{
    public List<T> list = [];

    public Serialization()
    {
    }

    public Serialization(List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        this.list = list;
    }

    public List<T> ToList() => list;
}
