/*
 * Builds an animator state machine as JSON text. Parameters, transitions and conditions are turned
 * into JSON fragments as soon as they are added, while states are kept as objects, because their
 * transitions are added after the state itself. Json then joins the fragments in the order they
 * were added. State names, parameter names and clip names are plain strings that are not checked
 * against each other here, so a rename must be made at each use.
 */
using System.Text;

namespace Pellomar.ContentTool.Animations;

/// <summary>One animator controller document: parameters, the default state, Any State transitions and states.</summary>
internal sealed class ControllerBuilder
{
    /// <summary>
    /// Finished JSON objects, one string each, without indent or comma; AppendLines adds both.
    /// </summary>
    private readonly List<string> _parameters = [];
    private readonly List<string> _anyState = [];
    private readonly List<State> _states = [];

    public ControllerBuilder(string name, string defaultState)
    {
        Name = name;
        DefaultState = defaultState;
    }

    /// <summary>The file name without ".controller.json".</summary>
    public string Name { get; }

    public string DefaultState { get; }

    public IReadOnlyList<State> States => _states;

    public ControllerBuilder Trigger(string name) => Parameter($"{{ \"name\": \"{name}\", \"type\": \"trigger\" }}");

    public ControllerBuilder Bool(string name) => Parameter($"{{ \"name\": \"{name}\", \"type\": \"bool\" }}");

    public ControllerBuilder Float(string name, float initial = 0f) =>
        Parameter($"{{ \"name\": \"{name}\", \"type\": \"float\", \"default\": {ClipBuilder.N(initial)} }}");

    /// <summary>An Any State transition on conditions; it never restarts the state it leads to.</summary>
    public ControllerBuilder AnyState(string to, params string[] conditions)
    {
        // The conditions are JSON objects from If, IfNot, Greater or Less, not parameter names; a
        // bare name would end up as invalid JSON inside the array.
        _anyState.Add($"{{ \"to\": \"{to}\", \"conditions\": [ {string.Join(", ", conditions)} ], \"canTransitionToSelf\": false }}");
        return this;
    }

    /// <summary>
    /// Returns the new state, not the builder, so chained On and AtEnd calls apply to that state.
    /// The same instance is already in the list, so transitions added later still reach the output,
    /// as long as they come before Json.
    /// </summary>
    public State Add(string name, string? clip = null, string? speedParameter = null, params string[] behaviours)
    {
        var state = new State(name, clip, speedParameter, behaviours);
        _states.Add(state);
        return state;
    }

    public static string If(string parameter) => $"{{ \"parameter\": \"{parameter}\", \"mode\": \"if\" }}";

    public static string IfNot(string parameter) => $"{{ \"parameter\": \"{parameter}\", \"mode\": \"ifNot\" }}";

    /// <summary>
    /// The threshold goes through ClipBuilder.N and is therefore rounded to four decimals.
    /// </summary>
    public static string Greater(string parameter, float threshold) =>
        $"{{ \"parameter\": \"{parameter}\", \"mode\": \"greater\", \"threshold\": {ClipBuilder.N(threshold)} }}";

    public static string Less(string parameter, float threshold) =>
        $"{{ \"parameter\": \"{parameter}\", \"mode\": \"less\", \"threshold\": {ClipBuilder.N(threshold)} }}";

    public string Json()
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"parameters\": [\n");
        AppendLines(sb, _parameters, "    ");
        sb.Append("  ],\n  \"defaultState\": \"").Append(DefaultState).Append("\",\n");
        // The Any State section is left out when empty, while parameters and states are written
        // even as empty arrays.
        if (_anyState.Count > 0)
        {
            sb.Append("  \"anyStateTransitions\": [\n");
            AppendLines(sb, _anyState, "    ");
            sb.Append("  ],\n");
        }

        sb.Append("  \"states\": [\n");
        for (var i = 0; i < _states.Count; i++)
        {
            _states[i].Append(sb);
            // The separator is added here because a state cannot know whether it is the last one.
            sb.Append(i + 1 < _states.Count ? ",\n" : "\n");
        }

        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Puts a comma after each line but the last, since JSON allows no trailing comma. An empty
    /// list appends nothing.
    /// </summary>
    private static void AppendLines(StringBuilder sb, List<string> lines, string indent)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            sb.Append(indent).Append(lines[i]).Append(i + 1 < lines.Count ? ",\n" : "\n");
        }
    }

    private ControllerBuilder Parameter(string json)
    {
        _parameters.Add(json);
        return this;
    }

    /// <summary>A state with its clip (a file in the controller's folder), speed parameter, behaviours and transitions.</summary>
    internal sealed class State(string name, string? clip, string? speedParameter, string[] behaviours)
    {
        private readonly List<string> _transitions = [];

        public string Name => name;

        public string? Clip => clip;

        public IReadOnlyList<string> Behaviours => behaviours;

        public State On(string to, params string[] conditions)
        {
            // Transitions keep the order of the calls. With no conditions the array is written
            // empty, and no exit time is added.
            _transitions.Add($"{{ \"to\": \"{to}\", \"conditions\": [ {string.Join(", ", conditions)} ] }}");
            return this;
        }

        /// <summary>Leaves for <paramref name="to"/> when the clip has played once.</summary>
        public State AtEnd(string to)
        {
            // The exit time is a fraction of the clip, not seconds: 1 means the full length,
            // whether the clip lasts 0.25 or 1.2 seconds.
            _transitions.Add($"{{ \"to\": \"{to}\", \"exitTime\": 1 }}");
            return this;
        }

        /// <summary>
        /// Writes the name first and then each optional key with its own leading comma, so a state
        /// with only a name is still valid JSON. It ends without a line break, which Json supplies
        /// together with the comma.
        /// </summary>
        internal void Append(StringBuilder sb)
        {
            sb.Append("    {\n      \"name\": \"").Append(name).Append('"');
            if (clip is not null)
            {
                // The extension is added here, so callers pass the bare clip name, the same one
                // given to ClipBuilder.
                sb.Append(",\n      \"clip\": \"").Append(clip).Append(".clip.json\"");
            }

            if (speedParameter is not null)
            {
                sb.Append(",\n      \"speedParameter\": \"").Append(speedParameter).Append('"');
            }

            if (behaviours.Length > 0)
            {
                sb.Append(",\n      \"behaviours\": [ ").Append(string.Join(", ", behaviours.Select(b => $"\"{b}\""))).Append(" ]");
            }

            if (_transitions.Count > 0)
            {
                sb.Append(",\n      \"transitions\": [\n");
                AppendLines(sb, _transitions, "        ");
                sb.Append("      ]");
            }

            sb.Append("\n    }");
        }
    }
}
