using System.Numerics;
using Lovebound.Content.Procedural;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Content.Characters;

/// <summary>Looks of a primitive-part body: skin, clothes, hair, eyes, proportions.</summary>
public sealed class BodyLook
{
    public float Height = 1.6f;
    public Material Skin = null!;
    public Material Dress = null!;
    /// <summary>Null leaves her head bare, for a body whose hair is worn from the wardrobe.</summary>
    public Material? Hair;
    public Material Eyes = null!;
    public Material Shoes = null!;

    /// <summary>A long dress from the chest to below the knees instead of a shirt and trousers.</summary>
    public bool DressBody = true;
    public bool LongHair = true;
    public Material? Legs;
}

/// <summary>
/// Builds bodies on the standard rig out of primitive parts: each limb a capsule hanging from its
/// joint, a cone of dress, a sphere head with deep-set eyes and long hair.
/// </summary>
public static class Humanoid
{
    // Shared by every scene built in the process, possibly from several threads in tests.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, int), Mesh> Cache = new();

    private static Mesh Cached(string kind, float a, float b, Func<Mesh> make)
    {
        var key = (kind, HashCode.Combine((int)(a * 1000), (int)(b * 1000)));
        return Cache.GetOrAdd(key, _ => make());
    }

    /// <summary>Creates the rig and its parts under <paramref name="root"/>; returns the head bone.</summary>
    public static Transform Build(Scene scene, Transform root, BodyLook look, int layer)
    {
        float h = look.Height;
        HumanoidRig.CreateBones(scene, root, h);
        void Part(string bone, string name, Mesh mesh, Material m, Vector3 offset, Vector3? euler = null, Vector3? scale = null)
        {
            var parent = root.Find(bone)!;
            var o = scene.CreateObject(name, parent);
            o.Layer = layer;
            o.Transform.LocalPosition = offset;
            if (euler is { } e) o.Transform.LocalRotation = MathEx.Euler(e);
            if (scale is { } s) o.Transform.LocalScale = s;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = m;
        }
        float limb = 0.035f * h;
        var upperArm = Cached("cap", limb, 0.17f * h, () => Meshes.Capsule(limb, 0.17f * h));
        var foreArm = Cached("cap", limb * 0.85f, 0.15f * h, () => Meshes.Capsule(limb * 0.85f, 0.15f * h));
        var thigh = Cached("cap", limb * 1.35f, 0.245f * h, () => Meshes.Capsule(limb * 1.35f, 0.245f * h));
        var shin = Cached("cap", limb * 1.1f, 0.235f * h, () => Meshes.Capsule(limb * 1.1f, 0.235f * h));
        var hand = Cached("sph", 0.028f * h, 0, () => Meshes.Sphere(0.028f * h, 10, 8));
        var foot = Cached("box", 0.05f * h, 0.12f * h, () => Meshes.Box(new Vector3(0.05f * h, 0.035f * h, 0.12f * h)));
        var head = Cached("sph", 0.075f * h, 0, () => Meshes.Sphere(0.075f * h, 20, 14));
        var neck = Cached("cyl", 0.03f * h, 0.06f * h, () => Meshes.Cylinder(0.03f * h, 0.06f * h, 10));
        var torso = Cached("cap", 0.085f * h, 0.22f * h, () => Meshes.Capsule(0.085f * h, 0.22f * h));
        var eye = Cached("sph", 0.012f * h, 0, () => Meshes.Sphere(0.012f * h, 8, 6));

        Part(HumanoidRig.Chest, "Torso", torso, look.Dress, new Vector3(0, 0.02f * h, 0), scale: new Vector3(1f, 1f, 0.7f));
        Part(HumanoidRig.Neck, "NeckMesh", neck, look.Skin, new Vector3(0, 0.02f * h, 0));
        Part(HumanoidRig.Head, "HeadMesh", head, look.Skin, new Vector3(0, 0.065f * h, 0.005f * h), scale: new Vector3(0.92f, 1.08f, 1f));
        Part(HumanoidRig.LeftEye, "LeftEyeMesh", eye, look.Eyes, new Vector3(0, 0, 0.021f * h));
        Part(HumanoidRig.RightEye, "RightEyeMesh", eye, look.Eyes, new Vector3(0, 0, 0.021f * h));
        foreach (var side in new[] { ("Left", -1f), ("Right", 1f) })
        {
            string s = side.Item1;
            Part(HumanoidRig.Chest + $"/{s}Arm", $"{s}UpperArm", upperArm, look.DressBody ? look.Skin : look.Dress, new Vector3(0, -0.085f * h, 0));
            Part(HumanoidRig.Chest + $"/{s}Arm/{s}Forearm", $"{s}ForearmMesh", foreArm, look.Skin, new Vector3(0, -0.075f * h, 0));
            Part(HumanoidRig.Chest + $"/{s}Arm/{s}Forearm/{s}Hand", $"{s}HandMesh", hand, look.Skin, new Vector3(0, -0.02f * h, 0), scale: new Vector3(0.8f, 1.3f, 0.6f));
            Part(HumanoidRig.Hips + $"/{s}Leg", $"{s}Thigh", thigh, look.Legs ?? look.Skin, new Vector3(0, -0.12f * h, 0));
            Part(HumanoidRig.Hips + $"/{s}Leg/{s}Shin", $"{s}ShinMesh", shin, look.Legs ?? look.Skin, new Vector3(0, -0.115f * h, 0));
            Part(HumanoidRig.Hips + $"/{s}Leg/{s}Shin/{s}Foot", $"{s}FootMesh", foot, look.Shoes, new Vector3(0, -0.01f * h, 0.035f * h));
        }
        if (look.DressBody)
        {
            var skirt = Cached("cone", 0.1f * h, 0.3f * h, () => Meshes.Cone(0.2f * h, 0.09f * h, 0.32f * h, 18));
            Part(HumanoidRig.Hips, "Skirt", skirt, look.Dress, new Vector3(0, -0.14f * h, 0));
        }
        else
        {
            var hips = Cached("cap", 0.08f * h, 0.08f * h, () => Meshes.Capsule(0.08f * h, 0.1f * h));
            Part(HumanoidRig.Hips, "HipsMesh", hips, look.Legs ?? look.Dress, new Vector3(0, 0, 0), scale: new Vector3(1.1f, 1f, 0.75f));
        }
        if (look.Hair == null) return root.Find(HumanoidRig.Head)!;
        var hairCap = Cached("sph", 0.08f * h, 1, () => Meshes.Sphere(0.08f * h, 18, 12));
        Part(HumanoidRig.Head, "HairCap", hairCap, look.Hair, new Vector3(0, 0.075f * h, -0.01f * h), scale: new Vector3(1f, 1.02f, 1.05f));
        if (look.LongHair)
        {
            // Rounded locks rather than flat slabs, so a flashlight gives them a glint, not a sheen.
            var strands = Cached("hairback", 0.075f * h, 0.24f * h, () => Meshes.Capsule(0.075f * h, 0.24f * h));
            Part(HumanoidRig.Head, "HairBack", strands, look.Hair, new Vector3(0, -0.06f * h, -0.05f * h), new Vector3(8f, 0, 0), new Vector3(1f, 1f, 0.45f));
            // Two curtains of hair over the face's sides: what makes her face hard to read.
            var side = Cached("hairside", 0.02f * h, 0.24f * h, () => Meshes.Capsule(0.02f * h, 0.24f * h));
            Part(HumanoidRig.Head, "HairLeft", side, look.Hair, new Vector3(-0.062f * h, -0.04f * h, 0.025f * h), scale: new Vector3(1f, 1f, 1.6f));
            Part(HumanoidRig.Head, "HairRight", side, look.Hair, new Vector3(0.062f * h, -0.04f * h, 0.025f * h), scale: new Vector3(1f, 1f, 1.6f));
        }
        return root.Find(HumanoidRig.Head)!;
    }
}
