using System.Numerics;
using Lovebound.Content.Menus;
using Lovebound.Content.Procedural;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Interaction;
using Lovebound.Game.Player;

namespace Lovebound.Content.Levels.Interactables;

/// <summary>Item ids of the level's items database; entry i of the database has id i.</summary>
public static class ItemIds
{
    public const int EyePill = 0;
    public const int BrassKey = 1;
    public const int Fuse = 2;
    public const int RagDoll = 3;
}

/// <summary>
/// The things the hand takes: the items database, the fifteen drawings the spawner picks from, the
/// eye pill, and the key, fuse and doll placed by the house. All are templates outside the scene;
/// the spawner or <see cref="Place"/> copies them in. Each sits with its origin on the surface it lies on.
/// </summary>
public static class Pickups
{
    public const string PictureShowClip = "Show";
    public const string PictureReadClip = "Read";

    /// <summary>What each drawing shows and what reading it does to her; every effect kind appears.</summary>
    public static readonly (CrayonSubject? Subject, int Seed, effectType Effect)[] Drawings =
    [
        (CrayonSubject.Heart, 11, effectType.AddEyePills),
        (CrayonSubject.HoldingHands, 12, effectType.AddEyePills),
        (CrayonSubject.House, 13, effectType.Null),
        (CrayonSubject.Eyes, 14, effectType.EnemyCall),
        (CrayonSubject.ILoveYou, 15, effectType.AddEyePills),
        (CrayonSubject.Her, 16, effectType.UnlimitedStamina),
        (CrayonSubject.Sisters, 17, effectType.RandomBad),
        (CrayonSubject.Cottage, 18, effectType.Null),
        (CrayonSubject.Padlock, 19, effectType.EnemyAlwaysSeePlayer),
        (CrayonSubject.Heart, 20, effectType.Random),
        (CrayonSubject.HoldingHands, 21, effectType.Null),
        (CrayonSubject.Eyes, 22, effectType.EnemyCall),
        (CrayonSubject.Her, 23, effectType.UnlimitedStamina),
        (null, 24, effectType.Random),
        (CrayonSubject.ILoveYou, 25, effectType.RandomBad),
    ];

    private static readonly Vector3 PaperSize = new(0.24f, 0.004f, 0.24f);

    /// <summary>Fills the database so that entry i has id i, with procedural icons.</summary>
    public static void FillDatabase(ItemsDatabase db)
    {
        db.Items.Clear();
        db.Items.Add(new Database { id = ItemIds.EyePill, name = "Eye pill", m_description = "Bitter. For a while you see what she sees.", m_itemIcon = ItemArt.Pill() });
        db.Items.Add(new Database { id = ItemIds.BrassKey, name = "Brass key", m_description = "Heavy and old. The study lock is brass too.", m_itemIcon = ItemArt.Key() });
        db.Items.Add(new Database { id = ItemIds.Fuse, name = "Fuse", m_description = "A ceramic fuse. Something in this house has no power.", m_itemIcon = ItemArt.Fuse() });
        db.Items.Add(new Database { id = ItemIds.RagDoll, name = "Rag doll", m_description = "Her doll. She must miss it.", m_itemIcon = ItemArt.Doll() });
    }

    /// <summary>Puts the fifteen drawings and the eye pill into the spawner.</summary>
    public static void FillSpawner(ItemsSpawner spawner)
    {
        spawner.m_picturesPrefabs.Clear();
        var paper = Meshes.Box(PaperSize);
        for (int i = 0; i < Drawings.Length; i++) spawner.m_picturesPrefabs.Add(Picture(i, paper));
        spawner.m_eyePillsPrefab = EyePill();
    }

    /// <summary>Copies an item template into the scene under <paramref name="parent"/> at a local pose.</summary>
    public static SceneObject Place(Scene scene, SceneObject template, Transform parent, Vector3 localPosition, float yaw = 0f)
    {
        var o = scene.Instantiate(template, parent: parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = MathEx.Euler(0f, yaw, 0f);
        return o;
    }

    /// <summary>Drawing <paramref name="index"/> of <see cref="Drawings"/>: a sheet with its crayon picture, flat on whatever it lies on.</summary>
    public static SceneObject Picture(int index, Mesh paper)
    {
        var (subject, seed, effect) = Drawings[index];
        var texture = ItemArt.Drawing(subject, seed);
        var root = new SceneObject("Picture" + index) { Tag = "Interact", Layer = Layers.Interact };
        // The examine camera draws the sheet once it is picked up, so it sits one level below a
        // plain holder that the clips tilt.
        var visual = Child(root, "Visual", Vector3.Zero);
        var sheet = Child(visual, "Sheet", new Vector3(0f, PaperSize.Y * 0.5f + 0.001f, 0f));
        Render(sheet, paper, new Material { Name = "Drawing" + index, Color = Color.White, Texture = texture });
        var c = root.AddComponent<BoxCollider>();
        // A little larger than the sheet so a glance across a table still finds it.
        c.Size = new Vector3(PaperSize.X + 0.04f, 0.05f, PaperSize.Z + 0.04f);
        c.Center = new Vector3(0f, 0.025f, 0f);
        c.NavObstacle = false;

        var anim = root.AddComponent<ClipAnimation>();
        anim.PlayAutomatically = false;
        anim.AddClip(new AnimationClip { Name = PictureShowClip }
            .Add("Visual", AnimProperty.LocalPosition, AnimationClip.Key(0f, 0, 0, 0), AnimationClip.Key(0.15f, 0, 0.05f, 0), AnimationClip.Key(0.45f, 0, 0, 0))
            .Add("Visual", AnimProperty.LocalEuler, AnimationClip.Key(0f, 0, 0, 0), AnimationClip.Key(0.15f, 10f, 0, -8f), AnimationClip.Key(0.45f, 0, 0, 0)));
        anim.AddClip(new AnimationClip { Name = PictureReadClip }
            .Add("Visual", AnimProperty.LocalPosition, AnimationClip.Key(0f, 0, 0, 0), AnimationClip.Key(0.6f, 0, 0.015f, 0))
            .Add("Visual", AnimProperty.LocalEuler, AnimationClip.Key(0f, 0, 0, 0), AnimationClip.Key(0.25f, -4f, 0, 3f), AnimationClip.Key(0.6f, 8f, 0, 2f)));

        var p = root.AddComponent<PicturePaper>();
        p.m_pictureEffectType = effect;
        p.m_showAnimationName = PictureShowClip;
        p.m_readAnimationName = PictureReadClip;
        p.m_pickupSound = Sounds.Paper0;
        p.m_readSound = [Sounds.Paper1, Sounds.Paper0];
        p.m_pictureIconUI = new Sprite(texture, "Picture" + index);
        return root;
    }

    /// <summary>A small bottle of eye pills with a faintly glowing cap, so it can be found in the dark.</summary>
    public static SceneObject EyePill()
    {
        var mesh = Meshes.Combine(
        [
            (Meshes.Tint(Meshes.Cylinder(0.028f, 0.075f, 14), new Color(0.62f, 0.36f, 0.12f)), Matrix4x4.CreateTranslation(0, 0.0375f, 0)),
            (Meshes.Tint(Meshes.Cylinder(0.03f, 0.022f, 14), new Color(0.9f, 0.92f, 0.95f)), Matrix4x4.CreateTranslation(0, 0.086f, 0)),
            (Meshes.Tint(Meshes.Cylinder(0.0285f, 0.03f, 14, caps: false), new Color(0.85f, 0.85f, 0.8f)), Matrix4x4.CreateTranslation(0, 0.035f, 0)),
        ], "PillBottle");
        var mat = new Material { Name = "PillBottle", Color = Color.White, Emission = new Color(0.05f, 0.09f, 0.14f) };
        return Item("EyePill", ItemIds.EyePill, "Eye pill", mesh, mat, new Vector3(0.12f, 0.14f, 0.12f));
    }

    /// <summary>The brass key to the study, lying flat.</summary>
    public static SceneObject BrassKey()
    {
        var brass = new Color(0.85f, 0.65f, 0.25f);
        var mesh = Meshes.Tint(Meshes.Combine(
        [
            (Meshes.Cylinder(0.022f, 0.008f, 16), Matrix4x4.CreateTranslation(-0.045f, 0.004f, 0)),
            (Meshes.Box(new Vector3(0.07f, 0.006f, 0.008f)), Matrix4x4.CreateTranslation(0.01f, 0.004f, 0)),
            (Meshes.Box(new Vector3(0.008f, 0.006f, 0.018f)), Matrix4x4.CreateTranslation(0.035f, 0.004f, -0.01f)),
            (Meshes.Box(new Vector3(0.008f, 0.006f, 0.012f)), Matrix4x4.CreateTranslation(0.022f, 0.004f, -0.008f)),
        ], "BrassKey"), brass);
        var mat = new Material { Name = "Brass", Color = Color.White, Emission = new Color(0.06f, 0.045f, 0.01f) };
        return Item("BrassKey", ItemIds.BrassKey, "Brass key", mesh, mat, new Vector3(0.16f, 0.06f, 0.1f));
    }

    /// <summary>A ceramic fuse with metal caps.</summary>
    public static SceneObject Fuse()
    {
        var rot = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        var mesh = Meshes.Combine(
        [
            (Meshes.Tint(Meshes.Cylinder(0.014f, 0.06f, 12), new Color(0.92f, 0.9f, 0.84f)), rot * Matrix4x4.CreateTranslation(0, 0.015f, 0)),
            (Meshes.Tint(Meshes.Cylinder(0.016f, 0.016f, 12), new Color(0.6f, 0.62f, 0.66f)), rot * Matrix4x4.CreateTranslation(-0.036f, 0.016f, 0)),
            (Meshes.Tint(Meshes.Cylinder(0.016f, 0.016f, 12), new Color(0.6f, 0.62f, 0.66f)), rot * Matrix4x4.CreateTranslation(0.036f, 0.016f, 0)),
        ], "Fuse");
        return Item("Fuse", ItemIds.Fuse, "Fuse", mesh, new Material { Name = "Fuse", Color = Color.White }, new Vector3(0.14f, 0.07f, 0.08f));
    }

    /// <summary>Her rag doll: a red dress, a pale head, brown woollen hair.</summary>
    public static SceneObject RagDoll()
    {
        var mesh = Meshes.Combine(
        [
            (Meshes.Tint(Meshes.Cone(0.06f, 0.025f, 0.12f, 12), new Color(0.72f, 0.18f, 0.24f)), Matrix4x4.CreateTranslation(0, 0.06f, 0)),
            (Meshes.Tint(Meshes.Sphere(0.035f, 12, 8), new Color(0.95f, 0.86f, 0.8f)), Matrix4x4.CreateTranslation(0, 0.15f, 0)),
            (Meshes.Tint(Meshes.Sphere(0.037f, 12, 8), new Color(0.35f, 0.18f, 0.08f)), Matrix4x4.CreateScale(1f, 0.6f, 1f) * Matrix4x4.CreateTranslation(0, 0.168f, -0.004f)),
            (Meshes.Tint(Meshes.Capsule(0.012f, 0.08f, 8, 3), new Color(0.95f, 0.86f, 0.8f)), Matrix4x4.CreateRotationZ(0.9f) * Matrix4x4.CreateTranslation(-0.05f, 0.09f, 0)),
            (Meshes.Tint(Meshes.Capsule(0.012f, 0.08f, 8, 3), new Color(0.95f, 0.86f, 0.8f)), Matrix4x4.CreateRotationZ(-0.9f) * Matrix4x4.CreateTranslation(0.05f, 0.09f, 0)),
        ], "RagDoll");
        return Item("RagDoll", ItemIds.RagDoll, "Rag doll", mesh, new Material { Name = "RagDoll", Color = Color.White }, new Vector3(0.16f, 0.22f, 0.12f));
    }

    private static SceneObject Item(string name, int id, string itemName, Mesh mesh, Material material, Vector3 bounds)
    {
        var root = new SceneObject(name) { Tag = "Interact", Layer = Layers.Interact };
        var visual = Child(root, "Visual", Vector3.Zero);
        Render(visual, mesh, material);
        var c = root.AddComponent<BoxCollider>();
        c.Size = bounds;
        c.Center = new Vector3(0f, bounds.Y * 0.5f, 0f);
        c.NavObstacle = false;
        var item = root.AddComponent<Item>();
        item.itemID = id;
        item.itemCount = 1;
        item.itemName = itemName;
        item.pickupSound = Sounds.Pickup;
        return root;
    }

    internal static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name) { Layer = parent.Layer };
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    internal static MeshRenderer Render(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
        return r;
    }
}
