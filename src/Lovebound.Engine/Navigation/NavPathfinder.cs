using System.Numerics;

namespace Lovebound.Engine.Navigation;

/// <summary>
/// Path queries on a baked grid: a straight line when the ends see each other, else a search of the
/// corner graph, else (rarely) A* over the grid's cells (8 directions, no corner cutting) with
/// string pulling down to the corners a straight walk cannot skip. Buffers are kept between
/// searches, so a query allocates nothing once they have grown.
/// </summary>
internal sealed class NavPathfinder
{
    private static readonly float Sqrt2 = MathF.Sqrt(2f);

    private NavGrid _grid = NavGrid.Empty();
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int _search;

    private readonly MinHeap _heap = new();
    private readonly NavCornerGraph _corners = new();

    private readonly List<int> _cells = new(512);

    /// <summary>Cells taken off the open list by the last grid search.</summary>
    public int Expanded { get; private set; }

    /// <summary>The corner graph of the current bake.</summary>
    public NavCornerGraph CornerGraph => _corners;

    public void Reset(NavGrid grid)
    {
        _grid = grid;
        if (_g.Length < grid.Count)
        {
            _g = new float[grid.Count];
            _parent = new int[grid.Count];
            _seen = new int[grid.Count];
            _closed = new int[grid.Count];
        }
        else
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
        }
        _search = 0;
        _corners.Build(grid);
    }

    /// <summary>
    /// Corners from start to end (both included) when end's cell is reachable from start's cell.
    /// </summary>
    public bool FindPath(int startCell, Vector3 start, int endCell, Vector3 end, List<Vector3> corners, bool useCornerGraph = true)
    {
        corners.Clear();
        var g = _grid;
        if (startCell < 0 || endCell < 0 || g.Component[startCell] != g.Component[endCell]) return false;
        if (g.LineOfSight(startCell, start, endCell, end))
        {
            corners.Add(start);
            corners.Add(end);
            return true;
        }
        if (useCornerGraph && _corners.FindPath(startCell, start, endCell, end, corners)) return true;
        // The corner graph missed (too many corners, or an odd multi-level spot): search the grid.
        corners.Clear();
        if (!Search(startCell, endCell)) return false;
        corners.Add(start);
        Pull(endCell, start, end, corners);
        corners.Add(end);
        return true;
    }

    private bool Search(int start, int goal)
    {
        var g = _grid;
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
        int s = _search;
        float cs = g.CellSize, diag = cs * Sqrt2;
        int gx = g.CellX[goal], gz = g.CellZ[goal];
        _heap.Clear();
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = s;
        _heap.Push(start, Heuristic(g, start, gx, gz));
        Expanded = 0;
        var links = g.Links;
        var height = g.Height;
        while (_heap.Count > 0)
        {
            int n = _heap.Pop();
            if (_closed[n] == s) continue;
            _closed[n] = s;
            Expanded++;
            if (n == goal) return true;
            float gn = _g[n];
            float hn = height[n];
            int baseIndex = n * 8;
            for (int dir = 0; dir < 8; dir++)
            {
                int m = links[baseIndex + dir];
                if (m < 0 || _closed[m] == s) continue;
                float cost = gn + (dir < 4 ? cs : diag) + MathF.Abs(height[m] - hn);
                if (_seen[m] == s && cost >= _g[m]) continue;
                _seen[m] = s;
                _g[m] = cost;
                _parent[m] = n;
                _heap.Push(m, cost + Heuristic(g, m, gx, gz));
            }
        }
        return false;
    }

    private static float Heuristic(NavGrid g, int cell, int gx, int gz)
    {
        int dx = System.Math.Abs(g.CellX[cell] - gx), dz = System.Math.Abs(g.CellZ[cell] - gz);
        int lo = System.Math.Min(dx, dz), hi = System.Math.Max(dx, dz);
        // A hair over octile: among equal paths, the one nearer the goal is expanded first.
        return g.CellSize * (hi + (Sqrt2 - 1f) * lo) * 1.0001f;
    }

    /// <summary>Walks the search result back and keeps only the corners a straight line cannot cut.</summary>
    private void Pull(int goal, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        var g = _grid;
        _cells.Clear();
        for (int c = goal; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();

        // Only cells where the grid path turns can be corners; the rest lie on straight runs.
        int anchorCell = _cells[0];
        Vector3 anchor = start;
        int last = _cells.Count - 1;
        for (int i = 1; i < last; i++)
        {
            if (!Turns(i)) continue;
            int next = NextTurn(i);
            Vector3 nextPoint = next == last ? end : g.Centre(_cells[next]);
            if (g.LineOfSight(anchorCell, anchor, _cells[next], nextPoint)) continue;
            anchorCell = _cells[i];
            anchor = g.Centre(anchorCell);
            corners.Add(anchor);
        }
    }

    private bool Turns(int i)
    {
        var g = _grid;
        int a = _cells[i - 1], b = _cells[i], c = _cells[i + 1];
        int dx1 = g.CellX[b] - g.CellX[a], dz1 = g.CellZ[b] - g.CellZ[a];
        int dx2 = g.CellX[c] - g.CellX[b], dz2 = g.CellZ[c] - g.CellZ[b];
        return dx1 != dx2 || dz1 != dz2;
    }

    private int NextTurn(int i)
    {
        int last = _cells.Count - 1;
        for (int j = i + 1; j < last; j++)
            if (Turns(j)) return j;
        return last;
    }
}
