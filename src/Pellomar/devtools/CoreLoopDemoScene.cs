using Pellomar.Core;
using Pellomar.Data.Static;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Platform;

namespace Pellomar.DevTools;

/// <summary>
/// The developer scene "CoreLoopDemo": builds the prototype battle screen and gives it the cat kept in the
/// prototype's record "PlayerData.json" in the data folder. A first run starts a new cat; a damaged record is
/// named in the log and on the status line, left as it is, and the battle starts with a new cat; the record is
/// written again (the damaged file first kept aside) only when the cat changes.
/// </summary>
public class CoreLoopDemoScene : Behaviour
{
    public const string RecordName = nameof(Persistent.PlayerData);

    public CoreLoopDemoWindow? window;

    /// <summary>Enters the dungeon as soon as the screen is up, as if its button were pressed (for demonstrations).</summary>
    public bool startAtOnce;

    /// <summary>The player record the cat belongs to, as read (or new).</summary>
    public Persistent.PlayerData record = new();

    /// <summary>A new cat: level 1 without experience, 10 health, 1 damage.</summary>
    public static Persistent.CatData NewCat() => new()
    {
        stats = new Persistent.CharacterData { level = 1, xp = 0, hp = 10, maxhp = 10, pdmg = 1 },
    };

    protected override void Start()
    {
        window = CoreLoopDemoBuilder.Build(Transform);
        string? problem = LoadRecord();
        var cat = new CatEntity();
        cat.Initialize(record.cat);
        window.m_CatEntity = cat;
        window.m_OnCatChanged = SaveCat;
        window.Setup(Game.instance);
        if (problem is not null && window.m_StatusText is { } status)
        {
            status.Text = "Record damaged: " + problem;
        }

        if (startAtOnce)
        {
            window.OnClickDungeonButton();
        }
    }

    // The record, or a new one; the reason when the file was there but did not read.
    private string? LoadRecord()
    {
        string path = Path.Combine(SaveDataUtil.SaveFolderOrEmpty(), RecordName + SaveDataUtil.SAVE_FILE_EXT);
        record = new Persistent.PlayerData { cat = NewCat() };
        if (FileKinds.Of(path) == FileKind.Missing)
        {
            return null;
        }

        if (!SaveDataUtil.TryLoadFileAsObject(RecordName, out Persistent.PlayerData? loaded, out string problem) || loaded is null)
        {
            return problem;
        }

        record = loaded;
        if (record.cat?.stats is null || record.cat.stats.level < 1)
        {
            Log.Warning("CoreLoopDemoScene - the record holds no cat of level 1 or more; a new cat fights");
            record.cat = NewCat();
        }

        Bound(record.cat.stats);
        record.cat.parts ??= [];
        return null;
    }

    /// <summary>The most health or damage a cat of the record may start with.</summary>
    public const int MaxStat = 1_000_000;

    // A hand-edited record must not start a battle that cannot run: figures are kept inside what the screen shows.
    private static void Bound(Persistent.CharacterData stats)
    {
        stats.level = Math.Clamp(stats.level, 1, CatLevelData.MaxLevel);
        stats.xp = Math.Clamp(stats.xp, 0, CatLevelData.Get(stats.level)?.nextXp ?? 0);
        stats.maxhp = Math.Clamp(stats.maxhp, 1, MaxStat);
        stats.hp = Math.Clamp(stats.hp, 0, stats.maxhp);
        stats.pdmg = Math.Clamp(stats.pdmg, 0, MaxStat);
    }

    private void SaveCat(CatEntity cat)
    {
        record.cat = cat.data;
        record.SaveData(RecordName);
    }
}
