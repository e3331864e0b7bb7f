/*
 * Steps the world's audio on unscaled time after late update.
 */
namespace Lovebound.Engine.Core;

public sealed partial class Scene
{
    partial void AfterLateUpdate() => World.Audio.Update(World.Time.UnscaledDeltaTime);
}
