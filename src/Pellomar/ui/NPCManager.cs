using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Resources;

namespace Pellomar.UI;

/// <summary>
/// The registry of the portraits of the characters who speak in dialogues. Each portrait is made once from its
/// template when the component wakes (or, with <see cref="readTemplatesOnFirstUse"/>, when a portrait is first asked
/// for), kept hidden under the interface root, and handed out by the speaker's name.
/// </summary>
public class NPCManager : Behaviour
{
    /// <summary>The speakers that have a portrait in the game, each with a template under <see cref="TemplateFolder"/>.</summary>
    public static readonly IReadOnlyList<string> PortraitIds =
        ["spirit", "kitcat", "mage", "hero", "mayor", "baker", "fisher", "child", "adventurer", "morrowgale",
            "mayor_twinford", "mayor_fishersrest", "mayor_marrowby", "mayor_eastreed", "mayor_westreed", "mayor_lanternhall",
            "mayor_queensbay", "mayor_gustwhistle", "mayor_hushfield", "mayor_lastlight",
            "miller", "ghost", "sailor", "farmer", "hermit", "knight", "guard", "scholar", "bard",
            "mayor_fernhollow", "mayor_saltmarsh", "mayor_wintersedge"];

    /// <summary>Where the portrait templates live; a template's file name is its speaker's id.</summary>
    public const string TemplateFolder = "Prefabs/Portraits/";

    /// <summary>Portrait ids; index i belongs to template i. Cleared once the registry is filled.</summary>
    public string[]? ids;

    /// <summary>The portrait templates, parallel to <see cref="ids"/>; templates beyond the last id are ignored.</summary>
    public GameObject?[]? templates;

    /// <summary>
    /// When set and no <see cref="templates"/> are given, the templates of <see cref="ids"/> are read from
    /// <see cref="TemplateFolder"/> and the portraits made the first time a portrait is asked for, not when the
    /// component wakes: the game's start shows no dialogue, so it does not wait for them.
    /// </summary>
    public bool readTemplatesOnFirstUse;

    // Kept out of the data fields: the instances belong to this registry and must not be copied with the component.
    private readonly Dictionary<string, GameObject> _npcObjects = new(StringComparer.Ordinal);
    private bool _filled;

    /// <summary>Speaker id → its portrait instance.</summary>
    public IReadOnlyDictionary<string, GameObject> npcObjects
    {
        get
        {
            EnsureFilled();
            return _npcObjects;
        }
    }

    /// <summary>The templates of the given speakers from <see cref="TemplateFolder"/>, in order; a missing one is null (and logged by the loader).</summary>
    public static GameObject?[] LoadTemplates(IReadOnlyList<string> speakerIds)
    {
        ArgumentNullException.ThrowIfNull(speakerIds);
        var loaded = new GameObject?[speakerIds.Count];
        for (int i = 0; i < loaded.Length; i++)
        {
            loaded[i] = Resources.Load<GameObject>(TemplateFolder + speakerIds[i]);
        }

        return loaded;
    }

    /// <summary>Activates and returns the portrait of <paramref name="id"/>, or logs an error and returns null if there is none.</summary>
    public GameObject? GetNPC(string id)
    {
        EnsureFilled();
        if (id is null || !_npcObjects.TryGetValue(id, out GameObject? portrait))
        {
            Log.Error($"NPCManager::GetNPC - npc id {id} not found");
            return null;
        }

        // A portrait lent to a container that was destroyed with it is gone; say so rather than hand out a dead object.
        if (portrait.IsDestroyed || portrait.IsDestroyRequested)
        {
            Log.Error($"NPCManager::GetNPC - the portrait of npc id {id} was destroyed");
            return null;
        }

        portrait.SetActive(true);
        return portrait;
    }

    protected override void Awake()
    {
        if (!readTemplatesOnFirstUse || templates is not null)
        {
            Fill();
        }
    }

    private void EnsureFilled()
    {
        if (_filled || !readTemplatesOnFirstUse)
        {
            return;
        }

        templates ??= LoadTemplates(ids ?? []);
        Fill();
    }

    private void Fill()
    {
        _filled = true;
        Transform parent = PortraitParent();
        string[] speakerIds = ids ?? [];
        GameObject?[] sources = templates ?? [];
        for (int i = 0; i < speakerIds.Length; i++)
        {
            string? id = speakerIds[i];
            GameObject? template = i < sources.Length ? sources[i] : null;

            // A bad entry loses only its own portrait; the rest of the registry still fills.
            if (string.IsNullOrEmpty(id))
            {
                Log.Error($"NPCManager - portrait entry {i} has no id");
                continue;
            }

            if (template is null || template.IsDestroyed)
            {
                Log.Error($"NPCManager - npc id {id} has no portrait template");
                continue;
            }

            if (_npcObjects.ContainsKey(id))
            {
                Log.Error($"NPCManager - npc id {id} is listed twice; the first portrait is kept");
                continue;
            }

            GameObject portrait = Instantiate(template);
            portrait.SetActive(false);
            portrait.Transform.SetParent(parent, worldPositionStays: false);
            _npcObjects.Add(id, portrait);
        }

        ids = null;
    }

    // The panel system's object holds the portraits (the dialogue view lends them out from there); without one the
    // interface root's object does, and without that (a manager on its own) the manager's object.
    private Transform PortraitParent()
    {
        GuiSystem? gui = GameObject.GetComponent<Game>()?.m_GuiSystem;
        if (gui is null || gui.IsDestroyed)
        {
            return Transform;
        }

        return gui.m_PanelSystem is { IsDestroyed: false } router ? router.Transform : gui.Transform;
    }
}
