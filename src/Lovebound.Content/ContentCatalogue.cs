using Lovebound.Content.Levels;
using Lovebound.Content.Menus;
using Lovebound.Content.Scenes;
using Lovebound.Engine.Scenes;

namespace Lovebound.Content;

/// <summary>Every scene the game ships, by name; the program and the content tests load from here.</summary>
public static class ContentCatalogue
{
    /// <summary>A new catalogue holding one builder per content scene, and the input overlay over each.</summary>
    public static SceneCatalogue Create()
    {
        var catalogue = new SceneCatalogue();
        ISceneBuilder[] scenes =
        [
            new StartScene(),
            new MainMenuScene(),
            new LoadingScene(),
            LevelScene.Stage1(),
            LevelScene.Stage2(),
            new FinishScene(),
            new SandboxScene(),
            new PhysicsLabScene(),
            new RenderLabScene(),
        ];
        foreach (var s in scenes) catalogue.Add(s);
        return catalogue.AddToEveryScene(InputOverlay.Build);
    }
}
