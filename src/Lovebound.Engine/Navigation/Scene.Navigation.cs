/*
 * Creates a scene's navigation world on first access; until then, the per-frame navigation step
 * does nothing for that scene.
 */
using Lovebound.Engine.Navigation;

namespace Lovebound.Engine.Core;

public sealed partial class Scene
{
    private NavigationWorld? _navigation;

    /// <summary>This scene's navigation surface and agents.</summary>
    public NavigationWorld Navigation => _navigation ??= new NavigationWorld(this);

    partial void StepNavigation(float deltaTime) => _navigation?.Step(deltaTime);
}
