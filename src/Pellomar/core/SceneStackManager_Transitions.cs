/*
 * Runs scene changes, pushes and pops as coroutines that fade the mask to opaque, swap scenes
 * behind it and fade back. ChangeRoutine and PushRoutine go through FadeOut, Load, Loaded and
 * SetActive, while PopRoutine needs no load because the scene below is still on the stack. The
 * steps share sceneStack, transition and _load, so Loaded must directly follow Load. FadeIn comes
 * last and clears IsInTransition only when its tween completes.
 */
using System.Collections;
using Pellomar.Engine;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Scenes;
using Pellomar.Engine.Tweening;
using Pellomar.World;

namespace Pellomar.Core;

/// <summary>The step sequences of the three transitions, resumed once per frame.</summary>
public partial class SceneStackManager
{
    /// <summary>
    /// Carries the operation from Load to Loaded, since an iterator cannot return a result; Loaded
    /// clears it.
    /// </summary>
    private SceneLoadOperation? _load;

    private static SceneManager Scenes => EngineRuntime.Current.Scenes;

    private IEnumerator ChangeRoutine(string name, Color color, Action? onReady, Action<float>? onProgress)
    {
        // The map is converted on a worker thread while the screen fades out.
        Scenes.PrefetchScene(name);
        yield return FadeOut(color, announce: false);
        Scene? previous = sceneStack.Count > 0 ? sceneStack.Peek() : null;
        if (previous is not null)
        {
            DeactivateScene(previous);
        }

        yield return Load(name, onProgress);
        if (!Loaded(name, out Scene? scene))
        {
            // The old scene comes back as it was, so a bad name never leaves the game behind a black mask.
            if (previous is not null)
            {
                yield return SetActive(previous);
            }

            FadeIn(null);
            yield break;
        }

        // The old stack is unloaded only now that the new scene is known to be loaded; until here
        // a failed load can still go back to it.
        while (sceneStack.Count > 0)
        {
            Scenes.UnloadSceneAsync(sceneStack.Pop());
        }

        sceneStack.Push(scene);
        Log.Info("scene name : " + name + "  " + scene);
        yield return SetActive(scene);
        // The new scene is active but the mask is still opaque, so work done in onReady is not
        // seen on screen.
        onReady?.Invoke();
        FadeIn(null);
    }

    private IEnumerator PushRoutine(string name, Color color, Action? onReady, Action<float>? onProgress)
    {
        // The map is converted on a worker thread while the screen fades out.
        Scenes.PrefetchScene(name);
        yield return FadeOut(color, announce: true);
        yield return Load(name, onProgress);
        // The current scene has not been switched off yet, so a failed push only has to fade back
        // in. Listeners then get TransitionCompleted without Entered.
        if (!Loaded(name, out Scene? scene))
        {
            FadeIn(SceneEvent.EventType.TransitionCompleted);
            yield break;
        }

        if (sceneStack.Count > 0)
        {
            DeactivateScene(sceneStack.Peek());
        }

        sceneStack.Push(scene);
        yield return SetActive(scene);
        Publish(SceneEvent.EventType.Entered);
        onReady?.Invoke();
        FadeIn(SceneEvent.EventType.TransitionCompleted);
    }

    private IEnumerator PopRoutine(Color color, Action? onReady)
    {
        yield return FadeOut(color, announce: true);
        if (sceneStack.Count < 2)
        {
            // Only a stopped transition can get here; never empty the stack.
            Log.Error("SceneStackManager::PopScene - nothing to return to");
            FadeIn(SceneEvent.EventType.TransitionCompleted);
            yield break;
        }

        // Popped before it is deactivated, so currentScene already names the scene below when
        // BeforeSceneDeactivate runs; in a change or push it still names the scene being switched
        // off.
        Scene popped = sceneStack.Pop();
        DeactivateScene(popped);
        Scenes.UnloadSceneAsync(popped);
        yield return SetActive(sceneStack.Peek());
        Publish(SceneEvent.EventType.Exited);
        onReady?.Invoke();
        FadeIn(SceneEvent.EventType.TransitionCompleted);
    }

    private IEnumerator FadeOut(Color color, bool announce)
    {
        IsInTransition = true;
        if (effect is not null)
        {
            effect.GameObject.SetActive(true);
            // The colour goes in before SetTransition, which keeps its red, green and blue and
            // replaces the alpha: opaque black (0, 0, 0, 1) becomes (0, 0, 0, 0) and then darkens
            // over FadeSeconds.
            effect.maskColor = color;
        }

        SetTransition(0f);
        Tween fade = Tweens.To(() => transition, SetTransition, 1f, FadeSeconds).SetUpdate(TweenUpdate.Unscaled);
        if (announce)
        {
            fade.OnStart(() => Publish(SceneEvent.EventType.TransitionStarted));
        }

        while (transition < 1f)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Starts the tween and returns at once, so the calling routine ends while the mask is still
    /// clearing. A null kind, as ChangeRoutine passes, publishes nothing at the end.
    /// </summary>
    private void FadeIn(SceneEvent.EventType? completed)
    {
        SetTransition(1f);
        Tweens.To(() => transition, SetTransition, 0f, FadeSeconds).SetUpdate(TweenUpdate.Unscaled).OnComplete(() =>
        {
            effect?.GameObject.SetActive(false);
            // Cleared before publishing, so a listener to the completion event already sees the
            // transition as over.
            IsInTransition = false;
            if (completed is { } kind)
            {
                Publish(kind);
            }
        });
    }

    private void SetTransition(float value)
    {
        transition = value;
        if (effect is not null)
        {
            effect.maskValue = value;
        }
    }

    // Loads additively with activation held back, reporting progress every frame until the load is done.
    private IEnumerator Load(string name, Action<float>? onProgress)
    {
        SceneLoadOperation load = Scenes.LoadSceneAsync(name, additive: true);
        _load = load;
        load.AllowSceneActivation = false;
        // The IsDone test ends the wait for a load that finishes without reaching ReadyProgress.
        while (load.Progress < SceneLoadOperation.ReadyProgress && !load.IsDone)
        {
            onProgress?.Invoke(load.Progress);
            yield return null;
        }

        load.AllowSceneActivation = true;
        while (!load.IsDone)
        {
            onProgress?.Invoke(load.Progress);
            yield return null;
        }
    }

    /// <summary>
    /// Succeeds only when the operation has no error and its scene is loaded; otherwise it logs the
    /// error, or a general reason when the operation gave none.
    /// </summary>
    private bool Loaded(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Scene? scene)
    {
        scene = _load is { Error: null, Scene: { IsLoaded: true } loaded } ? loaded : null;
        if (scene is null)
        {
            Log.Error($"SceneStackManager - the scene {name} could not be loaded: {_load?.Error ?? "it is not a scene of the game"}");
        }

        _load = null;
        return scene is not null;
    }

    private void DeactivateScene(Scene scene)
    {
        // Handlers run while the scene's root objects are still on; SCENE_DEACTIVATED follows once
        // they are off.
        BeforeSceneDeactivate?.Invoke();
        Scenes.SetRootsActive(scene, false);
        Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.SCENE_DEACTIVATED });
    }

    private IEnumerator SetActive(Scene scene)
    {
        while (!scene.IsLoaded)
        {
            yield return null;
        }

        Scenes.SetActiveScene(scene);
        SceneDefinition definition = GetSceneInfo(scene.Name);
        // For a loader, menu or cutscene the routine ends here: the play view goes off and no
        // SCENE_ACTIVATED is published. A scene missing from the database is judged by its name,
        // so "Cave3" counts as a cave and continues below.
        if (!IsPlayingType(definition.type))
        {
            Game.instance?.Deactivate();
            yield break;
        }

        Game.instance?.Activate();
        Scenes.SetRootsActive(scene, true);
        // The info stays null when no tagged object carries a SceneInfo, and the event is
        // published all the same.
        SceneInfo? info = Scenes.FindWithTag(SceneInfo.SceneSettingsTag)?.GetComponent<SceneInfo>();
        Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.SCENE_ACTIVATED, info = info });
    }

    private static void Publish(SceneEvent.EventType type) => Game.gameStream.Publish(new SceneEvent { type = type });
}
