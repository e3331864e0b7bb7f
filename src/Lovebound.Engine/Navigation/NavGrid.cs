using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lovebound.Engine.Navigation;

/// <summary>
/// The baked walkable surface: a grid of square columns, each holding the walkable cells stacked
/// in it (one per floor level), with links to the neighbouring cells an agent can step to.
/// Cells are indexed 0..Count-1; a cell's square is its column's square at the cell's height.
/// </summary>
internal sealed class NavGrid
{
    // Directions: the four sides first, then the diagonals.
    public static readonly int[] Dx = { 1, 0, -1, 0, 1, -1, -1, 1 };
    public static readonly int[] Dz = { 0, 1, 0, -1, 1, 1, -1, -1 };

    public float CellSize;
    public float OriginX, OriginZ;
    public int Width, Depth;
    public float Climb;

    /// <summary>Cells of column k are ColumnStart[k] .. ColumnStart[k+1]-1, lowest first.</summary>
    public int[] ColumnStart = Array.Empty<int>();
    public float[] Height = Array.Empty<float>();
    public int[] CellX = Array.Empty<int>();
    public int[] CellZ = Array.Empty<int>();

    /// <summary>Neighbour per cell and direction, -1 when the agent cannot step there.</summary>
    public int[] Links = Array.Empty<int>();

    /// <summary>Cells linked to each other share a component.</summary>
    public int[] Component = Array.Empty<int>();
    public int ComponentCount;
    public int Count;

    public static NavGrid Empty() => new() { CellSize = 0.1f, ColumnStart = new int[1] };

    public float CentreX(int cell) => OriginX + (CellX[cell] + 0.5f) * CellSize;
    public float CentreZ(int cell) => OriginZ + (CellZ[cell] + 0.5f) * CellSize;
    public Vector3 Centre(int cell) => new(CentreX(cell), Height[cell], CentreZ(cell));

    public bool ColumnOf(float x, float z, out int ix, out int iz)
    {
        float fx = (x - OriginX) / CellSize, fz = (z - OriginZ) / CellSize;
        ix = (int)MathF.Floor(fx);
        iz = (int)MathF.Floor(fz);
        return fx >= 0f && fz >= 0f && ix < Width && iz < Depth;
    }

    /// <summary>The cell whose column holds (x, z) and whose height best fits a body standing at y; -1 when the column is empty.</summary>
    public int FindCell(Vector3 p)
    {
        if (Count == 0 || !ColumnOf(p.X, p.Z, out int ix, out int iz)) return -1;
        int col = ix + iz * Width;
        int best = -1;
        float bestScore = float.PositiveInfinity;
        for (int i = ColumnStart[col]; i < ColumnStart[col + 1]; i++)
        {
            float dh = p.Y - Height[i];
            // The floor under the point wins over one above it.
            float score = dh >= -Climb ? MathF.Abs(dh) : 1000f - dh;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Nearest point of a cell's square to p.</summary>
    public Vector3 ClosestOnCell(int cell, Vector3 p)
    {
        float h = CellSize * 0.5f;
        float cx = CentreX(cell), cz = CentreZ(cell);
        return new Vector3(System.Math.Clamp(p.X, cx - h, cx + h), Height[cell], System.Math.Clamp(p.Z, cz - h, cz + h));
    }

    /// <summary>
    /// The nearest point of the surface to p within maxDistance (3D), optionally only among cells
    /// of one component. Searches rings of columns outwards and stops once no nearer cell can exist.
    /// </summary>
    // Compiled optimised at once, like the grid's other searches.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Nearest(Vector3 p, float maxDistance, int component, out Vector3 result)
    {
        result = p;
        if (Count == 0 || !(maxDistance >= 0f)) return -1;
        float cs = CellSize;
        float gx0 = OriginX, gz0 = OriginZ, gx1 = OriginX + Width * cs, gz1 = OriginZ + Depth * cs;
        float px = System.Math.Clamp(p.X, gx0, gx1), pz = System.Math.Clamp(p.Z, gz0, gz1);
        float outside2 = (p.X - px) * (p.X - px) + (p.Z - pz) * (p.Z - pz);
        if (outside2 > maxDistance * maxDistance) return -1;
        int cx = System.Math.Clamp((int)MathF.Floor((px - gx0) / cs), 0, Width - 1);
        int cz = System.Math.Clamp((int)MathF.Floor((pz - gz0) / cs), 0, Depth - 1);
        float best2 = maxDistance * maxDistance;
        int best = -1;
        int maxRing = System.Math.Max(Width, Depth);
        for (int k = 0; k <= maxRing; k++)
        {
            float ring = MathF.Max(0f, (k - 1) * cs);
            if (outside2 + ring * ring > best2) break;
            int x0 = cx - k, x1 = cx + k, z0 = cz - k, z1 = cz + k;
            for (int iz = System.Math.Max(z0, 0); iz <= System.Math.Min(z1, Depth - 1); iz++)
            {
                bool edgeRow = iz == z0 || iz == z1;
                int step = edgeRow ? 1 : x1 - x0;
                for (int ix = x0; ix <= x1; ix += System.Math.Max(step, 1))
                {
                    if (ix < 0 || ix >= Width) continue;
                    int col = ix + iz * Width;
                    for (int i = ColumnStart[col]; i < ColumnStart[col + 1]; i++)
                    {
                        if (component >= 0 && Component[i] != component) continue;
                        var q = ClosestOnCell(i, p);
                        float d2 = Vector3.DistanceSquared(p, q);
                        if (d2 <= best2)
                        {
                            best2 = d2;
                            best = i;
                            result = q;
                        }
                    }
                }
            }
        }
        return best;
    }

    /// <summary>
    /// True when the straight line from <paramref name="from"/> (in cell fromCell) to
    /// <paramref name="to"/> (in cell toCell) crosses only linked cells, never cutting a corner.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool LineOfSight(int fromCell, Vector3 from, int toCell, Vector3 to)
    {
        if (fromCell < 0 || toCell < 0) return false;
        if (fromCell == toCell) return true;
        float cs = CellSize;
        float fx = (from.X - OriginX) / cs, fz = (from.Z - OriginZ) / cs;
        float tx = (to.X - OriginX) / cs, tz = (to.Z - OriginZ) / cs;
        // Points on a square's border count as inside their own cell.
        fx = System.Math.Clamp(fx, CellX[fromCell] + 1e-4f, CellX[fromCell] + 1f - 1e-4f);
        fz = System.Math.Clamp(fz, CellZ[fromCell] + 1e-4f, CellZ[fromCell] + 1f - 1e-4f);
        tx = System.Math.Clamp(tx, CellX[toCell] + 1e-4f, CellX[toCell] + 1f - 1e-4f);
        tz = System.Math.Clamp(tz, CellZ[toCell] + 1e-4f, CellZ[toCell] + 1f - 1e-4f);
        float dx = tx - fx, dz = tz - fz;
        int stepX = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        int stepZ = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        int ix = CellX[fromCell], iz = CellZ[fromCell];
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (ix + 1 - fx) * tDeltaX : stepX < 0 ? (fx - ix) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (iz + 1 - fz) * tDeltaZ : stepZ < 0 ? (fz - iz) * tDeltaZ : float.PositiveInfinity;
        int dirX = stepX > 0 ? 0 : 2, dirZ = stepZ > 0 ? 1 : 3;
        int dirDiag = stepX > 0 ? (stepZ > 0 ? 4 : 7) : (stepZ > 0 ? 5 : 6);
        int targetX = CellX[toCell], targetZ = CellZ[toCell];
        int cell = fromCell;
        int guard = System.Math.Abs(targetX - ix) + System.Math.Abs(targetZ - iz) + 2;
        while ((ix != targetX || iz != targetZ) && guard-- > 0)
        {
            int dir;
            float diff = tMaxX - tMaxZ;
            if (MathF.Abs(diff) < 1e-5f && stepX != 0 && stepZ != 0)
            {
                dir = dirDiag;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                ix += stepX;
                iz += stepZ;
            }
            else if (diff < 0f)
            {
                dir = dirX;
                tMaxX += tDeltaX;
                ix += stepX;
            }
            else
            {
                dir = dirZ;
                tMaxZ += tDeltaZ;
                iz += stepZ;
            }
            cell = Links[cell * 8 + dir];
            if (cell < 0) return false;
        }
        return cell == toCell;
    }

    /// <summary>Surface height at (x, z) inside cell, blended with its neighbours so steps and ramps read smoothly.</summary>
    public float SurfaceHeight(int cell, float x, float z)
    {
        float h0 = Height[cell];
        float fx = (x - CentreX(cell)) / CellSize, fz = (z - CentreZ(cell)) / CellSize;
        fx = System.Math.Clamp(fx, -0.5f, 0.5f);
        fz = System.Math.Clamp(fz, -0.5f, 0.5f);
        int nx = Links[cell * 8 + (fx >= 0f ? 0 : 2)];
        int nz = Links[cell * 8 + (fz >= 0f ? 1 : 3)];
        int nd = Links[cell * 8 + (fx >= 0f ? (fz >= 0f ? 4 : 7) : (fz >= 0f ? 5 : 6))];
        float hx = nx >= 0 ? Height[nx] : h0;
        float hz = nz >= 0 ? Height[nz] : h0;
        float hd = nd >= 0 ? Height[nd] : hx + hz - h0;
        // Flat floor: exactly its height, so a spot on it compares equal to where the agent stands.
        if (hx == h0 && hz == h0 && hd == h0) return h0;
        float ax = MathF.Abs(fx), az = MathF.Abs(fz);
        return (h0 * (1f - ax) + hx * ax) * (1f - az) + (hz * (1f - ax) + hd * ax) * az;
    }
}
