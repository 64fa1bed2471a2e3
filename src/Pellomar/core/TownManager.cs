using Pellomar.Data;
using Pellomar.Engine.Objects;

namespace Pellomar.Core;

/// <summary>The town manager on the root object: reads "Database/Towns" when it is created and looks towns up by id.</summary>
public class TownManager : Behaviour
{
    private TownDatabase _database = new();

    public Dictionary<string, StaticTownData> towns => _database.towns;

    /// <summary>The town with that id, or null after logging "TownDatabase::GetTown - no town found for id: {0}".</summary>
    public StaticTownData? GetTown(string id) => _database.GetTown(id);

    /// <summary>Logs every town as compact JSON, one line each.</summary>
    public void DumpTowns() => _database.DumpTowns();

    protected override void Awake()
    {
        if (StartupPreload.TryTake<TownDatabase>(PreloadKey, out TownDatabase? read))
        {
            _database = read;
            return;
        }

        _database.Load(ContentText.LoadRequiredXmlFolder(TownDatabase.Folder));
    }

    /// <summary>Reads the towns on a worker thread, for the first manager to take.</summary>
    internal static void Preload() => StartupPreload.Begin(PreloadKey, static store =>
    {
        var database = new TownDatabase();
        database.Load(ContentText.LoadRequiredXmlFolder(store, TownDatabase.Folder));
        return database;
    });

    private const string PreloadKey = "towns";
}
