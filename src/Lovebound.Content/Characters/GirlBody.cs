/*
 * Turns GirlFigure's fields, negative inside a shape, into painted and weighted meshes and hangs
 * them on a bone rig. Build and Prewarm go through For, which keeps one Kit per girl and height;
 * Make reads that kit back through GirlBodyCache or runs Sculpt at three levels, and WithCoarser
 * ties the coarser pieces to the fine ones. Skinned cuts, paints, weighs and thins what the grid
 * gives, while locks, ribbon and eyes are built without a grid. Kits are shared, so their meshes
 * must be treated as read-only. Pieces are found by position: PieceNames, Listed, FromList and
 * Make have to agree on one order.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Lovebound.Content.Procedural;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Rendering;
using Color = Lovebound.Engine.Math.Color;
using static Lovebound.Content.Characters.Sculpt;

namespace Lovebound.Content.Characters;

/// <summary>
/// The girls' bodies: skin, dress, hair and eyes sculpted from <see cref="GirlFigure"/>'s fields,
/// meshed once per process and painted with vertex colours, each piece hung on the rig with skin
/// weights. A body's meshes are shared by every scene that builds her.
/// </summary>
public static class GirlBody
{
    /// <summary>One girl's meshes and their weights.</summary>
    public sealed class Kit
    {
        public required GirlFigure Figure;
        /// <summary>
        /// Six entries in the order of PieceNames. Code elsewhere goes by the index: Build turns
        /// shadows off from 3 up, and 5 is the ribbon, which has no coarser copy.
        /// </summary>
        public required (Mesh Mesh, SkinWeights Skin)[] Pieces;
        public required string[] PieceNames;
        public required Mesh Eye;

        /// <summary>The scalp's hair and the locks of each style; where a style ties its hair (ribbons, a bun) in the head bone's space.</summary>
        public required (Mesh Mesh, SkinWeights Skin) HairCap;
        /// <summary>
        /// Ties is empty for a style that gathers nothing, such as Long or Bob, and HairPieces then
        /// adds no tie objects.
        /// </summary>
        public required Dictionary<HairStyle, ((Mesh Mesh, SkinWeights Skin) Locks, Vector3[] Ties)> Hair;

        /// <summary>The wardrobe's outfits and stockings, sculpted over this body.</summary>
        public required Dictionary<GirlFigure.Outfit, (Mesh Mesh, SkinWeights Skin)> Outfits;
        /// <summary>
        /// Made for both girls, unlike the outfits, whose dictionary is empty in the sister's kit.
        /// </summary>
        public required (Mesh Mesh, SkinWeights Skin) Stockings;

        /// <summary>
        /// Each sculpted piece's coarser copies, finest first, with the size of their smallest detail
        /// in metres: she is drawn with them when she is small on the screen.
        /// </summary>
        public Dictionary<Mesh, (Mesh Mesh, SkinWeights Skin, float Detail)[]> Coarser = new(ReferenceEqualityComparer.Instance);

        /// <summary>
        /// Looks the mesh up by reference, so it has to be the kit's own fine mesh, not a copy. A
        /// mesh without coarser copies, such as the ribbon, gives an empty array rather than null.
        /// </summary>
        public (Mesh Mesh, SkinWeights Skin, float Detail)[] CoarserOf(Mesh fine) => Coarser.TryGetValue(fine, out var levels) ? levels : [];

        /// <summary>Triangles of the whole body, eyes included.</summary>
        public int Triangles => Pieces.Sum(p => p.Mesh.Indices.Length / 3) + 2 * Eye.Indices.Length / 3;

        /// <summary>Triangles of her as she is seen with her own hair.</summary>
        public int TrianglesWithHair => Triangles + (HairCap.Mesh.Indices.Length + Hair[Figure.Sister ? HairStyle.Bob : HairStyle.Long].Locks.Mesh.Indices.Length) / 3;
    }

    /// <summary>How her hair is worn: her own long hair, her sister's bob with a fringe, and the wardrobe's other styles.</summary>
    public enum HairStyle
    {
        /// <summary>
        /// The order of these members matters: the number seeds the random locks of her styles and
        /// sets where a style's locks sit in the cached list. Moving one changes how her hair falls
        /// and which entry is read for it.
        /// </summary>
        Long,
        Bob,
        Twintails,
        Ponytail,
        Bun,
    }

    /// <summary>
    /// Keyed by girl and height in whole millimetres, so 1.62 m becomes 1620 and float noise can't
    /// make a second kit. GetOrAdd may build a spare Lazy when two threads race, but both get the
    /// stored one, so Make runs once and the later caller waits for it.
    /// </summary>
    private static readonly ConcurrentDictionary<(bool, int), Lazy<Kit>> Kits = new();

    /// <summary>Her meshes, made on first use (a few tens of milliseconds on a few cores) and kept.</summary>
    public static Kit For(bool sister, float height) =>
        Kits.GetOrAdd((sister, (int)MathF.Round(height * 1000f)), k => new Lazy<Kit>(() => Make(k.Item1, k.Item2 / 1000f))).Value;

    /// <summary>Starts making both girls in the background so the first level opens without the wait.</summary>
    public static void Prewarm()
    {
        // The heights must be those Girl.Look hands out, or the keys differ and the work is done
        // again on first use. A Build that comes before this is done waits on the same Lazy
        // instead of sculpting a second kit.
        Task.Run(() => For(false, Girl.Height));
        Task.Run(() => For(true, Girl.SisterHeight));
    }

    /// <summary>
    /// Creates the rig under <paramref name="root"/> and her skinned pieces on it; the materials
    /// tint the painted colours. Returns the head bone.
    /// </summary>
    public static Transform Build(Scene scene, Transform root, BodyLook look, bool sister, int layer)
    {
        var kit = For(sister, look.Height);
        var f = kit.Figure;
        // The rig comes first: the loop below skips the bones it already made and hangs the extra
        // ones (hair, skirt) from parents it finds by path.
        HumanoidRig.CreateBones(scene, root, look.Height);
        foreach (var path in GirlFigure.Bones)
        {
            if (root.Find(path) != null) continue;
            int slash = path.LastIndexOf('/');
            var parentPath = path[..slash];
            var bone = scene.CreateObject(path[(slash + 1)..], root.Find(parentPath)!).Transform;
            // The rest pose has no rotation (see InverseRest in Weights), so a plain difference of
            // rest positions is the local position. The parent must come before its child in
            // GirlFigure.Bones, as it is looked up here.
            bone.LocalPosition = f.RestWorld(path) - f.RestWorld(parentPath);
        }
        Material[] materials = [look.Skin, look.Skin, look.Dress, look.Shoes, look.Skin, look.Skin];
        for (int i = 0; i < kit.Pieces.Length; i++)
        {
            var piece = Piece(scene, root, kit.PieceNames[i], kit.Pieces[i], materials[i], layer, coarser: kit.CoarserOf(kit.Pieces[i].Mesh));
            // Hands and the ribbon are too small to matter in a shadow.
            if (i >= 3) piece.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
        // A null hair material means her hair is put on elsewhere: Girl.Build clears it for the
        // girl who wears the wardrobe. Otherwise she gets the style that is her own.
        if (look.Hair != null) HairPieces(scene, root, kit, sister ? HairStyle.Bob : HairStyle.Long, look.Hair, layer);
        foreach (var eyePath in new[] { HumanoidRig.LeftEye, HumanoidRig.RightEye })
        {
            // The eyes are plain meshes parented to the eye bones, not skinned, so turning a bone
            // turns the eye on it. Both share one mesh, centred on the bone.
            var eye = root.Find(eyePath)!;
            var o = scene.CreateObject(eye.SceneObject.Name + "Mesh", eye);
            o.Layer = layer;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = kit.Eye;
            r.Material = look.Eyes;
            r.CastShadows = false;
        }
        // The numbers are stiffness, damping, degrees per m/s and largest angle. Damping over
        // stiffness is about 0.4 for these bones, below 1, so they swing past and settle. At a
        // walk of 1.35 m/s the back hair is pulled to 1.35 x 26 = 35 degrees and held at 30; the
        // skirt to 16, held at 14.
        var sway = root.SceneObject.AddComponent<BodySway>();
        sway.Add(root.Find(GirlFigure.HairBack)!, 5f, 2.2f, 26f, 30f);
        sway.Add(root.Find(GirlFigure.HairLeft)!, 6f, 2.4f, 18f, 25f);
        sway.Add(root.Find(GirlFigure.HairRight)!, 6f, 2.4f, 18f, 25f);
        sway.Add(root.Find(GirlFigure.Skirt)!, 7f, 3f, 12f, 14f);
        return root.Find(HumanoidRig.Head)!;
    }

    /// <summary>One skinned piece of her under <paramref name="root"/>, drawn with <paramref name="material"/>.</summary>
    public static SceneObject Piece(Scene scene, Transform root, string name, (Mesh Mesh, SkinWeights Skin) piece, Material material, int layer, Transform? parent = null,
        (Mesh Mesh, SkinWeights Skin, float Detail)[]? coarser = null)
    {
        // The parent just groups the object, so a look can be switched on and off. The bones are
        // still found from root, which has to be the transform the rig was built under.
        var o = scene.CreateObject(name, parent ?? root);
        o.Layer = layer;
        var r = o.AddComponent<MeshRenderer>();
        r.Material = material;
        var skinned = SkinnedMesh.Attach(r, piece.Mesh, piece.Skin, root,
            missing => scene.World.Log.Warning($"Body '{root.SceneObject.Path}' has no bone '{missing}'; that part keeps its rest pose"));
        // Added finest first, the order the kit keeps them in.
        foreach (var level in coarser ?? []) skinned.AddCoarser(level.Mesh, level.Skin, level.Detail);
        return o;
    }

    /// <summary>
    /// Small spheres for buns and ties, keyed by radius in tenths of a millimetre, so bodies of the
    /// same height share one mesh.
    /// </summary>
    private static readonly ConcurrentDictionary<int, Mesh> BunMeshes = new();

    /// <summary>
    /// Her hair in <paramref name="style"/>: the scalp, the locks and what ties them. Returns the
    /// objects made, so a wardrobe look can show and hide them together.
    /// </summary>
    public static List<SceneObject> HairPieces(Scene scene, Transform root, Kit kit, HairStyle style, Material hair, int layer, Transform? parent = null)
    {
        // The cap must stay first and the locks second: the next step picks the locks by index to
        // turn off their shadow.
        var made = new List<SceneObject>
        {
            Piece(scene, root, "HairCap", kit.HairCap, hair, layer, parent, kit.CoarserOf(kit.HairCap.Mesh)),
            Piece(scene, root, "HairLocks", kit.Hair[style].Locks, hair, layer, parent, kit.CoarserOf(kit.Hair[style].Locks.Mesh)),
        };
        // Thin locks cost the shadow map many triangles for a shadow no one could tell from the cap's.
        made[1].GetComponent<MeshRenderer>()!.CastShadows = false;
        // Ties hang from the head bone because their positions are in its space, not from the
        // parent passed in. Hiding that parent leaves them showing, which is why the caller gets
        // the full list.
        var head = root.Find(HumanoidRig.Head)!;
        // Sizes here are written for a figure 1.62 m tall and scaled to hers: at 1.5 m the factor
        // is 0.926, so a bun's radius goes from 36 mm to about 33 mm.
        float s = kit.Figure.Height / 1.62f;
        foreach (var tie in kit.Hair[style].Ties)
        {
            var o = scene.CreateObject(style == HairStyle.Bun ? "HairBun" : "HairTie", head);
            o.Layer = layer;
            o.Transform.LocalPosition = tie;
            var r = o.AddComponent<MeshRenderer>();
            float radius = (style == HairStyle.Bun ? 0.036f : 0.012f) * s;
            r.Mesh = BunMeshes.GetOrAdd((int)(radius * 10000f), _ => Meshes.Sphere(radius, 14, 10));
            r.Material = style == HairStyle.Bun ? hair : TieMaterial;
            made.Add(o);
        }
        return made;
    }

    /// <summary>An outfit of the wardrobe on her, or her stockings: the objects made.</summary>
    public static SceneObject OutfitPiece(Scene scene, Transform root, Kit kit, GirlFigure.Outfit outfit, Material material, int layer, Transform? parent = null) =>
        Piece(scene, root, "Outfit" + outfit, kit.Outfits[outfit], material, layer, parent, kit.CoarserOf(kit.Outfits[outfit].Mesh));

    /// <summary>
    /// Works with either girl's kit. OutfitPiece above throws with the sister's, since her kit
    /// holds no outfits.
    /// </summary>
    public static SceneObject StockingsPiece(Scene scene, Transform root, Kit kit, Material material, int layer, Transform? parent = null) =>
        Piece(scene, root, "Stockings", kit.Stockings, material, layer, parent, kit.CoarserOf(kit.Stockings.Mesh));

    /// <summary>
    /// One material for the ties of all bodies: changing its colour changes them everywhere. A bun
    /// takes the hair material instead.
    /// </summary>
    private static readonly Material TieMaterial = new() { Name = "HairTie", Color = new Color(0.55f, 0.04f, 0.09f) };

    /// <summary>Coarser levels sculpted for every piece but the ribbon (too small to matter).</summary>
    private const int CoarseLevels = 2;

    /// <summary>
    /// Gives the finished kit for one girl and height, from the cache when its list has the
    /// expected length, otherwise by sculpting the levels in turn and saving them. Both ways end in
    /// WithCoarser, so callers can't tell them apart.
    /// </summary>
    private static Kit Make(bool sister, float height)
    {
        var f = new GirlFigure(sister, height);
        // Gives "her1620" or "sister1500" at the two standard heights, so the girls' entries stay
        // apart.
        var key = (sister ? "sister" : "her") + (int)MathF.Round(height * 1000f);
        var styles = Enum.GetValues<HairStyle>();
        var kept = GirlBodyCache.Load(key, f);
        // Only she is dressed from the wardrobe.
        var outfits = sister ? [] : Enum.GetValues<GirlFigure.Outfit>();
        // Six pieces and the hair cap make 7, then one entry per style, one per outfit, and the
        // stockings. For the sister that is 7 + 5 + 0 + 1 = 13.
        int fine = 7 + styles.Length + outfits.Length + 1;
        // Entries are read by position, so a list of another length can't be used and is sculpted
        // afresh. The sister's must hold 13 + 2 x 12 = 37, the coarser levels being one short for
        // want of the ribbon.
        if (kept != null && kept.Count == fine + CoarseLevels * (fine - 1))
        {
            var levels = new Kit[1 + CoarseLevels];
            for (int l = 0; l <= CoarseLevels; l++)
            {
                // Level 0 holds every piece; the coarser levels leave out the ribbon.
                int at = l == 0 ? 0 : fine + (l - 1) * (fine - 1);
                // For the sister, level 0 takes entries 0 to 12, level 1 takes 13 to 24 and level
                // 2 takes 25 to 36.
                var part = kept.Skip(at).Take(l == 0 ? fine : fine - 1).ToList();
                // Fills the ribbon's gap with the fine one so that FromList's fixed positions
                // hold. WithCoarser leaves it out again.
                if (l > 0) part.Insert(5, kept[5]);
                levels[l] = FromList(f, sister, part, styles, outfits);
            }
            return WithCoarser(levels, f);
        }
        var made = new Kit[1 + CoarseLevels];
        for (int l = 0; l <= CoarseLevels; l++) made[l] = Sculpt(f, sister, l);
        // Written in the order the reading above expects: the full level 0, then the coarser
        // levels without the ribbon. Change Listed and the counts together with FromList.
        GirlBodyCache.Save(key, made.SelectMany((k, l) => Listed(k, styles, outfits, withRibbon: l == 0)));
        return WithCoarser(made, f);
    }

    /// <summary>
    /// Undoes Listed: 0 to 5 are the pieces, 6 the hair cap, then the styles, the outfits and last
    /// the stockings. The arrays passed in must have the order used when saving, or hair and
    /// outfits swap meshes without an error.
    /// </summary>
    private static Kit FromList(GirlFigure f, bool sister, List<(Mesh Mesh, SkinWeights Skin, Vector3[] Ties)> kept, HairStyle[] styles, GirlFigure.Outfit[] outfits)
    {
        int o0 = 7 + styles.Length;
        var hairKept = new Dictionary<HairStyle, ((Mesh, SkinWeights), Vector3[])>();
        for (int i = 0; i < styles.Length; i++) hairKept[styles[i]] = ((kept[7 + i].Mesh, kept[7 + i].Skin), kept[7 + i].Ties);
        var outfitsKept = new Dictionary<GirlFigure.Outfit, (Mesh, SkinWeights)>();
        for (int i = 0; i < outfits.Length; i++) outfitsKept[outfits[i]] = (kept[o0 + i].Mesh, kept[o0 + i].Skin);
        // The eye isn't in the cached list; it is a small sphere, coloured again here.
        return new Kit
        {
            Figure = f,
            Pieces = kept.Take(6).Select(k => (k.Mesh, k.Skin)).ToArray(),
            PieceNames = PieceNames,
            Eye = Eye(f, sister),
            HairCap = (kept[6].Mesh, kept[6].Skin),
            Hair = hairKept,
            Outfits = outfitsKept,
            Stockings = (kept[^1].Mesh, kept[^1].Skin),
        };
    }

    // The order pieces are kept on disk in.
    private static IEnumerable<(Mesh, SkinWeights, Vector3[])> Listed(Kit kit, HairStyle[] styles, GirlFigure.Outfit[] outfits, bool withRibbon) =>
        kit.Pieces.Where((_, i) => withRibbon || i != 5).Select(p => (p.Mesh, p.Skin, Array.Empty<Vector3>()))
            .Append((kit.HairCap.Mesh, kit.HairCap.Skin, Array.Empty<Vector3>()))
            .Concat(styles.Select(st => (kit.Hair[st].Locks.Mesh, kit.Hair[st].Locks.Skin, kit.Hair[st].Ties)))
            .Concat(outfits.Select(o => (kit.Outfits[o].Mesh, kit.Outfits[o].Skin, Array.Empty<Vector3>())))
            .Append((kit.Stockings.Mesh, kit.Stockings.Skin, Array.Empty<Vector3>()));

    /// <summary>The finest level's kit, with the coarser levels' pieces hung on its pieces.</summary>
    private static Kit WithCoarser(Kit[] levels, GirlFigure f)
    {
        // Level 0 becomes the result and is changed in place; from the other levels just the
        // meshes and weights are taken.
        var kit = levels[0];
        var styles = kit.Hair.Keys.ToArray();
        var outfits = kit.Outfits.Keys.ToArray();
        // Fine and coarse lists use the same style and outfit arrays, so index i is the same piece
        // at each level. The ribbon is left out, as a freshly sculpted coarse kit has no mesh for
        // it.
        var fine = Listed(kit, styles, outfits, withRibbon: false).ToList();
        var coarse = levels.Skip(1).Select(k => Listed(k, styles, outfits, withRibbon: false).ToList()).ToList();
        for (int i = 0; i < fine.Count; i++)
        {
            var mesh = fine[i].Item1;
            // Skip(1) shifted the numbering, so l + 1 is the true level. Detail goes by the mesh's
            // name: a renamed mesh falls to the default size without warning.
            kit.Coarser[mesh] = coarse.Select((c, l) => (c[i].Item1, c[i].Item2, Detail(f, mesh.Name, l + 1))).ToArray();
        }
        return kit;
    }

    /// <summary>
    /// The grid a piece is meshed on at each level, in metres for her height: finer where she has
    /// small features (face, fingers), and never so coarse that a thin part (her fingers, the slip's
    /// straps) falls between the grid's points.
    /// </summary>
    private static float Cell(GirlFigure f, string name, int level)
    {
        (float, float, float) cells = name switch
        {
            "GirlBody" => (0.0145f, 0.026f, 0.042f),
            "GirlFace" => (0.005f, 0.009f, 0.016f),
            "GirlDress" => (0.019f, 0.025f, 0.032f),
            "GirlHairCap" => (0.0085f, 0.015f, 0.027f),
            "GirlLeftHand" or "GirlRightHand" => (0.0055f, 0.0078f, 0.0105f),
            "GirlStockings" => (0.011f, 0.02f, 0.032f),
            "GirlOutfitNightgown" => (0.01f, 0.018f, 0.03f),
            _ => (0.02f, 0.03f, 0.045f),
        };
        // The table is for 1.62 m and scales with height, so both girls get about as many cells.
        // The sister's face at level 1 uses 0.009 x 1.5 / 1.62 = 0.0083 m.
        return (level == 0 ? cells.Item1 : level == 1 ? cells.Item2 : cells.Item3) * f.Height / 1.62f;
    }

    // The locks' smallest detail at each level: their round made of five, four and three sides.
    private static readonly int[] LockSides = [5, 4, 3];

    // Her face is painted finer than its grid (the hollows round her eyes, her lips), and an outfit's
    // thin bands lie close over her slip, where a coarse grid sinks them: both count as about twice as fine.
    private static float Detail(GirlFigure f, string name, int level) => name switch
    {
        "GirlHairLocks" => (level == 1 ? 0.012f : 0.024f) * f.Height / 1.62f,
        "GirlFace" => Cell(f, name, level) * 1.8f,
        _ when name.StartsWith("GirlOutfit", StringComparison.Ordinal) => Cell(f, name, level) * 2.2f,
        _ => Cell(f, name, level),
    };

    /// <summary>
    /// Index order of Kit.Pieces, and the names of the scene objects. These are not the mesh names,
    /// which start with "Girl" and pick the grid size in Cell.
    /// </summary>
    private static readonly string[] PieceNames = ["Body", "Face", "Dress", "LeftHand", "RightHand", "Ribbon"];

    /// <summary>
    /// Makes one whole kit at one level. The boxes below are written for a 1.62 m figure and
    /// multiplied by s; a box has to enclose its shape, since the grid covers nothing outside it.
    /// </summary>
    private static Kit Sculpt(GirlFigure f, bool sister, int level)
    {
        float C(string name) => Cell(f, name, level);
        float height = f.Height;
        float s = height / 1.62f;
        // The sister's head is 7% larger for her height. Locks uses the same factor, so change
        // both or her hair parts from her scalp.
        float hs = sister ? 1.07f : 1f;
        // Starts 3 cm below the neck cut while the body's box ends 3 cm above it, so both cover
        // the join that the ribbon hides.
        var headMin = new Vector3(-0.11f, 0f, -0.12f) * s * hs + new Vector3(0f, f.NeckCut - 0.03f * s, 0f);
        var headMax = new Vector3(0.11f, 0f, 0.145f) * s * hs + new Vector3(0f, 1.68f * s, 0f);
        var pieces = new (Mesh, SkinWeights)[8];
        (Mesh, SkinWeights) cap = default, stockings = default;
        var outfitKinds = sister ? [] : Enum.GetValues<GirlFigure.Outfit>();
        var outfitMeshes = new (Mesh, SkinWeights)[outfitKinds.Length];
        // One box for the outfits, roomier than the slip's: 3 cm wider to each side and 8 cm lower
        // at the hem, before scaling.
        var dressMin = new Vector3(-0.34f, f.HemY / s - 0.13f, -0.29f) * s;
        var dressMax = new Vector3(0.34f, 1.42f, 0.31f) * s;
        // Each task writes its own slot, so no lock is needed, but the figure's fields are read
        // from several threads at once and must not change state. The filters cut what can't be
        // seen: skin more than 5 mm inside the slip, except below 0.58 m where the skirt swings;
        // face under the hair cap and cap under the skin; and the slip's downward-facing underside
        // near the hem, which leaves the skirt open below.
        Parallel.Invoke(
            () => pieces[0] = Skinned(f, "GirlBody", Polygonise(f.BodyField, new Vector3(-0.33f, -0.02f, -0.14f) * s, new Vector3(0.33f, f.NeckCut / s + 0.03f, 0.23f) * s, C("GirlBody")),
                f.SkinWeights, (p, n) => PaintSkin(f, p, n),
                (p, n) => p.Y < 0.58f * s || f.DressField(p) > -0.005f * s, C("GirlBody")),
            () => pieces[1] = Skinned(f, "GirlFace", Polygonise(f.HeadField, headMin, headMax, C("GirlFace")),
                f.SkinWeights, (p, n) => PaintSkin(f, p, n), (p, n) => f.HairCapField(p) > -0.002f * s, C("GirlFace")),
            () => pieces[2] = Skinned(f, "GirlDress", Polygonise(f.DressField, new Vector3(-0.31f, f.HemY / s - 0.05f, -0.27f) * s, new Vector3(0.31f, 1.37f, 0.29f) * s, C("GirlDress")),
                f.DressWeights, (p, n) => PaintDress(f, p), (p, n) => n.Y > -0.8f || p.Y > f.HemY + 0.04f * s, C("GirlDress")),
            () => cap = Skinned(f, "GirlHairCap", Polygonise(f.HairCapField, headMin, headMax, C("GirlHairCap")),
                f.SkinWeights, (p, n) => HairColour(sister, p.Y * 7f), (p, n) => f.SkinField(p) > -0.003f * s, C("GirlHairCap")),
            () => pieces[3] = Hand(f, -1f, level),
            () => pieces[4] = Hand(f, 1f, level),
            () => stockings = Skinned(f, "GirlStockings", Polygonise(f.StockingField, new Vector3(-0.16f, 0.03f, -0.1f) * s, new Vector3(0.16f, 0.7f, 0.1f) * s, C("GirlStockings")),
                f.SkinWeights, (p, n) => new Color(0.07f, 0.06f, 0.08f), null, C("GirlStockings")),
            () => Parallel.For(0, outfitKinds.Length, i =>
            {
                // Slot i belongs to outfitKinds[i]; the dictionary at the end pairs them again by
                // index. For the sister the loop has nothing to do.
                var kind = outfitKinds[i];
                outfitMeshes[i] = Skinned(f, "GirlOutfit" + kind, Polygonise(p => f.OutfitField(kind, p), dressMin, dressMax, C("GirlOutfit" + kind)),
                    f.OutfitWeights, (p, n) => PaintOutfit(f, kind, p), null, C("GirlOutfit" + kind));
            }));
        var hair = new Dictionary<HairStyle, ((Mesh, SkinWeights), Vector3[])>();
        // Needs the figure's fields but not the meshes above. Each style starts its own Random, so
        // the order of styles in this loop doesn't change the hair.
        foreach (var style in Enum.GetValues<HairStyle>()) hair[style] = Locks(f, style, level);
        // The default entry has a null mesh, so code that walks a coarser kit has to pass over
        // index 5.
        pieces[5] = level == 0 ? Ribbon(f) : default;
        return new Kit
        {
            Figure = f,
            Pieces = pieces[..6],
            PieceNames = PieceNames,
            Eye = Eye(f, sister),
            HairCap = cap,
            Hair = hair,
            Outfits = outfitKinds.Select((k, i) => (k, outfitMeshes[i])).ToDictionary(x => x.k, x => x.Item2),
            Stockings = stockings,
        };
    }

    /// <summary>
    /// Side is -1 for the left hand and 1 for the right. The name also picks the grid: one that
    /// Cell doesn't know gets 2 cm cells, too wide for fingers.
    /// </summary>
    private static (Mesh, SkinWeights) Hand(GirlFigure f, float side, int level)
    {
        var (min, max) = f.HandBounds(side);
        float s = f.Height / 1.62f;
        var name = side < 0f ? "GirlLeftHand" : "GirlRightHand";
        // The 1 cm margin, about one cell at the coarsest level, leaves grid points outside the
        // hand so its surface can close.
        return Skinned(f, name, Polygonise(p => f.HandField(p, side), min - new Vector3(0.01f * s), max + new Vector3(0.01f * s), Cell(f, name, level)),
            f.SkinWeights, (p, n) => PaintSkin(f, p, n), null, Cell(f, name, level));
    }

    /// <summary>
    /// The way from a raw surface to a finished piece. A null keep leaves the whole surface; cell
    /// must be the size it was meshed with, as it sets how far thinning may move things.
    /// </summary>
    private static (Mesh, SkinWeights) Skinned(GirlFigure f, string name, Surface surface, SpanAction weigh,
        Func<Vector3, Vector3, Color> paint, Func<Vector3, Vector3, bool>? keep, float cell)
    {
        var verts = surface.Vertices;
        var idx = surface.Indices;
        // Drop what is hidden inside another piece (skin under the dress and under the hair).
        var kept = new List<int>(idx.Length);
        // Decided once per vertex, because neighbouring triangles share vertices and the test may
        // evaluate a field.
        var keepVertex = keep == null ? null : verts.Select((v, i) => keep(v, surface.Normals[i])).ToArray();
        for (int t = 0; t < idx.Length; t += 3)
        {
            // A triangle goes when its three corners are hidden. Those crossing the edge stay and
            // tuck under the covering piece; dropping them at the first hidden corner would open a
            // gap along it.
            if (keepVertex != null && !keepVertex[idx[t]] && !keepVertex[idx[t + 1]] && !keepVertex[idx[t + 2]]) continue;
            kept.Add(idx[t]);
            kept.Add(idx[t + 1]);
            kept.Add(idx[t + 2]);
        }
        // Gives the old numbers of the vertices still in use and the indices renumbered to them,
        // so positions and normals below are picked in the same order.
        var (used, indices) = Compact(kept, verts.Length);
        var mesh = new Mesh
        {
            Name = name,
            Vertices = used.Select(v => verts[v]).ToArray(),
            Normals = used.Select(v => surface.Normals[v]).ToArray(),
            Indices = indices,
        };
        // Left at zero: the look comes from the vertex colours, not a texture.
        mesh.Uvs = new Vector2[mesh.Vertices.Length];
        mesh.Colors = new Color[mesh.Vertices.Length];
        for (int i = 0; i < mesh.Vertices.Length; i++) mesh.Colors[i] = paint(mesh.Vertices[i], mesh.Normals[i]);
        // Thinning comes last because its limits cover colour and weight as well as shape. It
        // returns mesh and weights together, since the vertices no longer match those passed in.
        return Thinning.Thin(mesh, Weights(f, mesh.Vertices, weigh), ThinLimits(cell));
    }

    // How far thinning may move a piece meshed on a grid of this size: a tenth of a cell, half a
    // millimetre on her face, about half a pixel of the view with her face half a metre away.
    private static Thinning.Limits ThinLimits(float cell) =>
        new(Distance: cell * 0.1f, Colour: 0.04f, Weight: 0.2f, NormalCos: 0.94f, MaxEdge: cell * 3f);

    /// <summary>
    /// Fills perBone with one weight per entry of GirlFigure.Bones. The buffer still holds the last
    /// vertex's values, with -1 where bones were taken, so an implementation has to write every
    /// slot.
    /// </summary>
    public delegate void SpanAction(Vector3 p, Span<float> perBone);

    /// <summary>
    /// Gives each vertex four bones and weights that sum to 1, stored flat: vertex i owns slots 4i
    /// to 4i + 3. Bone numbers are bytes, so the skeleton can't pass 256 bones.
    /// </summary>
    private static SkinWeights Weights(GirlFigure f, Vector3[] verts, SpanAction weigh)
    {
        int bones = GirlFigure.Bones.Length;
        // The inverse rest matrices just move the bone to the origin. That holds while the bones
        // rest unrotated; a rotated rest pose would need full inverses here and in Locks.
        var w = new SkinWeights
        {
            BonePaths = GirlFigure.Bones,
            InverseRest = GirlFigure.Bones.Select(b => Matrix4x4.CreateTranslation(-f.RestWorld(b))).ToArray(),
            Indices = new byte[verts.Length * 4],
            Weights = new float[verts.Length * 4],
        };
        // Each worker has its own scratch buffer and passes it from vertex to vertex, and writes
        // go to that vertex's slots, so no locking is needed.
        Parallel.For(0, verts.Length, () => new float[bones], (i, _, per) =>
        {
            weigh(verts[i], per);
            // Keep the four strongest.
            float total = 0f;
            // Takes the largest weight four times, marking the bone -1 so that the next pass finds
            // another. From 0.5, 0.3, 0.1, 0.06 and 0.04 the last is dropped, and dividing by 0.96
            // gives 0.521, 0.313, 0.104 and 0.063.
            for (int k = 0; k < 4; k++)
            {
                int best = 0;
                for (int b = 1; b < bones; b++)
                    if (per[b] > per[best]) best = b;
                float v = per[best] > 0f ? per[best] : 0f;
                w.Indices[i * 4 + k] = (byte)best;
                w.Weights[i * 4 + k] = v;
                total += v;
                per[best] = -1f;
            }
            // A vertex no bone claims would divide by zero. It goes wholly to the bone found
            // first, bone 0 when the weights are all zero.
            if (total <= 0f)
            {
                w.Weights[i * 4] = 1f;
                total = 1f;
            }
            for (int k = 0; k < 4; k++) w.Weights[i * 4 + k] /= total;
            return per;
        }, _ => { });
        return w;
    }

    // ---- paint ----

    private static float Noise(Vector3 p, float scale)
    {
        // Made of sines, not random numbers, so a point gets the same value at each level and on
        // each run. The two terms lie between -1 and 1, so the result stays between 0 and 1.
        p *= scale;
        return 0.5f + 0.25f * (MathF.Sin(p.X * 1.7f + MathF.Sin(p.Y * 2.3f)) * MathF.Sin(p.Y * 1.3f + p.Z * 2.1f)
            + MathF.Sin(p.Z * 2.9f + MathF.Sin(p.X * 3.1f)));
    }

    private static Color PaintSkin(GirlFigure f, Vector3 p, Vector3 n)
    {
        // Positions are divided back to a 1.62 m figure so one set of heights and distances fits
        // both girls. The tints are laid one over another, so their order shows.
        float s = f.Height / 1.62f;
        var q = p / s;
        var c = f.Sister ? new Color(0.8f, 0.74f, 0.7f) : new Color(0.77f, 0.76f, 0.79f);
        // Blotchy, cold: grey-blue where it is thin, faint mottling everywhere.
        float mottle = Noise(q, 38f);
        // At most 22% of the cold tint, where the noise is strongest.
        c = Color.Lerp(c, new Color(0.7f, 0.74f, 0.8f), 0.22f * mottle);
        // Near zero along thin winding lines, where one of the sines changes sign. The tint there
        // is 35% on the line and fades out at 0.05, so 0.025 gives 17.5%. The height limit keeps
        // veins off the face.
        float vein = MathF.Abs(MathF.Sin(q.X * 61f + MathF.Sin(q.Y * 23f) * 2f) * MathF.Sin(q.Z * 47f - q.Y * 31f));
        if (vein < 0.05f && q.Y < 1.4f) c = Color.Lerp(c, new Color(0.55f, 0.6f, 0.75f), 0.35f * (1f - vein / 0.05f));
        // Sleepless hollows around the eyes.
        foreach (float x in (ReadOnlySpan<float>)[-0.032f, 0.032f])
        {
            // Scaling x by 0.8 makes the hollow wider than it is high. It is darkest within 8 mm
            // of the centre and gone at 30 mm, and the depth test below keeps it off the back of
            // the head.
            float d = new Vector2((q.X - x) * 0.8f, q.Y - 1.503f).Length();
            if (q.Z > 0.06f) c = Color.Lerp(c, new Color(0.42f, 0.33f, 0.4f), 0.75f * (1f - Smoothstep(0.008f, 0.03f, d)));
        }
        // Lips dull and bloodless, the mouth dark inside.
        float mouth = new Vector2(q.X * 0.9f, (q.Y - 1.438f) * 1.8f).Length();
        if (q.Z > 0.08f && q.Y > 1.42f && q.Y < 1.455f)
        {
            c = Color.Lerp(c, new Color(0.56f, 0.34f, 0.38f), 0.8f * (1f - Smoothstep(0.012f, 0.024f, mouth)));
            // Replaces the colour outright, so it must follow the lip tint. The squared normal
            // asks for a surface tilted more than 30 degrees up or down, which picks the lips'
            // inner faces at the slit and not their fronts.
            if (MathF.Abs(q.Y - 1.4375f) < 0.0032f && MathF.Abs(q.X) < 0.016f && n.Y * n.Y > 0.25f) c = new Color(0.1f, 0.02f, 0.03f);
        }
        if (q.Z > 0.1f && q.Y > 1.455f && q.Y < 1.48f) c = Color.Lerp(c, new Color(0.8f, 0.66f, 0.68f), 0.35f);
        // Dirty soles and toes, grey fingertips, raw knees: she walks the house barefoot.
        if (q.Y < 0.03f) c = Color.Lerp(c, new Color(0.36f, 0.32f, 0.3f), Smoothstep(0.03f, 0.005f, q.Y));
        if (q.Y < 0.1f && q.Z > 0.12f) c = Color.Lerp(c, new Color(0.62f, 0.56f, 0.55f), 0.4f);
        // The arms rest hanging down, so fingertips can be told by height and by lying more than
        // 15 cm from the middle. The edges run high to low: the grey grows downward, to 60%.
        if (q.Y > 0.66f && q.Y < 0.76f && MathF.Abs(q.X) > 0.15f) c = Color.Lerp(c, new Color(0.6f, 0.58f, 0.62f), Smoothstep(0.72f, 0.67f, q.Y) * 0.6f);
        if (MathF.Abs(q.Y - 0.43f) < 0.04f && q.Z > 0.02f) c = Color.Lerp(c, new Color(0.78f, 0.66f, 0.68f), 0.3f);
        return c;
    }

    private static Color PaintDress(GirlFigure f, Vector3 p)
    {
        float s = f.Height / 1.62f;
        var q = p / s;
        // Hers an old ivory slip gone grey, never as pale as she is.
        var c = f.Sister ? new Color(0.17f, 0.13f, 0.17f) : new Color(0.74f, 0.71f, 0.64f);
        // Runs from 0 at the waist to 1 at the hem, so folds darken the skirt more and more and
        // leave the bodice smooth.
        float t = Smoothstep(f.WaistY / s, f.HemY / s, q.Y);
        c *= 1f - 0.38f * f.Crease(p) * t;
        // Grime climbing from the hem, old stains down the front of the skirt.
        float grime = Smoothstep(f.HemY / s + 0.12f, f.HemY / s, q.Y) * (0.6f + 0.4f * Noise(q, 25f));
        // Strongest at the hem, where noise varies it between 33% and 55%, and gone 12 cm above.
        c = Color.Lerp(c, f.Sister ? new Color(0.1f, 0.08f, 0.08f) : new Color(0.45f, 0.4f, 0.34f), 0.55f * grime);
        // The offset and scale give stains a pattern apart from the grime's. Noise above 0.88 is
        // rare, so they come as a few spots, from nothing at 0.88 to 60% at 0.97.
        float stain = Noise(q + new Vector3(3.1f, 0f, 0f), 14f);
        if (q.Z > 0.03f && q.Y < f.WaistY / s - 0.05f && stain > 0.88f) c = Color.Lerp(c, f.Sister ? new Color(0.25f, 0.08f, 0.09f) : new Color(0.5f, 0.3f, 0.28f), Smoothstep(0.88f, 0.97f, stain) * 0.6f);
        // The trim colours replace what is there, so they come after grime and stains and stay
        // free of them.
        if (f.Sister && q.Y < f.HemY / s + 0.03f) c = new Color(0.62f, 0.58f, 0.56f) * (0.8f + 0.2f * Noise(q, 60f));
        if (f.Sister && q.Y > 1.28f) c = new Color(0.7f, 0.68f, 0.66f);
        // A frayed lace edge along her neckline and straps.
        if (!f.Sister && q.Y > 1.245f) c = new Color(0.6f, 0.57f, 0.52f) * (0.8f + 0.2f * MathF.Abs(MathF.Sin(q.X * 420f)));
        // The slip must stay opaque, whatever the scaling above did to alpha.
        c.A = 1f;
        return c;
    }

    private static Color PaintOutfit(GirlFigure f, GirlFigure.Outfit kind, Vector3 p)
    {
        float s = f.Height / 1.62f;
        var q = p / s;
        float skirt = Smoothstep(f.WaistY / s, f.HemY / s, q.Y);
        // Folds darken the skirt towards the hem, up to the waist where it fades out. Applied
        // after the switch, to the kinds that don't return early.
        float shade = 1f - 0.3f * f.Crease(p) * skirt;
        Color c;
        switch (kind)
        {
            case GirlFigure.Outfit.Nightgown:
                // Returns at once, so the nightgown is one flat colour without the fold shading.
                return new Color(0.85f, 0.55f, 0.62f);
            case GirlFigure.Outfit.Maid:
                // The apron reaches 1 cm above the waist and the bib begins at it, so no dark line
                // shows between them. It ends 7 cm above the hem to leave a dark border.
                bool apron = q.Z > 0.03f && MathF.Abs(q.X) < 0.13f && q.Y < f.WaistY / s + 0.01f && q.Y > f.HemY / s + 0.07f;
                bool bib = q.Z > 0.05f && MathF.Abs(q.X) < 0.065f && q.Y >= f.WaistY / s && q.Y < 1.25f;
                bool collar = q.Y > 1.3f && MathF.Abs(q.X) < 0.12f;
                c = apron || bib || collar ? new Color(0.9f, 0.88f, 0.86f) : new Color(0.05f, 0.045f, 0.055f);
                break;
            case GirlFigure.Outfit.Dress:
                c = new Color(0.04f, 0.035f, 0.045f) * (0.85f + 0.3f * Noise(q, 30f));
                break;
            case GirlFigure.Outfit.Sweater:
                // The second test catches the sleeves, which hang beside the skirt at its height.
                // What is left is the skirt. The ribs repeat about every 12 mm.
                if (q.Y > f.WaistY / s - 0.02f || MathF.Abs(q.X) > 0.15f)
                    c = new Color(0.48f, 0.07f, 0.09f) * (0.85f + 0.15f * MathF.Abs(MathF.Sin(q.Y * 260f)));
                else
                {
                    // The sine crosses zero every pi / 40 = 7.9 cm, and the 0.12 limit makes each
                    // line of the check about 6 mm wide.
                    bool line = MathF.Abs(MathF.Sin(q.X * 40f)) < 0.12f || MathF.Abs(MathF.Sin(q.Y * 40f)) < 0.12f;
                    c = line ? new Color(0.42f, 0.06f, 0.08f) : new Color(0.16f, 0.14f, 0.18f);
                }
                break;
            default:
                // Takes whichever outfit has no case above: yellow with a dark strip 16 mm wide
                // down the front.
                c = MathF.Abs(q.X) < 0.008f && q.Z > 0f ? new Color(0.1f, 0.08f, 0.07f) : new Color(0.86f, 0.7f, 0.12f) * (0.9f + 0.1f * Noise(q, 20f));
                break;
        }
        c *= shade;
        c.A = 1f;
        return c;
    }

    /// <summary>
    /// A stripe coordinate v gives k from 0 to 1, which picks between two close shades. The cap
    /// passes height, giving bands about 7 cm apart; a lock passes its random shade and a little of
    /// its length.
    /// </summary>
    private static Color HairColour(bool sister, float v)
    {
        float k = 0.5f + 0.5f * MathF.Sin(v * 13f);
        return sister ? new Color(0.1f + 0.03f * k, 0.065f + 0.02f * k, 0.05f) : new Color(0.035f + 0.02f * k, 0.03f + 0.015f * k, 0.04f + 0.02f * k);
    }

    // ---- hair locks ----

    private static ((Mesh, SkinWeights), Vector3[]) Locks(GirlFigure f, HairStyle style, int level)
    {
        // Builds one style lock by lock. The local functions below share these lists: pos, nrm,
        // col and weightsPerVertex grow together so that one index means one vertex in each.
        var ties = new List<Vector3>();
        float s = f.Height / 1.62f;
        float hs = f.Sister ? 1.07f : 1f;
        // The scalp is taken as an ellipsoid about this centre, and locks and ties are placed on
        // it by angle.
        var head = new Vector3(0f, 1.52f, 0.005f) * s;
        var radii = new Vector3(0.074f, 0.1f, 0.092f) * s * hs;
        // The smallest of the three fields is their union: below zero means inside skin, hair cap
        // or slip. Outfits are not in it, so locks are shaped over the slip whichever outfit she
        // wears.
        float Collide(Vector3 p) => MathF.Min(MathF.Min(f.SkinField(p), f.HairCapField(p)), f.DressField(p));
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var col = new List<Color>();
        var idx = new List<int>();
        var weightsPerVertex = new List<(float Head, float Back, float Left, float Right)>();
        // A fixed seed gives the same hair at each level and on each run. That holds while the
        // number of draws doesn't depend on level, so don't draw inside a level test.
        var rng = new Random(f.Sister ? 7 : 3 + (int)style);
        int sides = LockSides[level];

        // Grows a flat tapering strand: it walks a path down from the scalp, pushes it out of the
        // body, then wraps rings round it. Angles are in radians and length and width in metres;
        // width is scaled to her height here, length is used as given.
        void Lock(float azimuth, float elevation, float length, float width, int segments)
        {
            // Root on the scalp; azimuth 0 is the face, ±π the back of the head.
            var dir0 = new Vector3(MathF.Sin(azimuth) * MathF.Cos(elevation), MathF.Sin(elevation), MathF.Cos(azimuth) * MathF.Cos(elevation));
            // Distance from the centre to the ellipsoid along dir0: straight up it is the vertical
            // radius, 0.1 m at 1.62 m. The root then sits 6 mm outside.
            float k = 1f / (dir0 / radii).Length();
            var p = head + dir0 * (k + 0.006f * s);
            var outward = Vector3.Normalize(dir0 / (radii * radii));
            // Downward slid along the scalp, plus some outward lift, so a lock near the crown
            // first follows the head instead of diving into it.
            var dir = Vector3.Normalize(-Vector3.UnitY - outward * Vector3.Dot(-Vector3.UnitY, outward) + outward * 0.3f);
            float seg = length / segments;
            float shade = (float)rng.NextDouble();
            var path = new Vector3[segments + 1];
            path[0] = p;
            for (int i = 1; i <= segments; i++)
            {
                var next = path[i - 1] + dir * seg;
                // Grows by 0.7 mm a point, from 3.7 mm at the first to 9.3 mm at the ninth, so the
                // ends lie looser than the roots.
                float clearance = (0.003f + 0.0007f * i) * s;
                // Pushing out of one shape may push into another, so it is tried up to three
                // times. A flat gradient gives no way out and can't be normalised, so the point
                // stays where it is.
                for (int it = 0; it < 3; it++)
                {
                    float d = Collide(next);
                    if (d >= clearance) break;
                    var g = Gradient(Collide, next, 0.003f * s);
                    if (g.LengthSquared() < 1e-12f) break;
                    next += Vector3.Normalize(g) * (clearance - d);
                }
                // Follows the way the lock really went, bent 30% towards straight down: pushed
                // over a shoulder, it slides along and then falls again.
                dir = Vector3.Normalize(Vector3.Lerp(Vector3.Normalize(next - path[i - 1]), -Vector3.UnitY, 0.3f));
                path[i] = next;
            }
            int start = pos.Count;
            // The coarsest level rings each lock at every other point of the same path: every level has the same locks.
            int stride = level == LockSides.Length - 1 ? 2 : 1;
            int rings = 0;
            // Lands on the tip whatever the stride, so no level shortens a lock. With 9 segments
            // and a stride of 2 it visits 0, 2, 4, 6, 8 and 9.
            for (int i = 0; i <= segments; i = i == segments ? i + 1 : System.Math.Min(i + stride, segments))
            {
                rings++;
                float u = i / (float)segments;
                var along = i < segments ? Vector3.Normalize(path[i + 1] - path[i]) : Vector3.Normalize(path[i] - path[i - 1]);
                // The point on her centre line the strand faces away from, so its broad side lies
                // against head and back. Above the head's centre it stays at that centre, so crown
                // locks face up and out.
                var axis = new Vector3(0f, System.Math.Clamp(path[i].Y, 1.0f * s, 1.52f * s), 0f);
                var outv = path[i] - axis;
                outv -= along * Vector3.Dot(outv, along);
                outv = outv.LengthSquared() > 1e-10f ? Vector3.Normalize(outv) : Vector3.UnitZ;
                var side = Vector3.Normalize(Vector3.Cross(along, outv));
                // At the tip the width is a quarter of the root's and the thickness half.
                float wHalf = width * 0.5f * (1f - 0.75f * u * u) * s;
                float tHalf = 0.003f * s * (1f - 0.5f * u);
                // The root moves with the head and from half its length the lock follows the sway
                // bones alone. The split between back and side bones goes by azimuth, turning from
                // side to back between about 97 and 149 degrees.
                float headW = 1f - Smoothstep(0.08f, 0.5f, u);
                float back = Smoothstep(1.7f, 2.6f, MathF.Abs(azimuth));
                float rest = 1f - headW;
                for (int j = 0; j < sides; j++)
                {
                    float a = j / (float)sides * MathF.Tau;
                    var off = side * (MathF.Cos(a) * wHalf) + outv * (MathF.Sin(a) * tHalf);
                    pos.Add(path[i] + off);
                    // Normal of the flat oval, hence the swapped half sizes, leaned outward so the
                    // strand takes light like part of a rounded head of hair.
                    nrm.Add(Vector3.Normalize(side * MathF.Cos(a) * tHalf + outv * MathF.Sin(a) * wHalf + outv * 0.3f * wHalf));
                    col.Add(HairColour(f.Sister, shade + u * 0.15f) * (1f + 0.35f * u));
                    // The four weights sum to 1 and the sign of the azimuth picks the left or
                    // right bone. That is why the callers bring angles past pi back to the
                    // negative side.
                    weightsPerVertex.Add((headW, rest * back, azimuth < 0f ? rest * (1f - back) : 0f, azimuth >= 0f ? rest * (1f - back) : 0f));
                }
            }
            for (int i = 0; i < rings - 1; i++)
                for (int j = 0; j < sides; j++)
                {
                    // Joins a ring to the next, the modulo closing it round. Vertex a + sides is
                    // the same corner one ring further on.
                    int a = start + i * sides + j, b = start + i * sides + (j + 1) % sides;
                    int c = a + sides, d = b + sides;
                    Tri(a, b, d);
                    Tri(a, d, c);
                }
        }

        void Tri(int a, int b, int c)
        {
            // Turns the triangle to face the way its normals point, so callers needn't care about
            // corner order.
            var cross = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
            if (Vector3.Dot(cross, nrm[a] + nrm[b] + nrm[c]) >= 0f) { idx.Add(a); idx.Add(b); idx.Add(c); }
            else { idx.Add(a); idx.Add(c); idx.Add(b); }
        }

        // A random offset of up to half the amount either way: J(0.3) lies within 0.15 of zero. It
        // draws from the shared Random, so adding a call shifts the locks that follow.
        float J(float amount) => ((float)rng.NextDouble() - 0.5f) * amount;
        // A bundle of locks gathered at a tie on the scalp and falling from it.
        void Tail(float azimuth, float elevation, float length, int count)
        {
            for (int i = 0; i < count; i++) Lock(azimuth + J(0.22f), elevation + J(0.16f), length + J(0.05f), 0.04f, 8);
            var dir = new Vector3(MathF.Sin(azimuth) * MathF.Cos(elevation), MathF.Sin(elevation), MathF.Cos(azimuth) * MathF.Cos(elevation));
            float k = 1f / (dir / radii).Length();
            // Moved into the head bone's space, where HairPieces places it. It sits 12 mm outside
            // the scalp, at the middle of the bundle.
            ties.Add(head + dir * (k + 0.012f * s) - f.RestWorld(Engine.Animation.HumanoidRig.Head));
        }
        // Short hair close round the head, to the jaw.
        void Short(float length, int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Goes round the back from 1 radian on one side of the face to 1 on the other,
                // leaving the front free. The count must be at least 2, as it divides by count -
                // 1.
                float az = 1.0f + i / (count - 1f) * (MathF.Tau - 2.0f);
                if (az > MathF.PI) az -= MathF.Tau;
                Lock(az + J(0.08f), 0.2f + J(0.25f), length + J(0.03f), 0.036f, 6);
            }
        }
        switch (style)
        {
            case HairStyle.Long:
                // Long, straight and heavy: down the back to the waist, over the shoulders, and two
                // curtains either side of the face that leave only a strip of it.
                for (int i = 0; i < 34; i++)
                {
                    // 34 locks from 0.9 radians round the back to -0.9. The wrap below keeps the
                    // sign right for the left and right sway bones.
                    float az = 0.9f + i / 33f * (MathF.Tau - 1.8f);
                    if (az > MathF.PI) az -= MathF.Tau;
                    Lock(az + J(0.06f), 0.3f + J(0.3f), 0.52f + J(0.08f), 0.05f, 9);
                }
                for (int i = 0; i < 6; i++)
                {
                    // Three locks on each side of the face, at 0.35, 0.55 and 0.75 radians.
                    float az = (i < 3 ? -1f : 1f) * (0.35f + (i % 3) * 0.2f);
                    Lock(az + J(0.05f), 0.6f + J(0.1f), 0.4f + J(0.05f), 0.042f, 8);
                }
                for (int i = 0; i < 8; i++) Lock(MathF.PI + J(2.4f), 0.75f + J(0.3f), 0.55f + J(0.06f), 0.045f, 9);
                break;
            case HairStyle.Bob:
                // To the jaw with a heavy straight fringe.
                Short(0.2f, 24);
                // Nine short locks spread evenly from -0.75 to 0.75 radians across the forehead.
                for (int i = 0; i < 9; i++) Lock(-0.75f + i * 0.1875f + J(0.04f), 0.85f, 0.1f, 0.03f, 4);
                for (int i = 0; i < 6; i++) Lock(MathF.PI + J(2.2f), 0.8f + J(0.2f), 0.24f, 0.032f, 6);
                break;
            case HairStyle.Twintails:
                Short(0.12f, 18);
                // At 2 radians most of a tail's sway goes to the side bone, so the two can swing
                // apart. The ponytail, at pi, goes wholly to the back bone.
                Tail(-2.0f, 0.45f, 0.36f, 8);
                Tail(2.0f, 0.45f, 0.36f, 8);
                break;
            case HairStyle.Ponytail:
                Short(0.1f, 18);
                Tail(MathF.PI, 0.5f, 0.4f, 12);
                break;
            case HairStyle.Bun:
                Short(0.09f, 18);
                // Back and about 40 degrees up. No locks are gathered here: the bun is the sphere
                // HairPieces puts at this tie.
                var dir = new Vector3(0f, MathF.Sin(0.7f), -MathF.Cos(0.7f));
                ties.Add(head + dir * (1f / (dir / radii).Length() + 0.02f * s) - f.RestWorld(Engine.Animation.HumanoidRig.Head));
                break;
        }

        var mesh = new Mesh { Name = "GirlHairLocks", Vertices = pos.ToArray(), Normals = nrm.ToArray(), Colors = col.ToArray(), Indices = idx.ToArray() };
        mesh.Uvs = new Vector2[mesh.Vertices.Length];
        int hb = f.BoneIndex(Engine.Animation.HumanoidRig.Head), back = f.BoneIndex(GirlFigure.HairBack), left = f.BoneIndex(GirlFigure.HairLeft), right = f.BoneIndex(GirlFigure.HairRight);
        var skin = new SkinWeights
        {
            BonePaths = GirlFigure.Bones,
            InverseRest = GirlFigure.Bones.Select(b => Matrix4x4.CreateTranslation(-f.RestWorld(b))).ToArray(),
            Indices = new byte[pos.Count * 4],
            Weights = new float[pos.Count * 4],
        };
        // The slots have a fixed order: head, back, left, right. The weights sum to 1 already, so
        // nothing is normalised, and unused bones keep a zero.
        for (int i = 0; i < pos.Count; i++)
        {
            var w = weightsPerVertex[i];
            skin.Indices[i * 4] = (byte)hb; skin.Weights[i * 4] = w.Head;
            skin.Indices[i * 4 + 1] = (byte)back; skin.Weights[i * 4 + 1] = w.Back;
            skin.Indices[i * 4 + 2] = (byte)left; skin.Weights[i * 4 + 2] = w.Left;
            skin.Indices[i * 4 + 3] = (byte)right; skin.Weights[i * 4 + 3] = w.Right;
        }
        return ((mesh, skin), ties.ToArray());
    }

    // A black ribbon tied close round her throat.
    private static (Mesh, SkinWeights) Ribbon(GirlFigure f)
    {
        float s = f.Height / 1.62f;
        const int around = 28;
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var idx = new List<int>();
        // A band 22 mm high centred on the neck cut, where body and face meshes meet.
        float y0 = f.NeckCut - 0.011f * s, y1 = f.NeckCut + 0.011f * s;
        var centre = new Vector3(0f, 0f, -0.008f * s);
        for (int i = 0; i < around; i++)
        {
            float a = i / (float)around * MathF.Tau;
            var n = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            for (int k = 0; k < 3; k++)
            {
                float y = k == 0 ? y0 : k == 1 ? (y0 + y1) * 0.5f : y1;
                float bulge = k == 1 ? 0.0015f * s : 0f;
                // The skin is measured in each direction, so the band follows the neck's real
                // outline. It stands 2.5 mm off at the edges and 4 mm in the middle.
                pos.Add(centre + n * (SkinRadius(f, centre + new Vector3(0f, y, 0f), n) + 0.0025f * s + bulge) + new Vector3(0f, y, 0f));
                // Tilted down at the lower edge and up at the upper one, so the flat band shades
                // as if rounded.
                nrm.Add(Vector3.Normalize(n + new Vector3(0f, (k - 1) * 0.6f, 0f)));
            }
        }
        for (int i = 0; i < around; i++)
        {
            // Three vertices to a spoke; the modulo joins the last spoke to the first and closes
            // the band.
            int a = i * 3, b = (i + 1) % around * 3;
            for (int k = 0; k < 2; k++)
            {
                int p0 = a + k, p1 = b + k, p2 = b + k + 1, p3 = a + k + 1;
                foreach (var (x, y, z) in new[] { (p0, p1, p2), (p0, p2, p3) })
                {
                    var cross = Vector3.Cross(pos[y] - pos[x], pos[z] - pos[x]);
                    if (Vector3.Dot(cross, nrm[x]) >= 0f) { idx.Add(x); idx.Add(y); idx.Add(z); }
                    else { idx.Add(x); idx.Add(z); idx.Add(y); }
                }
            }
        }
        var mesh = new Mesh { Name = "GirlRibbon", Vertices = pos.ToArray(), Normals = nrm.ToArray(), Indices = idx.ToArray() };
        mesh.Uvs = new Vector2[mesh.Vertices.Length];
        // Weighted like the skin beneath, so the ribbon never slides off the join it hides.
        var under = mesh.Vertices.Select(p => p - Vector3.Normalize(new Vector3(p.X, 0f, p.Z - centre.Z)) * 0.006f * s).ToArray();
        // The weights are read about 6 mm further in, just under the skin, while the mesh keeps
        // its own positions.
        var w = Weights(f, under, f.SkinWeights);
        return (mesh, w);
    }

    // How far out from a point inside her the skin lies along a direction.
    private static float SkinRadius(GirlFigure f, Vector3 from, Vector3 dir)
    {
        // Walks outward in 2 mm steps until the field is no longer negative, so it may overshoot
        // by up to a step. It gives up at 40 steps, 8 cm, and returns 0 when the start is already
        // outside.
        float r = 0f;
        for (int i = 0; i < 40 && f.SkinField(from + dir * r) < 0f; i++) r += 0.002f;
        return r;
    }

    private static Mesh Eye(GirlFigure f, bool sister)
    {
        // A sphere painted by how far its normal turns from straight ahead, +Z, so the pupil faces
        // forward while the eye bone is at rest.
        var eye = Meshes.Sphere(f.EyeRadius, 16, 12);
        eye.Name = "GirlEye";
        eye.Colors = new Color[eye.Vertices.Length];
        var iris = sister ? new Color(0.2f, 0.2f, 0.22f) : new Color(0.22f, 0.09f, 0.08f);
        for (int i = 0; i < eye.Vertices.Length; i++)
        {
            float z = eye.Normals[i].Z;
            var c = new Color(0.74f, 0.71f, 0.64f);
            // The bands go from outside in and later ones paint over earlier: a reddened rim out
            // to about 41 degrees, the iris within 35 and the pupil within 18. Test the pupil
            // before the iris and it would be painted over.
            if (z > 0.75f && z <= 0.82f) c = Color.Lerp(c, new Color(0.6f, 0.25f, 0.25f), 0.5f);
            if (z > 0.82f) c = iris;
            if (z > 0.95f) c = new Color(0.01f, 0.01f, 0.01f);
            eye.Colors[i] = c;
        }
        return eye;
    }
}
