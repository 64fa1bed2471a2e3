using System.Text.Json;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Scenes;

/// <summary>
/// Builds the objects of a document into a scene that is not running yet (or into a template that belongs to no
/// scene), a few at a time so a big scene loads over several frames. First every object and component is made in
/// document order; then the data fields are filled, so references may point at objects anywhere in the document.
/// Nothing wakes here. Every problem is logged once, naming the file and the object, and the rest goes on.
/// </summary>
internal sealed partial class SceneDocumentBuilder
{
    private const int MaxTemplateDepth = 16;

    private static readonly string[] _entryKeys = ["id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "prefab", "overrides"];
    private static readonly string[] _componentKeys = ["type", "enabled", "fields"];
    private static readonly string[] _overrideKeys = ["path", "type", "index", "enabled", "fields"];

    private readonly EngineRuntime _runtime;
    private readonly ResourceStore _store;
    private readonly SceneDocument _document;
    private readonly Scene? _scene;
    private readonly DocumentValueReader _reader;
    private readonly Stack<Work> _work = new();
    private readonly List<FieldJob> _jobs = [];
    private readonly List<GameObject> _roots = [];
    private int _jobIndex;
    private int _estimatedUnits = 1;
    private int _doneUnits;

    public SceneDocumentBuilder(EngineRuntime runtime, ResourceStore store, SceneDocument document, Scene? scene)
    {
        _runtime = runtime;
        _store = store;
        _document = document;
        _scene = scene;
        _reader = new DocumentValueReader(store);
        var scope = new DocumentScope();
        if (TryGetObjects(document, out JsonElement objects, out string problem))
        {
            _estimatedUnits = Math.Max(1, 2 * CountEntries(objects));
            PushEntries(objects, null, scope, string.Empty, 0);
        }
        else
        {
            Log.Error($"{document.FileLabel}: {problem}");
        }
    }

    /// <summary>The root objects built so far, in document order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    public bool IsDone { get; private set; }

    /// <summary>0..1: the share of the document built so far (estimated from its object count).</summary>
    public float Progress => IsDone ? 1f : Math.Min(0.99f, _doneUnits / (float)_estimatedUnits);

    /// <summary>Does up to <paramref name="budget"/> units of work (one object or one component's fields each); true when all is done.</summary>
    public bool Step(int budget)
    {
        while (budget > 0 && _work.Count > 0)
        {
            Work work = _work.Pop();
            if (work.Finish)
            {
                FinishInstance(work);
            }
            else
            {
                BuildEntry(work);
            }

            budget--;
            _doneUnits++;
        }

        while (budget > 0 && _work.Count == 0 && _jobIndex < _jobs.Count)
        {
            FillFields(_jobs[_jobIndex]);
            _jobs[_jobIndex] = default;
            _jobIndex++;
            budget--;
            _doneUnits++;
        }

        IsDone = _work.Count == 0 && _jobIndex >= _jobs.Count;
        return IsDone;
    }

    /// <summary>The "objects" array of a document, or why there is none.</summary>
    public static bool TryGetObjects(SceneDocument document, out JsonElement objects, out string problem)
    {
        objects = default;
        problem = string.Empty;
        JsonElement root = document.Root;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out objects) || objects.ValueKind != JsonValueKind.Array)
        {
            problem = "the document must be an object with an \"objects\" array.";
            return false;
        }

        return true;
    }

    private static int CountEntries(JsonElement entries)
    {
        int count = 0;
        foreach (JsonElement entry in entries.EnumerateArray())
        {
            count++;
            if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("children", out JsonElement children) && children.ValueKind == JsonValueKind.Array)
            {
                count += CountEntries(children);
            }
        }

        return count;
    }

    private void PushEntries(JsonElement entries, Transform? parent, DocumentScope scope, string parentPath, int templateDepth)
    {
        // The stack runs last-in first: push in reverse so objects are made in document order.
        for (int i = entries.GetArrayLength() - 1; i >= 0; i--)
        {
            _work.Push(new Work(entries[i], i, parent, scope, parentPath, templateDepth, Finish: false, null));
        }
    }

    private void BuildEntry(Work work)
    {
        JsonElement entry = work.Entry;
        SceneDocument? source = work.Template;
        if (entry.ValueKind != JsonValueKind.Object)
        {
            ObjectError(Where(work), "an object entry must be a JSON object; it is skipped.", source);
            return;
        }

        if (!entry.TryGetProperty("prefab", out JsonElement prefab))
        {
            GameObject? plain = CreateObject(entry, work.Parent, work.Scope, work.ParentPath, source);
            if (plain is not null && entry.TryGetProperty("children", out JsonElement children))
            {
                PushChildren(children, plain, work.Scope, work.TemplateDepth, source);
            }

            return;
        }

        string label = entry.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : Where(work);
        string path = Join(work.ParentPath, label);
        if (prefab.ValueKind != JsonValueKind.String)
        {
            ObjectError(path, "\"prefab\" must be a template path; the instance is skipped.", source);
            return;
        }

        string prefabPath = prefab.GetString()!;
        if (work.TemplateDepth >= MaxTemplateDepth)
        {
            ObjectError(path, $"templates nest deeper than {MaxTemplateDepth} (does \"{prefabPath}\" contain itself?); the instance is skipped.", source);
            return;
        }

        if (!_store.TryLoad(typeof(SceneDocument), prefabPath, out object? loaded, out string? why))
        {
            ObjectError(path, $"the template \"{prefabPath}\" cannot be loaded: {why}; the instance is skipped.", source);
            return;
        }

        var template = (SceneDocument)loaded!;
        if (!TryGetTemplateRoot(template, out JsonElement templateRoot, out string problem))
        {
            ObjectError(path, $"the template \"{prefabPath}\" is not usable: {problem} The instance is skipped.", source);
            return;
        }

        // The template's own objects live in a scope of their own; the instance's additions see the outer document.
        var inner = new DocumentScope();
        GameObject? root = CreateObject(templateRoot, work.Parent, inner, work.ParentPath, template);
        if (root is null)
        {
            return;
        }

        ApplyProperties(root, entry, source);
        RegisterId(root, entry, work.Scope, source);
        AddComponents(root, entry, work.Scope, source);
        WarnUnknownKeys(entry, _entryKeys, root, source);
        _work.Push(work with { Finish = true, Instance = root });
        if (templateRoot.TryGetProperty("children", out JsonElement templateChildren))
        {
            PushChildren(templateChildren, root, inner, work.TemplateDepth + 1, template);
        }
    }

    // An entry by its place among its parent's children ("Parent/#2"), for a message about one that has no name.
    private static string Where(Work work) => work.ParentPath.Length == 0 ? $"#{work.Index}" : $"{work.ParentPath}/#{work.Index}";

    private void PushChildren(JsonElement children, GameObject parent, DocumentScope scope, int templateDepth, SceneDocument? template)
    {
        string path = PathOf(parent);
        if (children.ValueKind != JsonValueKind.Array)
        {
            ObjectError(path, "\"children\" must be an array; they are skipped.", template);
            return;
        }

        for (int i = children.GetArrayLength() - 1; i >= 0; i--)
        {
            _work.Push(new Work(children[i], i, parent.Transform, scope, path, templateDepth, Finish: false, null, template));
        }
    }

    /// <summary>After a template instance's own tree is built: the document's overrides and extra children.</summary>
    private void FinishInstance(Work work)
    {
        GameObject root = work.Instance!;
        if (work.Entry.TryGetProperty("overrides", out JsonElement overrides))
        {
            if (overrides.ValueKind != JsonValueKind.Array)
            {
                ObjectError(PathOf(root), "\"overrides\" must be an array; they are skipped.", work.Template);
            }
            else
            {
                foreach (JsonElement change in overrides.EnumerateArray())
                {
                    ApplyOverride(root, change, work.Scope, work.Template);
                }
            }
        }

        if (work.Entry.TryGetProperty("children", out JsonElement children))
        {
            PushChildren(children, root, work.Scope, work.TemplateDepth, work.Template);
        }
    }

    private static bool TryGetTemplateRoot(SceneDocument template, out JsonElement root, out string problem)
    {
        root = default;
        if (!TryGetObjects(template, out JsonElement objects, out problem))
        {
            return false;
        }

        if (objects.GetArrayLength() == 0 || objects[0].ValueKind != JsonValueKind.Object)
        {
            problem = "a template must hold one object.";
            return false;
        }

        root = objects[0];
        if (root.TryGetProperty("prefab", out _))
        {
            problem = "a template's root cannot itself be a template instance.";
            return false;
        }

        return true;
    }

    private readonly record struct Work(
        JsonElement Entry,
        int Index,
        Transform? Parent,
        DocumentScope Scope,
        string ParentPath,
        int TemplateDepth,
        bool Finish,
        GameObject? Instance,
        SceneDocument? Template = null);

    private readonly record struct FieldJob(Component Component, JsonElement Fields, DocumentScope Scope, string ObjectPath, SceneDocument? Template);
}
