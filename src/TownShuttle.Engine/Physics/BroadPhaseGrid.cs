using System.Numerics;

namespace TownShuttle.Engine.Physics;

/// <summary>
/// A uniform grid over the ground plane (x, z): each item is listed in every cell its box covers.
/// Items covering very many cells (ground plates) are kept apart and checked by every query.
/// Filled with <see cref="Insert"/> and sorted once by <see cref="Build"/>; <see cref="Add"/> puts
/// an item into a built grid. Buffers are reused.
/// </summary>
internal sealed class BroadPhaseGrid
{
    /// <summary>Items covering more cells than this go to the oversized list.</summary>
    public const int MaxCellsPerItem = 64;

    private long[] keys = new long[512];
    private int[] items = new int[512];
    private int count;
    private int[] oversized = new int[16];
    private int oversizedCount;
    private float inverseCell = 1f / 8f;

    // Each occupied cell's first entry, by open addressing on its key: a look-up is a probe or two
    // instead of a search through the entries. Built again after the entries change.
    private long[] slotKeys = new long[64];
    private int[] slotFirst = new int[64];
    private int slotShift = 64 - 6;
    private bool indexed;

    public float CellSize { get; private set; } = 8f;

    public int MinCellX { get; private set; }
    public int MaxCellX { get; private set; }
    public int MinCellZ { get; private set; }
    public int MaxCellZ { get; private set; }
    public bool IsEmpty => count == 0;

    public int OversizedCount => oversizedCount;

    public int Oversized(int i) => oversized[i];

    public void Clear(float cellSize)
    {
        CellSize = cellSize;
        inverseCell = 1f / cellSize;
        count = 0;
        oversizedCount = 0;
        indexed = false;
        MinCellX = MinCellZ = int.MaxValue;
        MaxCellX = MaxCellZ = int.MinValue;
    }

    public int Cell(float coordinate)
    {
        float c = MathF.Floor(coordinate * inverseCell);
        // Far-off coordinates share the edge cells; the narrow test still decides.
        return c < -1_000_000f ? -1_000_000 : c > 1_000_000f ? 1_000_000 : (int)c;
    }

    public static long Key(int cx, int cz) => ((long)cx << 32) | (uint)cz;

    /// <summary>Lists the item in the cells its box covers, in no order until <see cref="Build"/>; true when it went to the oversized list.</summary>
    public bool Insert(int item, Vector3 min, Vector3 max) => Put(item, min, max, sorted: false);

    /// <summary>As <see cref="Insert"/> into a built grid, keeping it in order: each new entry goes after the cell's others.</summary>
    public bool Add(int item, Vector3 min, Vector3 max) => Put(item, min, max, sorted: true);

    private bool Put(int item, Vector3 min, Vector3 max, bool sorted)
    {
        int x0 = Cell(min.X), x1 = Cell(max.X), z0 = Cell(min.Z), z1 = Cell(max.Z);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > MaxCellsPerItem)
        {
            if (oversizedCount == oversized.Length) Array.Resize(ref oversized, oversized.Length * 2);
            oversized[oversizedCount++] = item;
            return true;
        }
        if (count + cells > keys.Length)
        {
            int size = keys.Length;
            while (size < count + cells) size *= 2;
            Array.Resize(ref keys, size);
            Array.Resize(ref items, size);
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                long key = Key(x, z);
                int at = sorted ? After(key) : count;
                if (at < count)
                {
                    Array.Copy(keys, at, keys, at + 1, count - at);
                    Array.Copy(items, at, items, at + 1, count - at);
                }
                keys[at] = key;
                items[at] = item;
                count++;
                indexed = false;
            }
        }
        if (x0 < MinCellX) MinCellX = x0;
        if (x1 > MaxCellX) MaxCellX = x1;
        if (z0 < MinCellZ) MinCellZ = z0;
        if (z1 > MaxCellZ) MaxCellZ = z1;
        return false;
    }

    // Index of the first entry with a key above the given one.
    private int After(long key)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (keys[mid] <= key) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    public void Build()
    {
        Array.Sort(keys, items, 0, count);
        indexed = false;
    }

    /// <summary>Index of the first entry of a cell, or -1 when the cell is empty.</summary>
    public int First(long key)
    {
        if (count == 0) return -1;
        if (!indexed) BuildIndex();
        int mask = slotFirst.Length - 1;
        for (int s = Slot(key); ; s = (s + 1) & mask)
        {
            int first = slotFirst[s];
            if (first < 0) return -1;
            if (slotKeys[s] == key) return first;
        }
    }

    private int Slot(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> slotShift);

    private void BuildIndex()
    {
        // At most half full, so that a miss ends soon; grown only, so a steady frame allocates nothing.
        int size = slotFirst.Length;
        if (size < 2 * count)
        {
            while (size < 2 * count) size *= 2;
            slotKeys = new long[size];
            slotFirst = new int[size];
        }
        slotShift = 64 - BitOperations.Log2((uint)size);
        Array.Fill(slotFirst, -1);
        int mask = size - 1;
        for (int e = 0; e < count; e++)
        {
            long key = keys[e];
            if (e > 0 && keys[e - 1] == key) continue;
            int s = Slot(key);
            while (slotFirst[s] >= 0) s = (s + 1) & mask;
            slotKeys[s] = key;
            slotFirst[s] = e;
        }
        indexed = true;
    }

    /// <summary>The item of entry <paramref name="entry"/> if it still belongs to <paramref name="key"/>, else -1.</summary>
    public int ItemAt(int entry, long key) => entry < count && keys[entry] == key ? items[entry] : -1;
}
