using Pellomar.Core;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.World;

/// <summary>A message sign; its button inspects it. All signs share one messages database, read by the first sign made.</summary>
public class MessageTrigger : GameTrigger
{
    public const string DatabaseFolder = "Database/Messages";

    public MetaType metaType;
    public string messageTriggerId = string.Empty;
    public StaticMessageData? data;

    /// <summary>Every sign's entry by id; null until the first sign is made, then never reloaded.</summary>
    public static Dictionary<string, StaticMessageData>? database { get; set; }

    protected override void Awake()
    {
        base.Awake();
        database ??= Data.XMLUtils.LoadDatabase(ContentText.LoadXmlFolder(DatabaseFolder), MessageDocumentReader.TryRead);
    }

    protected override void Start()
    {
        if (database is not null && database.TryGetValue(messageTriggerId, out StaticMessageData? found))
        {
            data = found;
            return;
        }

        Log.Error($"MessageTrigger - no data found for messageTriggerId {messageTriggerId}");
    }
}
