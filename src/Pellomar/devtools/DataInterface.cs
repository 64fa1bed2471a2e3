namespace Pellomar.DevTools;

/// <summary>A prototype record that keeps itself in a file of its own.</summary>
public interface DataInterface
{
    bool SaveData(string fileName);

    T? LoadData<T>(string fileName)
        where T : class;
}
