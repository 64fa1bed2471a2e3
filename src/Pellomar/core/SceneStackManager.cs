using System.Collections;
using System.Globalization;
using Pellomar.Engine;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Scenes;
using Pellomar.Engine.Time;

namespace Pellomar.Core;

/// <summary>
/// The scene stack: the scenes loaded on top of the first one, the top one active and the ones below switched off.
/// Change replaces the whole stack, push opens a sub-scene, pop returns to the one below, each behind the fade mask.
/// The kind of the scene that becomes active (from the scene database) switches the play view on or off.
/// A new request stops the running one where it stands and starts over with its own fade-out.
/// </summary>
public partial class SceneStackManager : Behaviour
{
    public const float FadeSeconds = 0.5f;

    private static readonly Color _opaqueBlack = new(0f, 0f, 0f, 1f);

    public Stack<Scene> sceneStack = new();

    public Dictionary<string, SceneDefinition> sceneDefinitions = new(StringComparer.Ordinal);

    /// <summary>The fade mask.</summary>
    public SceneTransition? effect;

    /// <summary>The current fade amount, 0 (clear) to 1 (opaque).</summary>
    public float transition;

    private Coroutine? _sequence;
    private string? _sceneDefLine;
    private int _sceneDefLineCount;

    /// <summary>Called just before a scene's root objects are switched off.</summary>
    public event Action? BeforeSceneDeactivate;

    /// <summary>True from the start of a change, push or pop until its fade-in completes.</summary>
    public bool IsInTransition { get; private set; }

    /// <summary>The definition of the scene on top of the stack.</summary>
    public SceneDefinition? currentScene => sceneStack.Count > 0 ? GetSceneInfo(sceneStack.Peek().Name) : null;

    /// <summary>
    /// The definition stored under <paramref name="name"/>; for a name the database lacks, a new one whose kind comes
    /// from the name's beginning ("Subscene", "Cave", "Cutscene", "Dungeon", else overworld; case-sensitive).
    /// </summary>
    public SceneDefinition GetSceneInfo(string name)
    {
        Log.Info(SceneDefLine());
        if (name is not null && sceneDefinitions.TryGetValue(name, out SceneDefinition? definition))
        {
            return definition;
        }

        return new SceneDefinition { type = TypeByName(name) };
    }

    // Each lookup logs the number of definitions; the line is kept while the number stays, so that the lookups of
    // steady play (the display asks for the scene's kind at every pickup of gold) make no text.
    private string SceneDefLine()
    {
        int count = sceneDefinitions.Count;
        if (_sceneDefLine is null || _sceneDefLineCount != count)
        {
            _sceneDefLine = "scene def " + count.ToString(CultureInfo.InvariantCulture);
            _sceneDefLineCount = count;
        }

        return _sceneDefLine;
    }

    /// <summary>The kind a scene missing from the database gets from its name.</summary>
    public static SceneType TypeByName(string? name)
    {
        if (StringUtils.StartsWith(name ?? string.Empty, "Subscene"))
        {
            return SceneType.Subscene;
        }

        if (StringUtils.StartsWith(name ?? string.Empty, "Cave"))
        {
            return SceneType.Cave;
        }

        if (StringUtils.StartsWith(name ?? string.Empty, "Cutscene"))
        {
            return SceneType.Cutscene;
        }

        return StringUtils.StartsWith(name ?? string.Empty, "Dungeon") ? SceneType.Dungeon : SceneType.Overworld;
    }

    /// <summary>Loader, menu and cutscene scenes hide the play view; the other kinds show it.</summary>
    public static bool IsPlayingType(SceneType type) => type is not (SceneType.Loader or SceneType.Menu or SceneType.Cutscene);

    public void ChangeScene(string name, Action? onReady, Action<float>? onProgress) => ChangeScene(name, _opaqueBlack, onReady, onProgress);

    /// <summary>Replaces the whole stack by the scene <paramref name="name"/>, behind a fade through <paramref name="transitionColor"/>.</summary>
    public void ChangeScene(string name, Color transitionColor, Action? onReady, Action<float>? onProgress) =>
        Run(ChangeRoutine(name, transitionColor, onReady, onProgress));

    public void PushScene(string name, Action? onReady, Action<float>? onProgress) => PushScene(name, _opaqueBlack, onReady, onProgress);

    /// <summary>Opens the scene <paramref name="name"/> over the current one, which is switched off once the new one is loaded.</summary>
    public void PushScene(string name, Color transitionColor, Action? onReady, Action<float>? onProgress) =>
        Run(PushRoutine(name, transitionColor, onReady, onProgress));

    public void PopScene(Action? onReady, Action<float>? onProgress) => PopScene(_opaqueBlack, onReady, onProgress);

    /// <summary>
    /// Returns to the scene below the top one. A pop never reports progress. With fewer than two scenes on the stack
    /// there is nothing to return to: the request is logged and changes nothing, the running transition included.
    /// </summary>
    public void PopScene(Color transitionColor, Action? onReady, Action<float>? onProgress)
    {
        if (sceneStack.Count < 2)
        {
            Log.Error("SceneStackManager::PopScene - nothing to return to: the stack holds " +
                sceneStack.Count.ToString(CultureInfo.InvariantCulture) + " scene(s)");
            return;
        }

        Run(PopRoutine(transitionColor, onReady));
    }

    protected override void Awake()
    {
        sceneDefinitions = StartupPreload.TryTake<Dictionary<string, SceneDefinition>>(PreloadKey, out Dictionary<string, SceneDefinition>? read)
            ? read
            : SceneDatabase.Read(ContentText.LoadRequiredXmlFolder(SceneDatabase.Folder));
        foreach (string filename in sceneDefinitions.Keys)
        {
            Log.Info("scene file name " + filename);
        }

        Scene first = EngineRuntime.Current.Scenes.ActiveScene;
        sceneStack.Push(first);
        _sequence = StartCoroutine(SetActive(first));
        effect?.GameObject.SetActive(false);
    }

    /// <summary>Reads the scene database on a worker thread, for the first manager to take.</summary>
    internal static void Preload() =>
        StartupPreload.Begin(PreloadKey, static store => SceneDatabase.Read(ContentText.LoadRequiredXmlFolder(store, SceneDatabase.Folder)));

    private const string PreloadKey = "scenes";

    private void Run(IEnumerator routine)
    {
        StopCoroutine(_sequence);
        _sequence = null;
        _sequence = StartCoroutine(routine);
    }
}
