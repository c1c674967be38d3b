using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;

namespace Latchkey.Runtime.Physics;

/// <summary>
/// Colliders filed by the square cells of a uniform grid their bounds cover, so that a search for what overlaps a
/// small area looks at a cell or two however large the level is (a tree's search walks a path that grows with it).
/// A collider moved within the cells it covers stays where it is filed. One that would cover very many cells (a
/// floor as long as the level) is filed in a tree instead, so moving it never touches hundreds of cells. As with
/// <see cref="ColliderTree"/>, what a search returns is a candidate that its caller still tests exactly.
/// <para>
/// Nothing is made anew once the grid has seen a level's busiest moment: cells that empty stay in the table, and
/// the table and the entry store only grow, like a list's room.
/// </para>
/// </summary>
internal sealed class ColliderGrid : IColliderIndex
{
    /// <summary>A cell's side in world units: a few times a character's height, so a probe or a body falls in one to four.</summary>
    public const float CellSize = 4f;

    // Beyond this many cells a collider goes to the tree.
    const int MostCells = 32;

    // One filing in one cell, in a chain of the cell's entries; free entries chain through Next as well.
    struct Entry
    {
        public int Filing;
        public int Next;
    }

    // A collider's filing: the cells it covers, or its proxy in the tree of large ones.
    struct Filing
    {
        public Collider? Collider;
        public int X0, Y0, X1, Y1;
        public int TreeProxy;
        public int NextFree;
        // The last search that returned it (a collider covers several cells).
        public int Mark;
    }

    // Open addressing on the cell's coordinates; a slot's head is -1 while its cell has no entries.
    long[] _keys = new long[64];
    int[] _heads = new int[64];
    bool[] _used = new bool[64];
    int _cellCount;

    Entry[] _entries = new Entry[64];
    int _entryCount;
    int _freeEntry = -1;

    Filing[] _filings = new Filing[16];
    int _filingCount;
    int _freeFiling = -1;

    readonly ColliderTree _large = new();
    int _largeCount;
    int _searchMark;

    /// <summary>Files a collider; the returned id moves or removes it again.</summary>
    public int Add(Collider collider, in AABB bounds)
    {
        int id;
        if (_freeFiling >= 0)
        {
            id = _freeFiling;
            _freeFiling = _filings[id].NextFree;
        }
        else
        {
            if (_filingCount == _filings.Length)
                Array.Resize(ref _filings, _filings.Length * 2);
            id = _filingCount++;
        }
        ref var filing = ref _filings[id];
        filing.Collider = collider;
        filing.TreeProxy = -1;
        filing.Mark = 0;
        File(id, bounds);
        return id;
    }

    /// <summary>Files the collider of <paramref name="id"/> at new bounds; true when the cells it covers changed.</summary>
    public bool Move(int id, in AABB bounds)
    {
        ref var filing = ref _filings[id];
        if (filing.TreeProxy >= 0)
        {
            if (CellSpan(bounds, out _, out _, out _, out _) > MostCells)
                return _large.Move(filing.TreeProxy, bounds);
        }
        else if (CellSpan(bounds, out var x0, out var y0, out var x1, out var y1) <= MostCells &&
            x0 == filing.X0 && y0 == filing.Y0 && x1 == filing.X1 && y1 == filing.Y1)
        {
            return false;
        }
        Unfile(id);
        File(id, bounds);
        return true;
    }

    /// <summary>Takes the collider of <paramref name="id"/> out.</summary>
    public void Remove(int id)
    {
        Unfile(id);
        ref var filing = ref _filings[id];
        filing.Collider = null;
        filing.NextFree = _freeFiling;
        _freeFiling = id;
    }

    /// <summary>Adds every collider filed in a cell the area touches (or, for large ones, whose box overlaps it) to <paramref name="results"/>, each once, in no particular order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Query(in AABB area, List<Collider> results)
    {
        if (CellSpan(area, out var x0, out var y0, out var x1, out var y1) > MostCells)
        {
            // A search as large as the level: nothing to gain over visiting every filing.
            QueryAll(area, results);
            return;
        }
        var mark = ++_searchMark;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var slot = Find(Key(x, y));
                if (slot < 0)
                    continue;
                for (var e = _heads[slot]; e >= 0; e = _entries[e].Next)
                {
                    ref var filing = ref _filings[_entries[e].Filing];
                    if (filing.Mark == mark)
                        continue;
                    filing.Mark = mark;
                    results.Add(filing.Collider!);
                }
            }
        }
        if (_largeCount > 0)
            _large.Query(area, results);
    }

    void QueryAll(in AABB area, List<Collider> results)
    {
        var box = area;
        for (var i = 0; i < _filingCount; i++)
        {
            ref var filing = ref _filings[i];
            if (filing.Collider is null || filing.TreeProxy >= 0)
                continue;
            var filed = new AABB(
                new nkast.Aether.Physics2D.Common.Vector2(filing.X0 * CellSize, filing.Y0 * CellSize),
                new nkast.Aether.Physics2D.Common.Vector2((filing.X1 + 1) * CellSize, (filing.Y1 + 1) * CellSize));
            if (AABB.TestOverlap(ref filed, ref box))
                results.Add(filing.Collider);
        }
        if (_largeCount > 0)
            _large.Query(area, results);
    }

    void File(int id, in AABB bounds)
    {
        ref var filing = ref _filings[id];
        if (CellSpan(bounds, out var x0, out var y0, out var x1, out var y1) > MostCells)
        {
            filing.TreeProxy = _large.Add(filing.Collider!, bounds);
            _largeCount++;
            return;
        }
        filing.X0 = x0;
        filing.Y0 = y0;
        filing.X1 = x1;
        filing.Y1 = y1;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                Link(x, y, id);
    }

    void Unfile(int id)
    {
        ref var filing = ref _filings[id];
        if (filing.TreeProxy >= 0)
        {
            _large.Remove(filing.TreeProxy);
            filing.TreeProxy = -1;
            _largeCount--;
            return;
        }
        for (var y = filing.Y0; y <= filing.Y1; y++)
            for (var x = filing.X0; x <= filing.X1; x++)
                Unlink(x, y, id);
    }

    void Link(int x, int y, int id)
    {
        var slot = FindOrAdd(Key(x, y));
        int e;
        if (_freeEntry >= 0)
        {
            e = _freeEntry;
            _freeEntry = _entries[e].Next;
        }
        else
        {
            if (_entryCount == _entries.Length)
                Array.Resize(ref _entries, _entries.Length * 2);
            e = _entryCount++;
        }
        _entries[e].Filing = id;
        _entries[e].Next = _heads[slot];
        _heads[slot] = e;
    }

    void Unlink(int x, int y, int id)
    {
        var slot = Find(Key(x, y));
        if (slot < 0)
            return;
        var previous = -1;
        for (var e = _heads[slot]; e >= 0; previous = e, e = _entries[e].Next)
        {
            if (_entries[e].Filing != id)
                continue;
            if (previous < 0)
                _heads[slot] = _entries[e].Next;
            else
                _entries[previous].Next = _entries[e].Next;
            _entries[e].Filing = -1;
            _entries[e].Next = _freeEntry;
            _freeEntry = e;
            return;
        }
    }

    // The cells an area covers and how many; bounds that are not numbers count as too many, so they go to the tree.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int CellSpan(in AABB bounds, out int x0, out int y0, out int x1, out int y1)
    {
        var lower = bounds.LowerBound;
        var upper = bounds.UpperBound;
        x0 = y0 = x1 = y1 = 0;
        const float Limit = 1e8f;
        if (!(lower.X > -Limit && lower.Y > -Limit && upper.X < Limit && upper.Y < Limit))
            return int.MaxValue;
        x0 = (int)MathF.Floor(lower.X / CellSize);
        y0 = (int)MathF.Floor(lower.Y / CellSize);
        x1 = (int)MathF.Floor(upper.X / CellSize);
        y1 = (int)MathF.Floor(upper.Y / CellSize);
        var width = (long)x1 - x0 + 1;
        var height = (long)y1 - y0 + 1;
        if (width <= 0 || height <= 0)
            return int.MaxValue;
        var cells = width * height;
        return cells > int.MaxValue ? int.MaxValue : (int)cells;
    }

    static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    static int Hash(long key, int mask)
    {
        var h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 40) & mask;
    }

    int Find(long key)
    {
        var mask = _keys.Length - 1;
        for (var slot = Hash(key, mask); _used[slot]; slot = (slot + 1) & mask)
            if (_keys[slot] == key)
                return slot;
        return -1;
    }

    int FindOrAdd(long key)
    {
        var found = Find(key);
        if (found >= 0)
            return found;
        if ((_cellCount + 1) * 2 > _keys.Length)
            Grow();
        var mask = _keys.Length - 1;
        var slot = Hash(key, mask);
        while (_used[slot])
            slot = (slot + 1) & mask;
        _used[slot] = true;
        _keys[slot] = key;
        _heads[slot] = -1;
        _cellCount++;
        return slot;
    }

    void Grow()
    {
        var keys = _keys;
        var heads = _heads;
        var used = _used;
        _keys = new long[keys.Length * 2];
        _heads = new int[keys.Length * 2];
        _used = new bool[keys.Length * 2];
        var mask = _keys.Length - 1;
        for (var i = 0; i < keys.Length; i++)
        {
            if (!used[i])
                continue;
            var slot = Hash(keys[i], mask);
            while (_used[slot])
                slot = (slot + 1) & mask;
            _used[slot] = true;
            _keys[slot] = keys[i];
            _heads[slot] = heads[i];
        }
    }
}
