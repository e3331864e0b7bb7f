namespace Lovebound.Engine.Core;

public sealed partial class World
{
    // A replaced scene's physics holds native memory; free it now rather than at finalisation.
    partial void BeforeSceneUnload(Scene old) => old.ReleasePhysics();
}
