using System.Runtime.CompilerServices;
using System.Numerics;

namespace Lovebound.Engine.Navigation;

/// <summary>
/// The corners of the walkable grid and which of them see each other, found at bake time. The
/// shortest walk between two points bends only at such corners, so a query links its two ends to
/// the corners they see and searches this small graph instead of the grid.
/// A corner is a cell whose two side neighbours towards a diagonal are walkable but the diagonal
/// cell is not: the spot where a path wraps round an obstacle's corner.
/// </summary>
internal sealed class NavCornerGraph
{
    /// <summary>Above this many corners the graph is not built and queries search the grid.</summary>
    public const int MaxCorners = 3000;

    private NavGrid _grid = NavGrid.Empty();
    private int _count;
    private int[] _cell = Array.Empty<int>();
    private int[] _mask = Array.Empty<int>();
    private Vector3[] _pos = Array.Empty<Vector3>();
    private int[] _edgeStart = new int[1];
    private int[] _edgeTo = Array.Empty<int>();
    private float[] _edgeCost = Array.Empty<float>();

    // Query state, kept between queries.
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private float[] _toGoal = Array.Empty<float>();
    private int[] _goalSeen = Array.Empty<int>();
    private readonly List<int> _startLinks = new(64);
    private readonly List<float> _startCosts = new(64);
    private readonly List<int> _reverse = new(32);
    private readonly MinHeap _heap = new();
    private int _search;

    public bool Available { get; private set; }
    public int Corners => _count;
    public int Edges => _edgeTo.Length;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Build(NavGrid g)
    {
        _grid = g;
        Available = false;
        var cells = new List<int>();
        var masks = new List<int>();
        for (int c = 0; c < g.Count; c++)
        {
            int mask = CornerMask(g, c);
            if (mask == 0) continue;
            cells.Add(c);
            masks.Add(mask);
        }
        _count = cells.Count;
        if (_count > MaxCorners)
        {
            _count = 0;
            return;
        }
        _cell = cells.ToArray();
        _mask = masks.ToArray();
        _pos = new Vector3[_count];
        for (int i = 0; i < _count; i++) _pos[i] = g.Centre(_cell[i]);

        var degree = new int[_count + 1];
        var pairs = new List<(int A, int B, float Cost)>();
        for (int i = 0; i < _count; i++)
        {
            for (int j = i + 1; j < _count; j++)
            {
                if (g.Component[_cell[i]] != g.Component[_cell[j]]) continue;
                if (!CanBend(i, _pos[j]) || !CanBend(j, _pos[i])) continue;
                if (!g.LineOfSight(_cell[i], _pos[i], _cell[j], _pos[j])) continue;
                pairs.Add((i, j, Vector3.Distance(_pos[i], _pos[j])));
                degree[i + 1]++;
                degree[j + 1]++;
            }
        }
        for (int i = 0; i < _count; i++) degree[i + 1] += degree[i];
        _edgeStart = degree;
        _edgeTo = new int[pairs.Count * 2];
        _edgeCost = new float[pairs.Count * 2];
        var fill = new int[_count];
        foreach (var (a, b, cost) in pairs)
        {
            int ia = _edgeStart[a] + fill[a]++;
            _edgeTo[ia] = b;
            _edgeCost[ia] = cost;
            int ib = _edgeStart[b] + fill[b]++;
            _edgeTo[ib] = a;
            _edgeCost[ib] = cost;
        }

        int n = _count + 2;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _toGoal = new float[_count];
        _goalSeen = new int[_count];
        _search = 0;
        Available = true;
    }

    private static int CornerMask(NavGrid g, int c)
    {
        int mask = 0;
        int l = c * 8;
        for (int dir = 4; dir < 8; dir++)
        {
            int dx = NavGrid.Dx[dir], dz = NavGrid.Dz[dir];
            if (g.Links[l + (dx > 0 ? 0 : 2)] >= 0 && g.Links[l + (dz > 0 ? 1 : 3)] >= 0 && g.Links[l + dir] < 0)
                mask |= 1 << dir;
        }
        return mask;
    }

    /// <summary>
    /// Whether a shortest path may turn at corner i on its way to or from p. Towards a point that
    /// lies squarely away from every blocked diagonal, wrapping round this corner never helps.
    /// </summary>
    private bool CanBend(int i, Vector3 p)
    {
        float qx = p.X - _pos[i].X, qz = p.Z - _pos[i].Z;
        int mask = _mask[i];
        for (int dir = 4; dir < 8; dir++)
        {
            if ((mask & (1 << dir)) == 0) continue;
            if (!(qx * NavGrid.Dx[dir] < -1e-4f && qz * NavGrid.Dz[dir] < -1e-4f)) return true;
        }
        return false;
    }

    /// <summary>
    /// Shortest corner path between two points (in their cells), both ends included; false when the
    /// graph does not join them (the caller then searches the grid).
    /// </summary>
    public bool FindPath(int startCell, Vector3 start, int goalCell, Vector3 goal, List<Vector3> corners)
    {
        if (!Available) return false;
        var g = _grid;
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            Array.Clear(_goalSeen);
            _search = 1;
        }
        int s = _search;
        int comp = g.Component[startCell];

        _startLinks.Clear();
        _startCosts.Clear();
        bool anyGoal = false;
        for (int i = 0; i < _count; i++)
        {
            if (g.Component[_cell[i]] != comp) continue;
            if (CanBend(i, start) && g.LineOfSight(startCell, start, _cell[i], _pos[i]))
            {
                _startLinks.Add(i);
                _startCosts.Add(Vector3.Distance(start, _pos[i]));
            }
            if (CanBend(i, goal) && g.LineOfSight(_cell[i], _pos[i], goalCell, goal))
            {
                _goalSeen[i] = s;
                _toGoal[i] = Vector3.Distance(_pos[i], goal);
                anyGoal = true;
            }
        }
        if (_startLinks.Count == 0 || !anyGoal) return false;

        int startNode = _count, goalNode = _count + 1;
        _heap.Clear();
        _g[startNode] = 0f;
        _parent[startNode] = -1;
        _seen[startNode] = s;
        _seen[goalNode] = 0;
        _heap.Push(startNode, Vector3.Distance(start, goal));
        while (_heap.Count > 0)
        {
            int u = _heap.Pop();
            if (_closed[u] == s) continue;
            _closed[u] = s;
            if (u == goalNode) break;
            float gu = _g[u];
            if (u == startNode)
            {
                for (int k = 0; k < _startLinks.Count; k++) Relax(_startLinks[k], u, gu + _startCosts[k], goal, s);
                continue;
            }
            for (int e = _edgeStart[u]; e < _edgeStart[u + 1]; e++) Relax(_edgeTo[e], u, gu + _edgeCost[e], goal, s);
            if (_goalSeen[u] == s) Relax(goalNode, u, gu + _toGoal[u], goal, s);
        }
        if (_closed[goalNode] != s) return false;

        _reverse.Clear();
        for (int v = _parent[goalNode]; v != startNode && v >= 0; v = _parent[v]) _reverse.Add(v);
        corners.Clear();
        corners.Add(start);
        for (int i = _reverse.Count - 1; i >= 0; i--) corners.Add(_pos[_reverse[i]]);
        corners.Add(goal);
        return true;
    }

    private void Relax(int v, int from, float cost, Vector3 goal, int s)
    {
        if (_closed[v] == s) return;
        if (_seen[v] == s && cost >= _g[v]) return;
        _seen[v] = s;
        _g[v] = cost;
        _parent[v] = from;
        float h = v >= _count ? 0f : Vector3.Distance(_pos[v], goal);
        _heap.Push(v, cost + h);
    }
}

/// <summary>A binary min-heap of (node, key) that grows as needed and is reused between searches.</summary>
internal sealed class MinHeap
{
    private int[] _node = new int[256];
    private float[] _key = new float[256];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(int node, float key)
    {
        if (Count == _node.Length)
        {
            Array.Resize(ref _node, Count * 2);
            Array.Resize(ref _key, Count * 2);
        }
        int i = Count++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_key[p] <= key) break;
            _node[i] = _node[p];
            _key[i] = _key[p];
            i = p;
        }
        _node[i] = node;
        _key[i] = key;
    }

    public int Pop()
    {
        int top = _node[0];
        int n = --Count;
        if (n > 0)
        {
            int node = _node[n];
            float key = _key[n];
            int i = 0;
            for (; ; )
            {
                int l = 2 * i + 1;
                if (l >= n) break;
                int r = l + 1;
                int c = r < n && _key[r] < _key[l] ? r : l;
                if (_key[c] >= key) break;
                _node[i] = _node[c];
                _key[i] = _key[c];
                i = c;
            }
            _node[i] = node;
            _key[i] = key;
        }
        return top;
    }
}
