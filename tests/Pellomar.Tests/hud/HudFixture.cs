using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.UI;
using Pellomar.Quests;

namespace Pellomar.Tests.Hud;

/// <summary>One running engine (50 frames a second) with a bare root object and a canvas for widgets.</summary>
internal sealed class HudFixture : IDisposable
{
    public readonly HeadlessHost host = new(0.02f);
    public readonly Game game;
    public readonly GameObject canvas;

    public HudFixture(bool withScenes = false)
    {
        var root = new GameObject("Game");
        root.SetActive(false);
        game = root.AddComponent<Game>();
        if (withScenes)
        {
            root.AddComponent<SceneStackManager>();
            root.AddComponent<QuestManager>();
        }

        root.SetActive(true);
        canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
    }

    public GameData data => game.gameData;

    /// <summary>An image of the given size on the canvas (or under <paramref name="parent"/>).</summary>
    public Image MakeImage(string name, Vector2 size, GameObject? parent = null)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.Transform.SetParent((parent ?? canvas).Transform, worldPositionStays: false);
        Image image = go.AddComponent<Image>();
        image.RectTransform.SizeDelta = size;
        return image;
    }

    /// <summary>Makes a scene of this kind and level the top of the scene stack.</summary>
    public void EnterScene(string name, SceneType type, int level = 0)
    {
        SceneStackManager scenes = game.sceneManager!;
        scenes.sceneDefinitions[name] = new SceneStackManager.SceneDefinition { filename = name, type = type, level = level };
        scenes.sceneStack.Push(host.Runtime.Scenes.CreateScene(name));
    }

    public void Dispose() => host.Dispose();
}
