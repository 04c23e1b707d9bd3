namespace Wallgulp.Platform.Navigation;

/// <summary>A binary min-heap of cells by priority; stale entries are skipped by the caller instead of being updated in place.</summary>
/// <remarks>Its arrays only grow, so searches after the first allocate nothing.</remarks>
internal sealed class CellHeap
{
    float[] _priority = new float[256];
    int[] _cell = new int[256];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Grows the arrays to hold at least <paramref name="capacity"/> entries.</summary>
    public void Reserve(int capacity)
    {
        if (_cell.Length >= capacity) return;
        Array.Resize(ref _cell, capacity);
        Array.Resize(ref _priority, capacity);
    }

    public void Push(int cell, float priority)
    {
        if (Count == _cell.Length)
        {
            Array.Resize(ref _cell, Count * 2);
            Array.Resize(ref _priority, Count * 2);
        }
        int i = Count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_priority[parent] <= priority) break;
            _priority[i] = _priority[parent];
            _cell[i] = _cell[parent];
            i = parent;
        }
        _priority[i] = priority;
        _cell[i] = cell;
    }

    public int Pop()
    {
        int top = _cell[0];
        int last = --Count;
        if (last > 0)
        {
            float p = _priority[last];
            int c = _cell[last];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= last) break;
                if (child + 1 < last && _priority[child + 1] < _priority[child]) child++;
                if (_priority[child] >= p) break;
                _priority[i] = _priority[child];
                _cell[i] = _cell[child];
                i = child;
            }
            _priority[i] = p;
            _cell[i] = c;
        }
        return top;
    }
}
