using Lovebound.Content.Levels;
using Lovebound.Content.Menus;
using Lovebound.Content.Scenes;
using Lovebound.Engine.Scenes;

namespace Lovebound.Content;

/// <summary>Every scene the game ships, by name; the program and the content tests load from here.</summary>
public static class ContentCatalogue
{
    /// <summary>A new catalogue holding one builder per content scene, and the input overlay over each.</summary>
    public static SceneCatalogue Create() => new SceneCatalogue()
        .Add(new StartScene())
        .Add(new MainMenuScene())
        .Add(new LoadingScene())
        .Add(new LoadingScreenScene())
        .Add(LevelScene.Stage1())
        .Add(LevelScene.Stage2())
        .Add(new FinishScene())
        .Add(new SandboxScene())
        .Add(new PhysicsLabScene())
        .Add(new RenderLabScene())
        .AddToEveryScene(InputOverlay.Build);
}
