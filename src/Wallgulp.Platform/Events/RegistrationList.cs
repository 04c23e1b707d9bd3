using System.Buffers;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Events;

/// <summary>Registered listeners or callbacks in registration order, walked newest first over a snapshot.</summary>
/// <remarks>
/// The walk sees the registrations as they stood when it began: one added during the walk waits for the next raise,
/// one removed during the walk is skipped if it has not been reached yet. Snapshots come from a shared array pool,
/// so walking allocates nothing and nested raises are safe.
/// </remarks>
internal sealed class RegistrationList<T> where T : class
{
    readonly List<T> _items = new();
    int _removals;

    public int Count => _items.Count;

    /// <summary>Appends <paramref name="item"/> as the newest registration; false if it is registered already.</summary>
    public bool Add(T item)
    {
        if (_items.Contains(item)) return false;
        _items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!_items.Remove(item)) return false;
        _removals++;
        return true;
    }

    public bool Contains(T item) => _items.Contains(item);

    /// <summary>Calls <paramref name="call"/> for every registration, newest first; a throwing call is logged under <paramref name="source"/> and the walk goes on.</summary>
    public void WalkNewestFirst<TArg>(Action<T, TArg> call, TArg arg, object source)
    {
        int count = _items.Count;
        if (count == 0) return;
        var snapshot = ArrayPool<T>.Shared.Rent(count);
        try
        {
            _items.CopyTo(snapshot);
            int removalsAtStart = _removals;
            for (int i = count - 1; i >= 0; i--)
            {
                var item = snapshot[i];
                // Only a removal since the walk began can make a snapshot entry stale.
                if (_removals != removalsAtStart && !_items.Contains(item)) continue;
                try { call(item, arg); }
                catch (Exception e) { Log.Exception(e, source.ToString() ?? "event"); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<T>.Shared.Return(snapshot);
        }
    }
}
