namespace Pellomar.Data;

/// <summary>
/// The values stored with the root object ("Settings/GameData"): the starting values of the fields that no
/// constructor sets. Stats, reactive lists and dictionaries are not stored; their constructor values stand.
/// </summary>
public static class GameDataStore
{
    public const string ResourcePath = "Settings/GameData";

    /// <summary>A new tree with the stored values written over the constructors' ones.</summary>
    public static GameData Create(string jsonText, string path)
    {
        var data = new GameData();
        JsonRecordReader.Populate(data, jsonText, path);
        return data;
    }
}
