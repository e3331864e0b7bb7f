using System.Runtime.CompilerServices;
using System.Numerics;

namespace Lovebound.Engine.Navigation;

/// <summary>What a bake needs to know about the agents that will walk the surface.</summary>
internal readonly record struct NavBakeSettings(float CellSize, float AgentRadius, float AgentHeight, float StepHeight, float MaxSlope);

/// <summary>
/// Turns frozen collider shapes into a <see cref="NavGrid"/>: floor tops sampled at column centres,
/// dropped where something solid sits on them or hangs lower than the agent's height, where an
/// obstacle comes closer than the agent's radius, and within a radius of a ledge.
/// </summary>
internal static class NavBaker
{
    // A solid whose top rises less than this above a floor does not bury it (floor tiles, seams).
    private const float SurfaceTolerance = 0.05f;

    // Largest number of columns a bake may use; larger levels get coarser cells.
    private const long MaxColumns = 2_000_000;

    private enum State : byte
    {
        Valid,

        /// <summary>Something solid sits on it, or hangs lower than the agent's height above it.</summary>
        Covered,

        /// <summary>Floor, but closer to an obstacle than the agent's radius.</summary>
        Crowded,

        /// <summary>Floor, but closer to a drop-off than the agent's radius.</summary>
        Eroded,
    }

    private struct Candidate
    {
        public int Column;
        public float Height;
        public int Shape;
        public State State;

        public readonly bool Valid => State == State.Valid;
    }

    public static NavGrid Bake(IReadOnlyList<NavShape> shapes, NavBakeSettings s, out string? warning)
    {
        warning = null;
        float cs = s.CellSize;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (var sh in shapes)
        {
            if (!sh.Walkable) continue;
            minX = MathF.Min(minX, sh.Min.X);
            minZ = MathF.Min(minZ, sh.Min.Z);
            maxX = MathF.Max(maxX, sh.Max.X);
            maxZ = MathF.Max(maxZ, sh.Max.Z);
        }
        if (!float.IsFinite(minX)) return NavGrid.Empty();
        for (; ; )
        {
            long cols = (long)MathF.Ceiling((maxX - minX) / cs + 2) * (long)MathF.Ceiling((maxZ - minZ) / cs + 2);
            if (cols <= MaxColumns) break;
            cs *= 1.5f;
        }
        if (cs != s.CellSize)
        {
            warning = $"walkable area too large for {s.CellSize:0.###} m cells; baked with {cs:0.###} m";
            s = s with { CellSize = cs };
        }

        var g = new NavGrid
        {
            CellSize = cs,
            OriginX = minX - cs,
            OriginZ = minZ - cs,
            Climb = s.StepHeight,
        };
        g.Width = (int)MathF.Ceiling((maxX - minX) / cs) + 2;
        g.Depth = (int)MathF.Ceiling((maxZ - minZ) / cs) + 2;
        int columns = g.Width * g.Depth;

        var cands = CollectTops(g, shapes, s);
        var (arr, start) = Index(cands, columns);
        if (FillSeams(g, arr, start, cands)) (arr, start) = Index(cands, columns);

        // A floor with another floor less than the agent's height above it has no headroom (this
        // also merges floor pieces meeting at nearly the same height).
        for (int col = 0; col < columns; col++)
            for (int i = start[col]; i + 1 < start[col + 1]; i++)
                if (arr[i + 1].Height - arr[i].Height < s.AgentHeight) arr[i].State = State.Covered;

        foreach (var sh in shapes) Carve(g, sh, s, arr, start);

        var links = BuildLinks(g, arr, start, s.StepHeight);
        ErodeLedges(g, arr, start, links, s);
        return Compact(g, arr, start, s.StepHeight);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<Candidate> CollectTops(NavGrid g, IReadOnlyList<NavShape> shapes, NavBakeSettings s)
    {
        var list = new List<Candidate>();
        float cs = g.CellSize;
        float minCos = MathF.Cos(s.MaxSlope * MathF.PI / 180f) - 1e-4f;
        for (int si = 0; si < shapes.Count; si++)
        {
            var sh = shapes[si];
            if (!sh.Walkable) continue;
            Footprint(g, sh, 0f, out int x0, out int z0, out int x1, out int z1);
            for (int iz = z0; iz <= z1; iz++)
            {
                for (int ix = x0; ix <= x1; ix++)
                {
                    float x = g.OriginX + (ix + 0.5f) * cs, z = g.OriginZ + (iz + 0.5f) * cs;
                    if (!sh.VerticalSpan(x, z, out _, out float hi, out float cos) || cos < minCos) continue;
                    list.Add(new Candidate { Column = ix + iz * g.Width, Height = hi, Shape = sh.Id });
                }
            }
        }
        return list;
    }

    /// <summary>Orders candidates by column (a counting sort), then by height within each column.</summary>
    private static (Candidate[] Sorted, int[] Start) Index(List<Candidate> cands, int columns)
    {
        var start = new int[columns + 1];
        foreach (var c in cands) start[c.Column + 1]++;
        for (int i = 0; i < columns; i++) start[i + 1] += start[i];
        var sorted = new Candidate[cands.Count];
        var fill = (int[])start.Clone();
        foreach (var c in cands) sorted[fill[c.Column]++] = c;
        for (int col = 0; col < columns; col++)
        {
            // Columns hold a handful of floors at most: insertion sort.
            for (int i = start[col] + 1; i < start[col + 1]; i++)
            {
                var c = sorted[i];
                int j = i - 1;
                while (j >= start[col] && sorted[j].Height > c.Height)
                {
                    sorted[j + 1] = sorted[j];
                    j--;
                }
                sorted[j + 1] = c;
            }
        }
        return (sorted, start);
    }

    /// <summary>
    /// Closes seams narrower than a cell between floor pieces laid side by side: an empty column
    /// between two floors at the same height gets a floor of its own (added to <paramref name="all"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool FillSeams(NavGrid g, Candidate[] arr, int[] start, List<Candidate> all)
    {
        int added = 0;
        int w = g.Width;
        for (int iz = 1; iz < g.Depth - 1; iz++)
        {
            for (int ix = 1; ix < w - 1; ix++)
            {
                int col = ix + iz * w;
                if (start[col] != start[col + 1]) continue;
                if (SeamHeight(arr, start, col - 1, col + 1, out float h) || SeamHeight(arr, start, col - w, col + w, out h))
                {
                    all.Add(new Candidate { Column = col, Height = h, Shape = -1 });
                    added++;
                }
            }
        }
        return added > 0;
    }

    private static bool SeamHeight(Candidate[] cands, int[] start, int a, int b, out float h)
    {
        for (int i = start[a]; i < start[a + 1]; i++)
            for (int j = start[b]; j < start[b + 1]; j++)
                if (MathF.Abs(cands[i].Height - cands[j].Height) < SurfaceTolerance)
                {
                    h = MathF.Max(cands[i].Height, cands[j].Height);
                    return true;
                }
        h = 0f;
        return false;
    }

    private static void Footprint(NavGrid g, NavShape sh, float pad, out int x0, out int z0, out int x1, out int z1)
    {
        float cs = g.CellSize;
        x0 = System.Math.Max(0, (int)MathF.Floor((sh.Min.X - pad - g.OriginX) / cs));
        z0 = System.Math.Max(0, (int)MathF.Floor((sh.Min.Z - pad - g.OriginZ) / cs));
        x1 = System.Math.Min(g.Width - 1, (int)MathF.Floor((sh.Max.X + pad - g.OriginX) / cs));
        z1 = System.Math.Min(g.Depth - 1, (int)MathF.Floor((sh.Max.Z + pad - g.OriginZ) / cs));
    }

    /// <summary>
    /// Removes the floor cells this shape buries or roofs too low, and, for an obstacle, those it
    /// comes within the agent's radius of. Floor pieces rising beside a lower floor (a platform, a
    /// ramp's side) keep the agent away through the ledge erosion instead.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Carve(NavGrid g, NavShape sh, NavBakeSettings s, Candidate[] arr, int[] start)
    {
        float cs = g.CellSize, r = s.AgentRadius;
        Footprint(g, sh, sh.Walkable ? 0f : r, out int x0, out int z0, out int x1, out int z1);
        for (int iz = z0; iz <= z1; iz++)
        {
            for (int ix = x0; ix <= x1; ix++)
            {
                int col = ix + iz * g.Width;
                int a = start[col], b = start[col + 1];
                if (a == b) continue;
                float x = g.OriginX + (ix + 0.5f) * cs, z = g.OriginZ + (iz + 0.5f) * cs;
                bool spanKnown = false, spanHit = false;
                float lo = 0f, hi = 0f;
                for (int i = a; i < b; i++)
                {
                    ref var c = ref arr[i];
                    if (!c.Valid || c.Shape == sh.Id) continue;
                    float h = c.Height;
                    if (sh.Min.Y >= h + s.AgentHeight || sh.Max.Y <= h + SurfaceTolerance) continue;
                    if (!spanKnown)
                    {
                        spanKnown = true;
                        spanHit = sh.VerticalSpan(x, z, out lo, out hi, out _);
                    }
                    if (spanHit && lo < h + s.AgentHeight && hi > h + SurfaceTolerance)
                    {
                        c.State = State.Covered;
                        continue;
                    }
                    if (sh.Walkable) continue;
                    float y0 = MathF.Max(h + SurfaceTolerance, sh.Min.Y), y1 = MathF.Min(h + s.AgentHeight, sh.Max.Y);
                    if (y0 > y1) continue;
                    if (sh.DistanceToVertical(x, z, y0, y1) < r) c.State = State.Crowded;
                }
            }
        }
    }

    /// <summary>Neighbour links between valid candidates (index space of arr).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int[] BuildLinks(NavGrid g, Candidate[] arr, int[] start, float climb)
    {
        var links = new int[arr.Length * 8];
        Array.Fill(links, -1);
        int w = g.Width, d = g.Depth;
        for (int iz = 0; iz < d; iz++)
        {
            for (int ix = 0; ix < w; ix++)
            {
                int col = ix + iz * w;
                for (int i = start[col]; i < start[col + 1]; i++)
                {
                    if (!arr[i].Valid) continue;
                    for (int dir = 0; dir < 4; dir++)
                        links[i * 8 + dir] = Match(g, arr, start, ix + NavGrid.Dx[dir], iz + NavGrid.Dz[dir], arr[i].Height, climb, floorOnly: false);
                }
            }
        }
        for (int i = 0; i < arr.Length; i++)
        {
            if (!arr[i].Valid) continue;
            for (int dir = 4; dir < 8; dir++)
            {
                int dx = NavGrid.Dx[dir], dz = NavGrid.Dz[dir];
                int sx = links[i * 8 + (dx > 0 ? 0 : 2)], sz = links[i * 8 + (dz > 0 ? 1 : 3)];
                if (sx < 0 || sz < 0) continue;
                // No corner cutting, and both ways round the corner must land on the same cell.
                int viaX = links[sx * 8 + (dz > 0 ? 1 : 3)], viaZ = links[sz * 8 + (dx > 0 ? 0 : 2)];
                if (viaX >= 0 && viaX == viaZ) links[i * 8 + dir] = viaX;
            }
        }
        return links;
    }

    /// <summary>
    /// The candidate in column (ix, iz) within a step of height h: only valid ones, or with
    /// <paramref name="floorOnly"/> any open floor, even one too near an obstacle to stand on.
    /// </summary>
    private static int Match(NavGrid g, Candidate[] arr, int[] start, int ix, int iz, float h, float climb, bool floorOnly)
    {
        if (ix < 0 || iz < 0 || ix >= g.Width || iz >= g.Depth) return -1;
        int col = ix + iz * g.Width;
        int best = -1;
        float bestDh = climb;
        for (int i = start[col]; i < start[col + 1]; i++)
        {
            var state = arr[i].State;
            if (floorOnly ? state is State.Covered : state != State.Valid) continue;
            float dh = MathF.Abs(arr[i].Height - h);
            if (dh <= bestDh)
            {
                bestDh = dh;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// Drops cells closer than the agent's radius to a drop-off or a rise: a side where the
    /// neighbouring column has no open floor within a step (none at all, or covered). Sides next to
    /// obstacles are already kept clear by the carve, so they do not count.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ErodeLedges(NavGrid g, Candidate[] arr, int[] start, int[] links, NavBakeSettings s)
    {
        float cs = g.CellSize, r = s.AgentRadius;
        if (r <= cs * 0.5f) return;
        var dist = new float[arr.Length];
        Array.Fill(dist, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        int w = g.Width;
        for (int i = 0; i < arr.Length; i++)
        {
            if (!arr[i].Valid) continue;
            int col = arr[i].Column;
            int ix = col % w, iz = col / w;
            for (int dir = 0; dir < 4; dir++)
            {
                if (Match(g, arr, start, ix + NavGrid.Dx[dir], iz + NavGrid.Dz[dir], arr[i].Height, s.StepHeight, floorOnly: true) >= 0) continue;
                dist[i] = cs * 0.5f;
                queue.Enqueue(i, dist[i]);
                break;
            }
        }
        float diag = cs * MathF.Sqrt(2f);
        while (queue.TryDequeue(out int i, out float di))
        {
            if (di > dist[i] || di >= r) continue;
            for (int dir = 0; dir < 8; dir++)
            {
                int n = links[i * 8 + dir];
                if (n < 0) continue;
                float nd = di + (dir < 4 ? cs : diag);
                if (nd < dist[n])
                {
                    dist[n] = nd;
                    queue.Enqueue(n, nd);
                }
            }
        }
        for (int i = 0; i < arr.Length; i++)
            if (dist[i] < r) arr[i].State = State.Eroded;
    }

    private static NavGrid Compact(NavGrid g, Candidate[] arr, int[] start, float climb)
    {
        int columns = g.Width * g.Depth;
        var remap = new int[arr.Length];
        int count = 0;
        for (int i = 0; i < arr.Length; i++) remap[i] = arr[i].Valid ? count++ : -1;
        var kept = new Candidate[count];
        var newStart = new int[columns + 1];
        for (int col = 0; col < columns; col++)
        {
            newStart[col + 1] = newStart[col];
            for (int i = start[col]; i < start[col + 1]; i++)
            {
                if (!arr[i].Valid) continue;
                kept[newStart[col + 1]++] = arr[i];
            }
        }
        g.Count = count;
        g.ColumnStart = newStart;
        g.Height = new float[count];
        g.CellX = new int[count];
        g.CellZ = new int[count];
        for (int i = 0; i < count; i++)
        {
            g.Height[i] = kept[i].Height;
            g.CellX[i] = kept[i].Column % g.Width;
            g.CellZ[i] = kept[i].Column / g.Width;
        }
        g.Links = BuildLinks(g, kept, newStart, climb);
        LabelComponents(g);
        return g;
    }

    private static void LabelComponents(NavGrid g)
    {
        g.Component = new int[g.Count];
        Array.Fill(g.Component, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int seed = 0; seed < g.Count; seed++)
        {
            if (g.Component[seed] >= 0) continue;
            g.Component[seed] = next;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                for (int dir = 0; dir < 8; dir++)
                {
                    int n = g.Links[c * 8 + dir];
                    if (n < 0 || g.Component[n] >= 0) continue;
                    g.Component[n] = next;
                    stack.Push(n);
                }
            }
            next++;
        }
        g.ComponentCount = next;
    }
}
