namespace Wallgulp.Platform.Services;

/// <summary>What one world keeps for the names the game reaches without a world in hand (single-instance managers, shared records, callback slots, the log's sinks): one entry per type, none in a new world.</summary>
/// <remarks>
/// The game's static front doors (a manager's <c>Instance</c>, <c>Log.AddSink</c> and the like) read and write the
/// registry of the world that is current in the calling flow (<see cref="Current"/>), so two worlds in one process
/// never see each other's entries, and an entry outlives scene loads but not its world. The current registry
/// follows the flow of control (it is async-local): a test's world stays current across its awaits and is
/// invisible to tests running beside it on other threads. Looking an entry up allocates nothing.
/// </remarks>
public sealed class WorldRegistry
{
    static readonly AsyncLocal<WorldRegistry?> CurrentRegistry = new();
    // Slot numbers are handed out once per entry type for the whole process; they name a place in every
    // registry and hold no state of any world.
    static int _slotCount;

    object?[] _entries = new object?[16];

    /// <summary>The registry of the world current in this flow of control; null when no world is.</summary>
    public static WorldRegistry? Current => CurrentRegistry.Value;

    /// <summary>The current registry; throws, naming <paramref name="what"/>, when no world is current.</summary>
    public static WorldRegistry RequireCurrent(string what) =>
        CurrentRegistry.Value ?? throw new InvalidOperationException($"No game world is running, so there is no {what}.");

    /// <summary>Makes <paramref name="registry"/> current for the rest of this flow of control (and the flows it starts).</summary>
    internal static void MakeCurrent(WorldRegistry? registry)
    {
        // Setting an async-local copies the flow's context, so a world that is current already is not set again
        // (the frame loop asks every frame).
        if (!ReferenceEquals(CurrentRegistry.Value, registry)) CurrentRegistry.Value = registry;
    }

    /// <summary>The entry of type <typeparamref name="T"/>, or null when there is none.</summary>
    public T? Find<T>() where T : class
    {
        int slot = Slot<T>.Index;
        var entries = _entries;
        return slot < entries.Length ? (T?)entries[slot] : null;
    }

    /// <summary>The entry of type <typeparamref name="T"/>, made (empty) on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        var entry = Find<T>();
        if (entry == null) Set(entry = new T());
        return entry;
    }

    /// <summary>Replaces the entry of type <typeparamref name="T"/> (null removes it) and returns it.</summary>
    public T? Set<T>(T? value) where T : class
    {
        int slot = Slot<T>.Index;
        if (slot >= _entries.Length) Array.Resize(ref _entries, Math.Max(slot + 1, _entries.Length * 2));
        _entries[slot] = value;
        return value;
    }

    /// <summary>Removes the entry of type <typeparamref name="T"/> if it is <paramref name="entry"/> (an object leaving its post).</summary>
    public void Remove<T>(T entry) where T : class
    {
        if (ReferenceEquals(Find<T>(), entry)) Set<T>(null);
    }

    static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _slotCount) - 1;
    }
}
