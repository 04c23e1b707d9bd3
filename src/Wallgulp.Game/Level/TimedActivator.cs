using System.Collections;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Level;

/// <summary>Runs a designer-made list of delayed actions once, from its first frame: show, hide or destroy an object, reload the level, or send a message.</summary>
/// <remarks>
/// Every delay counts from the first frame. The waits are routines of this component, so deactivating or
/// destroying its object cancels the entries still waiting, except destructions, which the engine holds.
/// </remarks>
public sealed class TimedActivator : Component, IContentCalls
{
    /// <summary>What an entry does to its target when its delay is over.</summary>
    public enum Action
    {
        Activate = 0,
        Deactivate = 1,
        Destroy = 2,
        ReloadLevel = 3,
        Call = 4,
    }

    /// <summary>One delayed action.</summary>
    [ContentRecord]
    public sealed class Entry : ILocatedRecord
    {
        ContentSource ILocatedRecord.Source { get; set; }

        /// <summary>The object acted on (not used by <see cref="Action.ReloadLevel"/>).</summary>
        public SceneObject? target;

        /// <summary>The message sent by <see cref="Action.Call"/>.</summary>
        public string functionName = "";

        public Action action;

        /// <summary>Seconds of game time after the first frame.</summary>
        public float delay;
    }

    /// <summary>The list of entries, as content writes it.</summary>
    [ContentRecord]
    public sealed class Entries
    {
        public List<Entry> entries = new();
    }

    public Entries entries = new();

    /// <summary>Appends <paramref name="entry"/>; entries added after the first frame never run.</summary>
    public void AddEntry(Entry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        entries.entries.Add(entry);
    }

    protected override void OnFirstFrame()
    {
        var list = entries.entries;
        // Count fixed up front: nothing added from here on runs.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var entry = list[i];
            if (entry == null) continue;
            switch (entry.action)
            {
                case Action.Activate: StartRoutine(Activate(entry)); break;
                case Action.Deactivate: StartRoutine(Deactivate(entry)); break;
                case Action.Destroy: World.Destroy(entry.target, entry.delay); break;
                case Action.ReloadLevel: StartRoutine(ReloadLevel(entry)); break;
                case Action.Call: StartRoutine(Call(entry)); break;
            }
        }
    }

    /// <summary>Waits the entry's delay, then sets its target active.</summary>
    public IEnumerator Activate(Entry entry)
    {
        yield return new WaitSeconds(entry.delay);
        if (HasTarget(entry)) entry.target!.SetActive(true);
    }

    /// <summary>Waits the entry's delay, then sets its target inactive.</summary>
    public IEnumerator Deactivate(Entry entry)
    {
        yield return new WaitSeconds(entry.delay);
        if (HasTarget(entry)) entry.target!.SetActive(false);
    }

    /// <summary>Waits the entry's delay, then loads again the first of the loaded scenes, replacing them all.</summary>
    public IEnumerator ReloadLevel(Entry entry)
    {
        yield return new WaitSeconds(entry.delay);
        World.LoadScene(World.LoadedScenes[0].Name);
    }

    /// <summary>Waits the entry's delay, then sends the message <see cref="Entry.functionName"/> to its target.</summary>
    public IEnumerator Call(Entry entry)
    {
        yield return new WaitSeconds(entry.delay);
        if (HasTarget(entry)) entry.target!.SendMessage(entry.functionName);
    }

    /// <summary>A call entry's message must reach a public operation of its target.</summary>
    void IContentCalls.CheckCalls(ContentCallCheck check)
    {
        foreach (var entry in entries.entries)
            if (entry is { action: Action.Call, target: not null })
                check.Require(entry.target, entry.functionName, null, ((ILocatedRecord)entry).Source, "functionName");
    }

    bool HasTarget(Entry entry)
    {
        if (entry.target != null && entry.target.IsAlive) return true;
        Log.Warning($"{this}: the {entry.action} entry after {entry.delay} s has no target.");
        return false;
    }
}
