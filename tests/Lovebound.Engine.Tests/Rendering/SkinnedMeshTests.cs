/*
 * Exercises a SkinnedMesh with two detail levels on one renderer: which mesh is drawn, and which
 * levels are bent to the bone's pose. The scene is built in the TestWorld lambda, then the test
 * calls Show and Deform by hand, with a new frame number for each Deform. Triangles of size 1 and
 * 2 make the levels differ at vertex 1, and moving the bone 5 along Z shows which level has caught
 * up.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Rendering;

namespace Lovebound.Engine.Tests.Rendering;

[Trait("Tier", "unit")]
public sealed class SkinnedMeshTests
{
    private static Mesh Triangle(float size) => new()
    {
        Name = "Tri" + size,
        Vertices = [Vector3.Zero, new Vector3(size, 0f, 0f), new Vector3(0f, size, 0f)],
        Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        Indices = [0, 1, 2],
    };

    /// <summary>
    /// Four influences per vertex, with weight 1 in the first slot and 0 in the rest. The index
    /// array stays all zero, so each vertex follows bone 0 alone.
    /// </summary>
    private static SkinWeights OnOneBone(int vertices) => new()
    {
        BonePaths = ["Bone"],
        InverseRest = [Matrix4x4.Identity],
        Indices = new byte[vertices * 4],
        Weights = Enumerable.Range(0, vertices * 4).Select(i => i % 4 == 0 ? 1f : 0f).ToArray(),
    };

    [Fact]
    public void A_coarser_level_is_drawn_when_shown_and_every_level_catches_up_with_the_pose_it_missed()
    {
        // Filled in by the build lambda, which has run by the time Of returns.
        SkinnedMesh? skinned = null;
        Transform? bone = null;
        MeshRenderer? renderer = null;
        _ = TestWorld.Of(s =>
        {
            var root = s.CreateObject("Root");
            bone = s.CreateObject("Bone", root.Transform).Transform;
            var body = s.CreateObject("Body", root.Transform);
            renderer = body.AddComponent<MeshRenderer>();
            skinned = SkinnedMesh.Attach(renderer, Triangle(1f), OnOneBone(3), root.Transform);
            skinned.AddCoarser(Triangle(2f), OnOneBone(3), 0.1f);
        });
        Assert.Equal(2, skinned!.LevelCount);
        Assert.Same(skinned.Output, renderer!.Mesh);

        skinned.Show(1, 1, renderer);
        var coarse = skinned.OutputOf(1)!;
        Assert.Same(coarse, renderer.Mesh);
        bone!.LocalPosition = new Vector3(0f, 0f, 5f);
        skinned.Deform(frame: 1);
        Assert.Equal(new Vector3(2f, 0f, 5f), coarse.Vertices[1]);
        // The finest level was not in use while the bone moved: shown again, it is bent to the pose at once.
        Assert.Equal(new Vector3(1f, 0f, 0f), skinned.Output!.Vertices[1]);
        skinned.Show(0, 1, renderer);
        skinned.Deform(frame: 2);
        Assert.Same(skinned.Output, renderer.Mesh);
        Assert.Equal(new Vector3(1f, 0f, 5f), skinned.Output.Vertices[1]);

        // Levels out of range are clamped; a renderer given another mesh is left with it.
        skinned.Show(7, -3, renderer);
        // Level 7 comes down to 1, the last of two, and shadow level -3 comes up to 0.
        Assert.Equal((1, 0), (skinned.Shown, skinned.ShadowLevel));
        var other = Triangle(3f);
        renderer.Mesh = other;
        skinned.Show(0, 0, renderer);
        Assert.Same(other, renderer.Mesh);
    }
}
