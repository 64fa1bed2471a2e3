/*
 * Turns the JSON entries of a scene or template document into live objects and changes components
 * inside template instances. CreateObject links a new object under its parent, then applies its
 * properties, records its id in the scope and adds its components. Field values are not written on
 * that path: ApplyComponentSettings, shared by new components and overrides, queues a FieldJob in
 * _jobs, and FillFields later writes the values by reflection through the shared _reader. Bad
 * values and unresolved names are logged and skipped so that the build goes on, and the source
 * argument decides which document the message names.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Scenes;

/// <summary>Objects, their properties and components, template overrides, and field filling.</summary>
internal sealed partial class SceneDocumentBuilder
{
    /// <summary>
    /// Builds one object from its entry. A missing name, or one that is not a string, leaves
    /// "GameObject"; parentPath serves just the message about a bad name, because the object does
    /// not exist yet and PathOf cannot be used.
    /// </summary>
    private GameObject? CreateObject(JsonElement entry, Transform? parent, DocumentScope scope, string parentPath, SceneDocument? source)
    {
        string name = "GameObject";
        if (entry.TryGetProperty("name", out JsonElement n))
        {
            if (n.ValueKind == JsonValueKind.String)
            {
                name = n.GetString()!;
            }
            else
            {
                ObjectError(Join(parentPath, name), "\"name\" must be a string.", source);
            }
        }

        var go = new GameObject(name, _runtime, _scene);
        // Placing the object comes before its properties, because PathOf climbs the parent links
        // and an unlinked object would be reported without its ancestors. With no scene, as when a
        // template is built, a top object is held in _roots alone, which is where BuildTemplate
        // picks it up.
        if (parent is null)
        {
            _scene?.AddRoot(go);
            _roots.Add(go);
        }
        else
        {
            go.Transform.LinkParentRaw(parent);
        }

        ApplyProperties(go, entry, source);
        // The id goes into the scope before the components are added, so it is registered by the
        // time any field job of this object is queued.
        RegisterId(go, entry, scope, source);
        AddComponents(go, entry, scope, source);
        // An entry with a "prefab" key is not held against _entryKeys here, so its other keys
        // raise no warning from this method.
        if (!entry.TryGetProperty("prefab", out _))
        {
            WarnUnknownKeys(entry, _entryKeys, go, source);
        }

        return go;
    }

    /// <summary>Name, tag, layer, active flag and local placement; each bad one is reported and left as it was.</summary>
    private void ApplyProperties(GameObject go, JsonElement entry, SceneDocument? source)
    {
        // For an object fresh from CreateObject this repeats the name it was made with. A name of
        // the wrong kind is passed over without a message here, as CreateObject has reported it.
        if (entry.TryGetProperty("name", out JsonElement name) && name.ValueKind == JsonValueKind.String)
        {
            go.Name = name.GetString()!;
        }

        // The object's path is made for a message only: most objects have none.
        if (entry.TryGetProperty("tag", out JsonElement tag))
        {
            if (tag.ValueKind == JsonValueKind.String && tag.GetString()!.Length > 0)
            {
                go.Tag = tag.GetString()!;
            }
            else
            {
                ObjectError(PathOf(go), "\"tag\" must be a non-empty string.", source);
            }
        }

        if (entry.TryGetProperty("layer", out JsonElement layer))
        {
            // A string is looked up as a layer name and a number is taken as the index itself.
            // Failure is folded into a negative index: 5 stays 5, while -3, 2.5 or a number of
            // LayerCount and above becomes -1 and ends in the error below.
            int index = layer.ValueKind == JsonValueKind.String ? LayerMask.NameToLayer(layer.GetString()!)
                : layer.TryGetInt32(out int number) && number is >= 0 and < LayerMask.LayerCount ? number : -1;
            if (index >= 0)
            {
                go.Layer = index;
            }
            else
            {
                ObjectError(PathOf(go), $"\"layer\" {layer.GetRawText()} is neither a layer name nor 0..31.", source);
            }
        }

        if (entry.TryGetProperty("active", out JsonElement active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                go.SetActiveSelfSilently(active.GetBoolean());
            }
            else
            {
                ObjectError(PathOf(go), "\"active\" must be true or false.", source);
            }
        }

        Transform t = go.Transform;
        if (entry.TryGetProperty("position", out JsonElement position))
        {
            if (TryReadPlacement(position, typeof(Vector3), source, go, "position", out object? p))
            {
                t.LocalPosition = (Vector3)p!;
            }
        }

        if (entry.TryGetProperty("rotation", out JsonElement rotation))
        {
            if (TryReadPlacement(rotation, typeof(Vector3), source, go, "rotation", out object? r))
            {
                // The document gives the rotation as three Euler angles, read as a Vector3 like
                // the other placements, and they are converted here because the transform stores a
                // rotation value.
                t.LocalRotation = Rotations.Euler((Vector3)r!);
            }
        }

        if (entry.TryGetProperty("scale", out JsonElement scale))
        {
            if (TryReadPlacement(scale, typeof(Vector3), source, go, "scale", out object? s))
            {
                t.LocalScale = (Vector3)s!;
            }
        }
    }

    /// <summary>
    /// Reads one placement value through _reader and reports a failure under the key named by what.
    /// The caller assigns only on true, so after a failure the transform keeps the value it had.
    /// </summary>
    private bool TryReadPlacement(JsonElement json, Type type, SceneDocument? source, GameObject go, string what, out object? value)
    {
        if (_reader.TryRead(json, type, out value, out string problem))
        {
            return true;
        }

        ObjectError(PathOf(go), $"\"{what}\": {problem}.", source);
        return false;
    }

    /// <summary>
    /// Makes the object findable by id within its scope. An entry without an id is fine; on a
    /// duplicate TryAdd refuses the second object, which is still built but cannot be reached by
    /// that id.
    /// </summary>
    private void RegisterId(GameObject go, JsonElement entry, DocumentScope scope, SceneDocument? source)
    {
        if (!entry.TryGetProperty("id", out JsonElement id))
        {
            return;
        }

        if (id.ValueKind != JsonValueKind.String || id.GetString()!.Length == 0)
        {
            ObjectError(PathOf(go), "\"id\" must be a non-empty string.", source);
        }
        else if (!scope.TryAdd(id.GetString()!, go))
        {
            ObjectError(PathOf(go), $"the id \"{id.GetString()}\" is used twice; references find the first.", source);
        }
    }

    private void AddComponents(GameObject go, JsonElement entry, DocumentScope scope, SceneDocument? source)
    {
        if (!entry.TryGetProperty("components", out JsonElement components))
        {
            return;
        }

        // Made once here and handed down, since the messages of each component and the queued
        // field jobs use the same path.
        string path = PathOf(go);
        if (components.ValueKind != JsonValueKind.Array)
        {
            ObjectError(path, "\"components\" must be an array; they are skipped.", source);
            return;
        }

        foreach (JsonElement component in components.EnumerateArray())
        {
            AddComponent(go, component, scope, path, source);
        }
    }

    /// <summary>
    /// Resolves the type, makes the component and applies its settings. Each failure drops this one
    /// entry, and the loop in AddComponents moves on to the next.
    /// </summary>
    private void AddComponent(GameObject go, JsonElement entry, DocumentScope scope, string path, SceneDocument? source)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            ObjectError(path, "a component entry needs a \"type\" name; it is skipped.", source);
            return;
        }

        string name = typeName.GetString()!;
        if (!TypeRegistry.TryResolveComponent(name, out Type type, out string problem))
        {
            ObjectError(path, $"{problem}; the component is skipped.", source);
            return;
        }

        Component component;
        try
        {
            // An object already has its transform, so an entry of type Transform configures that
            // one instead of adding a second.
            component = type == typeof(Transform) ? go.Transform : go.AddComponent(type);
        }
#pragma warning disable CA1031 // a component that cannot be made is reported and the document goes on
        catch (Exception ex)
#pragma warning restore CA1031
        {
            ObjectError(path, $"the component {name} cannot be made ({ex.GetType().Name}: {ex.Message}); it is skipped.", source);
            return;
        }

        WarnUnknownKeys(entry, _componentKeys, path, ", ", type, source);
        ApplyComponentSettings(component, entry, scope, path, source);
    }

    /// <summary>
    /// Applies the "enabled" and "fields" keys, for a new component and for an override alike. An
    /// "enabled" key on a component that is not a Behaviour is reported, even when its value is
    /// true or false.
    /// </summary>
    private void ApplyComponentSettings(Component component, JsonElement entry, DocumentScope scope, string path, SceneDocument? source)
    {
        if (entry.TryGetProperty("enabled", out JsonElement enabled))
        {
            if (component is Behaviour behaviour && enabled.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                behaviour.SetEnabledSilently(enabled.GetBoolean());
            }
            else
            {
                ObjectError(path, $"\"enabled\" of {component.GetType().Name} must be true or false, on a behaviour.", source);
            }
        }

        if (entry.TryGetProperty("fields", out JsonElement fields))
        {
            if (fields.ValueKind == JsonValueKind.Object)
            {
                // The values are queued, not read, so ids are looked up when FillFields runs and
                // can then find objects registered after this one. The job holds a JsonElement, so
                // the document behind it must not be disposed before the job has run. An
                // override's job is queued after the one from the component's own entry, so
                // running jobs in list order is what lets the override win.
                _jobs.Add(new FieldJob(component, fields, scope, path, source));
                _estimatedUnits++;
            }
            else
            {
                ObjectError(path, $"\"fields\" of {component.GetType().Name} must be an object.", source);
            }
        }
    }

    /// <summary>
    /// Changes a component inside a template instance: <c>{ "path": "Child/Sub", "type": "SpriteRenderer", "index": 0,
    /// "enabled": false, "fields": { … } }</c>; the path is relative to the instance root (empty for the root itself).
    /// </summary>
    private void ApplyOverride(GameObject root, JsonElement change, DocumentScope scope, SceneDocument? source)
    {
        string rootPath = PathOf(root);
        if (change.ValueKind != JsonValueKind.Object || !change.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            ObjectError(rootPath, "an override needs a component \"type\"; it is skipped.", source);
            return;
        }

        // Without a path, or with an empty one, the override applies to the instance root.
        Transform target = root.Transform;
        if (change.TryGetProperty("path", out JsonElement p) && p.ValueKind == JsonValueKind.String && p.GetString()!.Length > 0)
        {
            Transform? found = root.Transform.Find(p.GetString()!);
            if (found is null)
            {
                ObjectError(rootPath, $"the override path \"{p.GetString()}\" names no object of the instance; it is skipped.", source);
                return;
            }

            target = found;
        }

        string path = PathOf(target.GameObject);
        if (!TypeRegistry.TryResolveComponent(typeName.GetString()!, out Type type, out string problem))
        {
            ObjectError(path, $"{problem}; the override is skipped.", source);
            return;
        }

        // A missing index means 0, the first component that matches the type.
        int index = change.TryGetProperty("index", out JsonElement i) && i.TryGetInt32(out int wanted) ? wanted : 0;
        Component? component = NthComponent(target.GameObject, type, index);
        if (component is null)
        {
            ObjectError(path, $"the instance has no {type.Name} #{index} to override; the override is skipped.", source);
            return;
        }

        WarnUnknownKeys(change, _overrideKeys, path, ", override of ", type, source);
        ApplyComponentSettings(component, change, scope, path, source);
    }

    /// <summary>
    /// Finds the component at a zero-based position among those that match the type; derived types
    /// count as matches. The countdown moves only on a match, because &amp;&amp; skips index--
    /// otherwise. With components Transform, A, B, A and index 1 for A, the first A lowers index to
    /// 0 and the second is returned. A negative index, or one past the last match, gives null.
    /// </summary>
    private static Component? NthComponent(GameObject go, Type type, int index)
    {
        for (int i = 0; i < go.ComponentCount; i++)
        {
            Component c = go.GetComponentAt(i);
            if (type.IsInstanceOfType(c) && index-- == 0)
            {
                return c;
            }
        }

        return null;
    }

    private void FillFields(FieldJob job)
    {
        // The component's actual type is searched, not the name written in the document, so an
        // override that names a base type can still set fields of the derived class.
        Type type = job.Component.GetType();
        // The reader is shared by all jobs, so its scope must be switched to this job's before any
        // value is read, or ids would be looked up among another job's objects.
        _reader.Scope = job.Scope;
        foreach (JsonProperty property in job.Fields.EnumerateObject())
        {
            FieldInfo? field = DocumentValueReader.FindField(type, property);
            if (field is null)
            {
                ObjectError(job.ObjectPath, $"{type.Name} has no data field \"{property.Name}\"; it is skipped.", job.Template);
                continue;
            }

            if (!_reader.TryRead(property.Value, field.FieldType, out object? value, out string problem))
            {
                ObjectError(job.ObjectPath, $"{type.Name}.{field.Name}: {problem}; the field keeps its default.", job.Template);
                continue;
            }

            // Values are written one by one, so a bad field does not hold back the others. If a
            // key stands twice in the document, both are visited in order and the later readable
            // value stays.
            field.SetValue(job.Component, value);
        }
    }

    private void WarnUnknownKeys(JsonElement entry, string[] known, GameObject go, SceneDocument? source) =>
        WarnUnknownKeys(entry, known, go, null, null, null, source);

    private void WarnUnknownKeys(JsonElement entry, string[] known, string path, string detail, Type component, SceneDocument? source) =>
        WarnUnknownKeys(entry, known, null, path, detail, component, source);

    // The keys are matched where they stand in the document, and the place the warning names is made only for a
    // key that means nothing: the path of the object, or a path, a detail and a component's type.
    private void WarnUnknownKeys(JsonElement entry, string[] known, GameObject? go, string? path, string? detail, Type? component, SceneDocument? source)
    {
        // Filled at the first unknown key and reused for the rest. A path "Player" with the detail
        // ", override of " and a SpriteRenderer gives "Player, override of SpriteRenderer";
        // without a component it is the object's path alone.
        string? where = null;
        foreach (JsonProperty property in entry.EnumerateObject())
        {
            if (!IsKnownKey(property, known))
            {
                where ??= component is null ? path ?? PathOf(go!) : path + detail + component.Name;
                Log.Warning($"{(source ?? _document).FileLabel}: object \"{where}\": the key \"{property.Name}\" means nothing here and is ignored.");
            }
        }
    }

    /// <summary>
    /// The comparison is exact, including case: "Tag" is unknown where "tag" is listed.
    /// </summary>
    private static bool IsKnownKey(JsonProperty property, string[] known)
    {
        foreach (string key in known)
        {
            if (property.NameEquals(key))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Logs and returns without throwing, so each caller must itself skip the bad part. A null
    /// source means the builder's own document is named in the message.
    /// </summary>
    private void ObjectError(string objectPath, string message, SceneDocument? source = null) =>
        Log.Error($"{(source ?? _document).FileLabel}: object \"{objectPath}\": {message}");

    private static string Join(string parentPath, string name) => parentPath.Length == 0 ? name : parentPath + "/" + name;

    // The names from the top object down to this one, apart by slashes, made in one text.
    private static string PathOf(GameObject go)
    {
        // The first pass adds up the length: each ancestor brings its name and one slash. For
        // World, Enemy, Gun that is 3 + 6 + 6 = 15.
        int length = go.Name.Length;
        for (Transform? t = go.Transform.Parent; t is not null; t = t.Parent)
        {
            length += t.GameObject.Name.Length + 1;
        }

        // Any ancestor adds at least its slash, so an unchanged length means a top object, whose
        // name is returned as it is.
        return length == go.Name.Length ? go.Name : string.Create(length, go, static (chars, go) =>
        {
            // The climb runs from child to root, so the text is filled from its end: Gun goes to
            // 12, a slash to 11, Enemy to 6, a slash to 5 and World to 0. There end is 0 and no
            // leading slash is written. This pass must meet the same names and parents as the
            // first, or the text would not fit the length.
            int end = chars.Length;
            for (Transform? t = go.Transform; t is not null; t = t.Parent)
            {
                string name = t.GameObject.Name;
                end -= name.Length;
                name.CopyTo(chars[end..]);
                if (end > 0)
                {
                    chars[--end] = '/';
                }
            }
        });
    }
}
