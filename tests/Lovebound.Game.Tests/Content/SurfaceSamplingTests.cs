using Lovebound.Engine.Core;
using Lovebound.Engine.Rendering;

namespace Lovebound.Game.Tests.Content;

/// <summary>
/// The software rasteriser builds its shading code again for every texture sampling state it meets,
/// a stall of up to most of a second each run. The renderer readies programs for one state only, so
/// every surface texture of a shipped scene must have it: power-of-two sides, repeating, filtered.
/// </summary>
[Trait("Tier", "content")]
public sealed class SurfaceSamplingTests
{
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Stage1")]
    [InlineData("Stage2")]
    [InlineData("Finish")]
    public void Every_surface_texture_is_sampled_alike(string sceneName)
    {
        var world = ShippedLevel.Open(sceneName, seed: 3);
        // Things added at run time (the hand, pickups, her body) are there after the first frames.
        Sim.Of(world).StepFrames(3);

        var odd = new List<string>();
        foreach (var r in world.Scene.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            var t = r.Material?.Texture;
            if (t == null) continue;
            if (!IsPowerOfTwo(t.Width) || !IsPowerOfTwo(t.Height) || !t.Repeat || !t.Filter)
                odd.Add($"{r.SceneObject.Name}: {t.Name} {t.Width}x{t.Height} repeat {t.Repeat} filter {t.Filter}");
        }
        Assert.True(odd.Count == 0, string.Join("\n", odd.Distinct()));
    }

    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;
}
