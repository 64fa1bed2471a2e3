using Pellomar.Core;
using Pellomar.Engine;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Input;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;

namespace Pellomar.Frontend;

/// <summary>The names of the story chain's scenes and the changes between them, through the root's scene stack.</summary>
public static class SceneChain
{
    public const string LanguageSelect = "LanguageSelect";
    public const string Prologue = "Cutscene_Prologue";
    public const string Title = "Title";
    public const string Intro = "Cutscene_Intro";
    public const string LeaveFoundersIsle = "Cutscene_LeaveFoundersIsle";
    public const string EnterTessaline = "Cutscene_EnterTessaline";

    private static readonly string[] _sceneExtensions = [".json"];
    private static readonly string[] _mapExtensions = [".tmj"];

    public static void Change(string scene, Color colour, Action<float>? onProgress = null) =>
        Game.instance?.sceneManager?.ChangeScene(scene, colour, null, onProgress);

    public static void Push(string scene) => Game.instance?.sceneManager?.PushScene(scene, null, null);

    /// <summary>True when the content holds a scene of that name: a scene document, or a map of the Tiled editor.</summary>
    public static bool HasScene(string scene)
    {
        ResourceStore store = EngineRuntime.Current.GetModule<ResourceStore>();
        return store.TryFindFile("Scenes/" + scene, _sceneExtensions, out _) || store.TryFindFile("Maps/" + scene, _mapExtensions, out _);
    }

    /// <summary>Back to the title: the game's reset, the change, and the late reset once the load is nearly done.</summary>
    public static void ReturnToTitle(bool keepAudio, Color colour)
    {
        Game? game = Game.instance;
        game?.Reset();
        Change(Title, colour, progress =>
        {
            if (progress >= 0.9f)
            {
                game?.LateReset(keepAudio);
            }
        });
    }

    /// <summary>The primary pointer (mouse button 0, also the first touch) went down in this frame.</summary>
    public static bool PointerDown() => Devices().GetMouseButtonDown(0);

    public static bool PointerUp() => Devices().GetMouseButtonUp(0);

    public static bool PointerHeld() => Devices().GetMouseButton(0);

    /// <summary>Logs that a scene of the chain is not in this build and says where the chain goes instead.</summary>
    public static void LogMissing(string scene, string instead) =>
        Log.Warning($"SceneChain - the scene \"{scene}\" is not in this build; going on to \"{instead}\"");

    private static InputDevices Devices() => EngineRuntime.Current.GetModule<InputDevices>();
}
