/*
 * Turns JSON on disk into the controller and clip objects that animators play. ReadController and
 * ReadClip both go through TryParse, which gives back an open document together with the buffer it
 * reads from, then hand the root element to BuildController or BuildClip. Building a controller
 * loads the clip of each state through AnimationAssets and links transitions by state and
 * parameter index. The builders share one fault list per read, append phrases to it and carry on
 * with a fallback or without the bad entry. JSON elements are usable only until the document is
 * disposed, so everything kept is copied out before the entry method returns.
 */
using System.Globalization;
using System.Text.Json;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Scenes;

namespace Pellomar.Engine.Animation;

/// <summary>
/// Reads controller and clip documents. It gathers every problem of a file into one message and builds what it can,
/// so an animator with bad data still runs (in its default state, or a single empty state).
/// </summary>
internal static class AnimationDocumentReader
{
    /// <summary>
    /// Names the single state of a controller that has no usable states, whether its file could not
    /// be parsed or its list came out empty.
    /// </summary>
    public const string EmptyStateName = "Empty";

    /// <summary>
    /// Documents are written by hand, so comments and a comma after the last entry are accepted;
    /// the parser's defaults reject both with a JsonException.
    /// </summary>
    private static readonly JsonDocumentOptions _options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <param name="fullPath">The file, or null when the path is no resource path under the content root.</param>
    public static AnimatorController ReadController(string displayPath, string? fullPath, out string? problems)
    {
        // Each fault is a fragment without a final full stop, because the fragments are joined
        // with "; " into one sentence below.
        var faults = new List<string>();
        AnimatorController controller;
        if (TryParse(fullPath, out JsonDocument? document, out LentFile? bytes, out string? unreadable))
        {
            // The using blocks unwind from the inside out, so the document is disposed before the
            // buffer it may still point into. Swapping them would give the buffer back while the
            // document still refers to it.
            using (bytes)
            using (document)
            {
                controller = BuildController(displayPath, document!.RootElement, faults);
            }
        }
        else
        {
            // The reason from TryParse is a predicate such as "does not hold a JSON object", so it
            // has to follow a subject. Keep that form when adding a reason, since the clip path
            // puts other words before it.
            faults.Add($"the file {unreadable}");
            controller = EmptyController(displayPath);
        }

        // Null means a clean read. Otherwise the caller gets both the message and a usable
        // controller, so a non-null value is not a failure to return one.
        problems = faults.Count == 0 ? null : $"Animator controller \"{displayPath}\" has bad data: {string.Join("; ", faults)}. The animator runs in its default state.";
        return controller;
    }

    /// <summary>
    /// Tells two outcomes apart. When the file can't be read or parsed, the result is null and
    /// missing holds the reason; when it parses, a clip is returned, missing is null and problems
    /// lists whatever had to be dropped or replaced.
    /// </summary>
    public static AnimationClip? ReadClip(string displayPath, string? fullPath, out string? missing, out string? problems)
    {
        problems = null;
        if (!TryParse(fullPath, out JsonDocument? document, out LentFile? bytes, out missing))
        {
            return null;
        }

        var faults = new List<string>();
        AnimationClip clip;
        using (bytes)
        using (document)
        {
            clip = BuildClip(displayPath, document!.RootElement, faults);
        }

        if (faults.Count > 0)
        {
            problems = $"Animation clip \"{displayPath}\" has bad data: {string.Join("; ", faults)}.";
        }

        return clip;
    }

    /// <summary>
    /// The JSON parser takes these bytes for an invalid first token, so TryParse slices them off
    /// before parsing.
    /// </summary>
    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    // The document, and the lent buffer of the file's bytes it reads from: both are disposed once it is read.
    private static bool TryParse(string? fullPath, out JsonDocument? document, out LentFile? bytes, out string? problem)
    {
        // Both outputs stay null on each path that returns false, so callers need to dispose them
        // only after a true result.
        document = null;
        bytes = null;
        problem = null;
        if (fullPath is null)
        {
            problem = "is not a resource path under the content root";
            return false;
        }

        try
        {
            // A pipe or a device in a clip's place would stop the read for good.
            Platform.FileKinds.RequireRegularOrMissing(fullPath);
            bytes = LentFile.Read(fullPath);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both of these exceptions derive from IOException, so this handler has to come before
            // the general one, or a missing file would be reported as unreadable.
            problem = $"was not found at \"{fullPath}\"";
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be read ({ex.Message})";
            return false;
        }

        try
        {
            // Parsed from the file's own UTF-8, after its byte-order mark if it has one; bytes that are not UTF-8
            // read as replacement characters, as a text read of the file gives them.
            ReadOnlyMemory<byte> json = bytes.Memory.Span.StartsWith(ByteOrderMark) ? bytes.Memory[ByteOrderMark.Length..] : bytes.Memory;
            // Valid UTF-8 is parsed in place, and the document then refers to the lent bytes for
            // as long as it lives. The other branch parses a decoded string, but the caller
            // disposes both objects the same way in either case.
            document = System.Text.Unicode.Utf8.IsValid(json.Span)
                ? JsonDocument.Parse(json, _options)
                : JsonDocument.Parse(System.Text.Encoding.UTF8.GetString(json.Span), _options);
        }
        catch (JsonException ex)
        {
            // The caller's using blocks run only after success, so the buffer has to be given back
            // here.
            bytes.Dispose();
            bytes = null;
            problem = $"is {ResourceErrors.Describe(ex)}";
            return false;
        }

        // ReadParameters and ReadTransitions call TryGetProperty on the root directly, which
        // throws on anything but an object. A file holding just [] or 5 therefore stops here with
        // a reason.
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            document = null;
            bytes.Dispose();
            bytes = null;
            problem = "does not hold a JSON object";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Stands in when there is no document to build from: no parameters, no transitions, and one
    /// state without a clip at speed 1. The -1 means that no parameter drives the speed, and the
    /// final 0 selects that state as the default.
    /// </summary>
    private static AnimatorController EmptyController(string path) =>
        new(path, [], [new AnimatorState(EmptyStateName, null, 1f, -1, [])], [], 0);

    // ---- controllers ---------------------------------------------------------------------------------------

    private static AnimatorController BuildController(string path, JsonElement root, List<string> faults)
    {
        // Parameters come first because states and conditions refer to them by their position in
        // this array, so its order must not change afterwards.
        AnimatorParameter[] parameters = ReadParameters(root, faults);
        var parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++)
        {
            parameterIndex.TryAdd(parameters[i].Name, i);
        }

        // Clip files are named relative to the controller's folder: "anim/hero.json" with clip
        // "run.json" gives "anim/run.json". A path without a folder part leaves the clip name as
        // it is.
        string folder = Path.GetDirectoryName(path) ?? string.Empty;
        var states = new List<AnimatorState>();
        var stateElements = new List<JsonElement>();
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        // The states and their JSON elements are kept in two lists with matching positions, so
        // that the second pass can find the element of each state. Whatever is added to one must
        // be added to the other.
        foreach (JsonElement element in Array(root, "states", null, null))
        {
            string? name = String(element, "name");
            if (string.IsNullOrEmpty(name))
            {
                faults.Add("a state has no name");
                continue;
            }

            if (stateIndex.ContainsKey(name))
            {
                faults.Add($"state \"{name}\" appears twice");
                continue;
            }

            AnimationClip? clip = null;
            string? clipFile = String(element, "clip");
            if (!string.IsNullOrEmpty(clipFile))
            {
                // Path.Combine and GetDirectoryName use backslashes on Windows, so the joined path
                // is brought back to forward slashes. A rooted path is passed on unchanged.
                string clipPath = Path.IsPathRooted(clipFile) ? clipFile : Path.Combine(folder, clipFile).Replace('\\', '/');
                clip = AnimationAssets.LoadClip(clipPath, out string? missing);
                if (clip is null)
                {
                    // The state is kept with a null clip, so transitions that lead to it still
                    // resolve.
                    faults.Add($"state \"{name}\" plays clip \"{clipFile}\", which {missing}");
                }
            }

            // Stays -1, meaning no parameter, both when none is named and when the named one is
            // unknown or not a float. Only the latter is a fault.
            int speedParameter = -1;
            string? speedName = String(element, "speedParameter");
            if (!string.IsNullOrEmpty(speedName))
            {
                if (parameterIndex.TryGetValue(speedName, out int p) && parameters[p].Type == AnimatorParameterType.Float)
                {
                    speedParameter = p;
                }
                else
                {
                    faults.Add($"state \"{name}\" takes its speed from \"{speedName}\", which is not a float parameter");
                }
            }

            // The count before the add is the position the state is about to take, so this line
            // has to precede the add.
            stateIndex[name] = states.Count;
            states.Add(new AnimatorState(name, clip, Number(element, "speed", 1f), speedParameter, ReadBehaviours(element, name, faults)));
            stateElements.Add(element);
        }

        if (states.Count == 0)
        {
            faults.Add("it has no states");
            states.Add(new AnimatorState(EmptyStateName, null, 1f, -1, []));
            // A default element has the kind Undefined, which keeps the lists matched and makes
            // the transition pass below skip this state.
            stateElements.Add(default);
            stateIndex[EmptyStateName] = 0;
        }

        // Transitions need a second pass because a state may lead to one listed after it. With
        // states idle and run, idle's transition to run resolves only once both names are in the
        // index.
        for (int i = 0; i < states.Count; i++)
        {
            if (stateElements[i].ValueKind == JsonValueKind.Object)
            {
                states[i].TransitionArray = ReadTransitions(stateElements[i], $"state \"{states[i].Name}\"", stateIndex, parameters, faults);
            }
        }

        AnimatorTransition[] any = ReadTransitions(root, "Any State", stateIndex, parameters, faults, "anyStateTransitions");

        // Index 0 exists because the list was filled above if it was empty. A missing or unknown
        // default name therefore falls back to the first state that was accepted, which need not
        // be the first one written.
        int defaultIndex = 0;
        string? defaultName = String(root, "defaultState");
        if (string.IsNullOrEmpty(defaultName))
        {
            faults.Add($"it names no default state, so \"{states[0].Name}\" is used");
        }
        else if (!stateIndex.TryGetValue(defaultName, out defaultIndex))
        {
            faults.Add($"its default state \"{defaultName}\" is not one of its states, so \"{states[0].Name}\" is used");
            defaultIndex = 0;
        }

        return new AnimatorController(path, parameters, [.. states], any, defaultIndex);
    }

    /// <summary>
    /// Having no "parameters" property is valid and silent, while a value that is not a list is a
    /// fault. Entries that are rejected leave no gap, so indexes count accepted parameters only.
    /// </summary>
    private static AnimatorParameter[] ReadParameters(JsonElement root, List<string> faults)
    {
        var parameters = new List<AnimatorParameter>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (!root.TryGetProperty("parameters", out JsonElement list))
        {
            return [];
        }

        if (list.ValueKind != JsonValueKind.Array)
        {
            faults.Add("\"parameters\" is not a list");
            return [];
        }

        foreach (JsonElement element in list.EnumerateArray())
        {
            string? name = String(element, "name");
            // An entry that is not an object also arrives here with a null name and is reported as
            // nameless. The name counts as taken from here on, even if the type below turns out to
            // be unknown.
            if (string.IsNullOrEmpty(name) || !seen.Add(name))
            {
                faults.Add(string.IsNullOrEmpty(name) ? "a parameter has no name" : $"parameter \"{name}\" appears twice");
                continue;
            }

            string type = String(element, "type") ?? string.Empty;
            switch (type)
            {
                case "float":
                    parameters.Add(new AnimatorParameter(name, AnimatorParameterType.Float, Number(element, "default", 0f), 0, false));
                    break;
                case "int":
                    // The number is read as a float and the cast drops its fraction, so a default
                    // of 2.7 becomes 2.
                    parameters.Add(new AnimatorParameter(name, AnimatorParameterType.Int, 0f, (int)Number(element, "default", 0f), false));
                    break;
                case "bool":
                    parameters.Add(new AnimatorParameter(name, AnimatorParameterType.Bool, 0f, 0, Bool(element, "default", false)));
                    break;
                case "trigger":
                    // A trigger starts unset; a "default" written for one is not read.
                    parameters.Add(new AnimatorParameter(name, AnimatorParameterType.Trigger, 0f, 0, false));
                    break;
                default:
                    faults.Add($"parameter \"{name}\" has type \"{type}\" (float, int, bool or trigger expected)");
                    break;
            }
        }

        return [.. parameters];
    }

    /// <summary>
    /// Builds the transitions of one owner, in document order, leading to state indexes. The owner
    /// must be a JSON object, and from is a ready phrase for messages, such as "Any State".
    /// </summary>
    private static AnimatorTransition[] ReadTransitions(JsonElement owner, string from, Dictionary<string, int> states, AnimatorParameter[] parameters, List<string> faults, string property = "transitions")
    {
        if (!owner.TryGetProperty(property, out JsonElement list))
        {
            return [];
        }

        if (list.ValueKind != JsonValueKind.Array)
        {
            faults.Add($"the transitions of {from} are not a list");
            return [];
        }

        var transitions = new List<AnimatorTransition>();
        foreach (JsonElement element in list.EnumerateArray())
        {
            string? to = String(element, "to");
            if (string.IsNullOrEmpty(to) || !states.TryGetValue(to, out int destination))
            {
                faults.Add($"a transition from {from} leads to \"{to}\", which is not one of its states");
                continue;
            }

            // An exit time that is absent or not a number is null, which is different from 0: a
            // written 0 counts as an exit time in the check below.
            float? exitTime = element.TryGetProperty("exitTime", out JsonElement exit) && exit.ValueKind == JsonValueKind.Number ? exit.GetSingle() : null;
            var conditions = new List<AnimatorCondition>();
            bool ok = true;
            if (element.TryGetProperty("conditions", out JsonElement conditionList) && conditionList.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement c in conditionList.EnumerateArray())
                {
                    if (ReadCondition(c, from, to, parameters, faults) is { } condition)
                    {
                        conditions.Add(condition);
                    }
                    else
                    {
                        // One bad condition drops the whole transition, since keeping the rest
                        // would let it pass on fewer tests than were written. The loop goes on so
                        // that the other bad conditions are reported too.
                        ok = false;
                    }
                }
            }

            // Nothing would say when such a transition is due, so it is refused. Testing ok keeps
            // a transition whose conditions were all rejected from being reported a second time.
            if (conditions.Count == 0 && exitTime is null && ok)
            {
                faults.Add($"the transition from {from} to \"{to}\" has neither conditions nor an exit time");
                ok = false;
            }

            if (ok)
            {
                transitions.Add(new AnimatorTransition(destination, [.. conditions], exitTime, Bool(element, "canTransitionToSelf", true)));
            }
        }

        return [.. transitions];
    }

    /// <summary>
    /// Returns null after adding a fault when the parameter is unknown or the mode does not suit
    /// its type. Otherwise the condition holds the parameter's index, not its name.
    /// </summary>
    private static AnimatorCondition? ReadCondition(JsonElement element, string from, string to, AnimatorParameter[] parameters, List<string> faults)
    {
        string name = String(element, "parameter") ?? string.Empty;
        int index = System.Array.FindIndex(parameters, p => p.Name == name);
        if (index < 0)
        {
            faults.Add($"the transition from {from} to \"{to}\" tests \"{name}\", which is not a parameter");
            return null;
        }

        AnimatorParameterType type = parameters[index].Type;
        // A condition without a mode tests "if", which suits only bools and triggers. Leaving the
        // mode out on a float parameter is therefore a fault, not a comparison with 0.
        string modeText = String(element, "mode") ?? "if";
        AnimatorConditionMode? mode = modeText switch
        {
            "if" => AnimatorConditionMode.If,
            "ifNot" => AnimatorConditionMode.IfNot,
            "greater" => AnimatorConditionMode.Greater,
            "less" => AnimatorConditionMode.Less,
            "equals" => AnimatorConditionMode.Equals,
            "notEqual" => AnimatorConditionMode.NotEqual,
            _ => null,
        };

        // Pairs each mode with the types it can test: ifNot takes bools but not triggers, and
        // equality takes ints but not floats. An unknown mode is null and falls to the last arm,
        // so the mode has a value once this check is passed.
        bool fits = mode switch
        {
            AnimatorConditionMode.If => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
            AnimatorConditionMode.IfNot => type is AnimatorParameterType.Bool,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
            AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => type is AnimatorParameterType.Int,
            _ => false,
        };

        if (!fits)
        {
            faults.Add($"the transition from {from} to \"{to}\" tests {type.ToString().ToLowerInvariant()} \"{name}\" with \"{modeText}\"");
            return null;
        }

        return new AnimatorCondition(index, mode!.Value, Number(element, "threshold", 0f));
    }

    /// <summary>
    /// Gives types, not instances, in the order written. A missing or malformed list means no
    /// behaviours and is no fault, while each name that does not resolve is reported and skipped.
    /// </summary>
    private static Type[] ReadBehaviours(JsonElement state, string stateName, List<string> faults)
    {
        if (!state.TryGetProperty("behaviours", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            return [];
        }

        var types = new List<Type>();
        foreach (JsonElement element in list.EnumerateArray())
        {
            string name = element.ValueKind == JsonValueKind.String ? element.GetString() ?? string.Empty : string.Empty;
            if (ResolveBehaviourType(name, out string problem) is { } type)
            {
                types.Add(type);
            }
            else
            {
                faults.Add($"state \"{stateName}\" has behaviour \"{name}\": {problem}");
            }
        }

        return [.. types];
    }

    /// <summary>A state behaviour type by the name a controller gives (see <see cref="TypeRegistry"/>), or null with the reason.</summary>
    internal static Type? ResolveBehaviourType(string name, out string problem)
    {
        if (!TypeRegistry.TryResolve(name, typeof(StateMachineBehaviour), "state behaviour", out Type type, out problem))
        {
            return null;
        }

        // GetConstructor with no binding flags finds public constructors only. Checking here turns
        // an unsuitable type into a fault in the message while the document is read.
        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            problem = $"the state behaviour type {type.FullName} has no public parameterless constructor";
            return null;
        }

        return type;
    }

    // ---- clips ---------------------------------------------------------------------------------------------

    private static AnimationClip BuildClip(string path, JsonElement root, List<string> faults)
    {
        bool loop = Bool(root, "loop", false);
        var spriteCurves = new List<SpriteCurve>();
        // The latest key time over all accepted curves, used only to make up a length when the
        // document gives no valid one.
        float lastKey = 0f;
        foreach (JsonElement element in Array(root, "spriteCurves", null, null))
        {
            string curvePath = String(element, "path") ?? string.Empty;
            var keys = new List<(float Time, string Sprite)>();
            foreach (JsonElement key in Array(element, "keys", null, null))
            {
                string? sprite = String(key, "sprite");
                if (string.IsNullOrEmpty(sprite))
                {
                    faults.Add($"a sprite frame of \"{curvePath}\" names no sprite");
                    continue;
                }

                if (SpriteNames.IsSheetHashForm(sprite))
                {
                    faults.Add($"the sprite frame \"{sprite}\" of \"{curvePath}\" {SpriteNames.SheetHashProblem}");
                    continue;
                }

                keys.Add((Number(key, "time", 0f), sprite));
            }

            // A curve whose frames were all rejected is dropped, which also guarantees that the
            // list has a last element for the lines below.
            if (keys.Count == 0)
            {
                faults.Add($"the sprite curve of \"{curvePath}\" has no frames");
                continue;
            }

            // Frames may be written in any order. Sorting comes first because the last entry is
            // then taken as the latest and Split keeps the order it is given.
            keys.Sort((a, b) => a.Time.CompareTo(b.Time));
            lastKey = MathF.Max(lastKey, keys[^1].Time);
            (float[] times, string[] sprites) = Split(keys);
            spriteCurves.Add(new SpriteCurve(curvePath, times, sprites));
        }

        var propertyCurves = new List<PropertyCurve>();
        foreach (JsonElement element in Array(root, "curves", null, null))
        {
            if (ReadPropertyCurve(element, faults) is { } curve)
            {
                propertyCurves.Add(curve);
                lastKey = MathF.Max(lastKey, curve.LastKeyTime);
            }
        }

        if (spriteCurves.Count == 0 && propertyCurves.Count == 0)
        {
            faults.Add("it has no frames (no sprite frames and no property keys)");
        }

        // NaN stands for a length that is absent or not a number. Every comparison with NaN is
        // false, so the negated test below catches it along with 0 and negatives; writing it as
        // length <= 0 would let NaN through.
        float length = Number(root, "length", float.NaN);
        if (!(length > 0f))
        {
            // With frames at 0, 0.1 and 0.25 the clip lasts 0.25 s. With a single frame at 0, or
            // no keys at all, it lasts 1 s, so the length is above 0 in each case.
            float fallback = lastKey > 0f ? lastKey : 1f;
            faults.Add($"its length must be a number above 0, so {fallback.ToString(CultureInfo.InvariantCulture)} s is used");
            length = fallback;
        }

        // Events are read after the length is settled, because their times are checked against it.
        var events = new List<AnimationEvent>();
        foreach (JsonElement element in Array(root, "events", null, null))
        {
            string? function = String(element, "function");
            if (string.IsNullOrEmpty(function))
            {
                faults.Add("an event names no function");
                continue;
            }

            float time = Number(element, "time", 0f);
            // Both ends belong to the clip. In a clip of 0.5 s, an event at 0.5 stays, one at 0.7
            // moves to 0.5 and one at -0.1 moves to 0.
            if (time < 0f || time > length)
            {
                faults.Add($"event \"{function}\" at {time.ToString(CultureInfo.InvariantCulture)} s lies outside the clip, so it is moved inside");
                time = Math.Clamp(time, 0f, length);
            }

            // Only a string is accepted, and it is carried as that string; no object is looked up
            // here.
            object? reference = element.TryGetProperty("object", out JsonElement obj) && obj.ValueKind == JsonValueKind.String ? obj.GetString() : null;
            events.Add(new AnimationEvent(time, function, String(element, "string") ?? string.Empty, (int)Number(element, "int", 0f), Number(element, "float", 0f), reference));
        }

        AnimationEvent[] ordered = [.. events];
        SortByTime(ordered);
        return new AnimationClip(path, length, loop, ordered, [.. spriteCurves], [.. propertyCurves]);
    }

    // Stable, so events at one time keep their authored order; a clip has a handful of events, mostly in order
    // already. Sorted here rather than by a query, whose generic ordering code is compiled as the first clip is read.
    private static void SortByTime(AnimationEvent[] events)
    {
        // An insertion sort: the events before i are in order, and each pass shifts the later ones
        // right to open a place for the next.
        for (int i = 1; i < events.Length; i++)
        {
            AnimationEvent moving = events[i];
            int at = i - 1;
            // The strict comparison is what makes the sort stable. For A at 0.1, B at 0.3 and C at
            // 0.1, C passes B but stops behind A, giving A, C, B.
            while (at >= 0 && events[at].Time.CompareTo(moving.Time) > 0)
            {
                events[at + 1] = events[at];
                at--;
            }

            events[at + 1] = moving;
        }
    }

    private static PropertyCurve? ReadPropertyCurve(JsonElement element, List<string> faults)
    {
        string curvePath = String(element, "path") ?? string.Empty;
        string propertyName = String(element, "property") ?? string.Empty;
        string? component = String(element, "component");
        // The arms are tried in order, so a built-in name such as "scale.x" wins even when a
        // component is given. Any other name needs a component and becomes Custom. "enabled"
        // without a component fails both guards and ends as null.
        AnimatedProperty? property = propertyName switch
        {
            "localPosition.x" => AnimatedProperty.LocalPositionX,
            "localPosition.y" => AnimatedProperty.LocalPositionY,
            "localPosition.z" => AnimatedProperty.LocalPositionZ,
            "rotation.z" => AnimatedProperty.RotationZ,
            "scale.x" => AnimatedProperty.ScaleX,
            "scale.y" => AnimatedProperty.ScaleY,
            "scale.z" => AnimatedProperty.ScaleZ,
            "color.r" => AnimatedProperty.ColorR,
            "color.g" => AnimatedProperty.ColorG,
            "color.b" => AnimatedProperty.ColorB,
            "color.a" or "alpha" => AnimatedProperty.ColorA,
            "active" => AnimatedProperty.Active,
            "enabled" when !string.IsNullOrEmpty(component) => AnimatedProperty.Enabled,
            _ when !string.IsNullOrEmpty(component) && propertyName.Length > 0 => AnimatedProperty.Custom,
            _ => null,
        };

        if (property is null)
        {
            faults.Add(propertyName == "enabled"
                ? $"the \"enabled\" curve of \"{curvePath}\" names no component"
                : $"the curve of \"{curvePath}\" drives \"{propertyName}\", which is not an animatable property");
            return null;
        }

        var keys = new List<(float Time, float Value)>();
        foreach (JsonElement key in Array(element, "keys", null, null))
        {
            // On/off curves may hold true and false, stored as 1 and 0 so that all property curves
            // share float keys. A value that is absent or of another kind counts as 0.
            float value = key.TryGetProperty("value", out JsonElement v) && (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                ? (v.GetBoolean() ? 1f : 0f)
                : Number(key, "value", 0f);
            keys.Add((Number(key, "time", 0f), value));
        }

        if (keys.Count == 0)
        {
            faults.Add($"the \"{propertyName}\" curve of \"{curvePath}\" has no keys");
            return null;
        }

        keys.Sort((a, b) => a.Time.CompareTo(b.Time));
        (float[] times, float[] values) = Split(keys);
        // The property's text is passed along with the enum value, because Custom alone does not
        // say which member of the component is meant.
        return new PropertyCurve(curvePath, property.Value, component, propertyName, times, values);
    }

    // ---- JSON helpers --------------------------------------------------------------------------------------

    private static IEnumerable<JsonElement> Array(JsonElement owner, string property, List<string>? faults, string? who)
    {
        if (owner.ValueKind == JsonValueKind.Object && owner.TryGetProperty(property, out JsonElement list) && list.ValueKind == JsonValueKind.Array)
        {
            // Entries that are not objects are skipped without a fault. The filter is lazy and
            // reads the document as it is enumerated, so the result must be used up before the
            // document is disposed.
            return list.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.Object);
        }

        if (faults is not null && who is not null)
        {
            faults.Add($"{who} has no \"{property}\" list");
        }

        return [];
    }

    /// <summary>
    /// Absent, null and wrongly typed values all come back as null, so callers handle one case. The
    /// kind checks come first because TryGetProperty and GetString throw on other kinds.
    /// </summary>
    private static string? String(JsonElement owner, string property) =>
        owner.ValueKind == JsonValueKind.Object && owner.TryGetProperty(property, out JsonElement value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;

    /// <summary>
    /// A number in quotes, such as "2", is not converted and gives the fallback.
    /// </summary>
    private static float Number(JsonElement owner, string property, float fallback) =>
        owner.ValueKind == JsonValueKind.Object && owner.TryGetProperty(property, out JsonElement value) && value.ValueKind == JsonValueKind.Number
            ? value.GetSingle()
            : fallback;

    /// <summary>
    /// Only the JSON literals count; 1 or "true" gives the fallback.
    /// </summary>
    private static bool Bool(JsonElement owner, string property, bool fallback) =>
        owner.ValueKind == JsonValueKind.Object && owner.TryGetProperty(property, out JsonElement value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? value.GetBoolean()
            : fallback;

    // A curve's keys as the two arrays a curve keeps: their times, and what each key holds.
    private static (float[] Times, T[] Values) Split<T>(List<(float Time, T Value)> keys)
    {
        // The arrays share their indexes: keys (0, a) and (0.5, b) become times 0, 0.5 and values
        // a, b. Nothing is sorted here, so the caller must have done it.
        float[] times = new float[keys.Count];
        T[] values = new T[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            (times[i], values[i]) = keys[i];
        }

        return (times, values);
    }
}
