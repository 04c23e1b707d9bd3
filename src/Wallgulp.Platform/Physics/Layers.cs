using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Physics;

/// <summary>The 32 layer names and the collision matrix that says which layers' colliders meet.</summary>
/// <remarks>
/// Built from the project settings (<c>layerNames</c>, <c>ignoredLayerPairs</c>). The matrix governs contacts
/// and trigger reports; ray casts and overlaps filter by their own mask instead.
/// </remarks>
public sealed class Layers
{
    public const int Count = 32;

    /// <summary>The layers the levels and characters are built with (used when the settings name none).</summary>
    public const int Default = 0, Player = 8, Enemy = 11, Ice = 13, DoorOpener = 16, ClimbableWall = 17, Finish = 18, Key = 19, Hazard = 20;

    static readonly string[] DefaultNames = CreateDefaultNames();

    readonly string[] _names = new string[Count];
    readonly uint[] _collides = new uint[Count];

    /// <summary>Every layer unnamed except the built-in ones, and every pair colliding.</summary>
    public Layers() : this(null) { }

    public Layers(ProjectSettings? settings)
    {
        Array.Fill(_collides, uint.MaxValue);
        var names = settings?.layerNames;
        if (names == null || names.Count == 0)
        {
            Array.Copy(DefaultNames, _names, Count);
        }
        else
        {
            if (names.Count > Count) Log.Warning($"Project settings name {names.Count} layers; only the first {Count} are used.");
            for (int i = 0; i < Count; i++) _names[i] = i < names.Count ? names[i] ?? "" : "";
        }
        if (settings == null) return;
        foreach (var entry in settings.ignoredLayerPairs)
        {
            if (TryParsePair(entry, out int a, out int b)) IgnoreCollision(a, b);
            else Log.Error($"Project settings: ignored layer pair '{entry}' is not two layers (numbers or names) separated by a comma; it is skipped.");
        }
    }

    /// <summary>The name of <paramref name="layer"/>, "" when it has none or is out of range.</summary>
    public string LayerToName(int layer) => (uint)layer < Count ? _names[layer] : "";

    /// <summary>The layer called <paramref name="name"/>, or -1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    /// <summary>The mask of the named layers; an unknown name is an error.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int layer = NameToLayer(n);
            if (layer < 0) throw new ArgumentException($"No layer is called '{n}'.", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch and report to each other.</summary>
    public bool ShouldCollide(int a, int b) => (_collides[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>The mask of layers whose colliders meet those on <paramref name="layer"/>.</summary>
    public int CollisionMask(int layer) => (int)_collides[layer & 31];

    /// <summary>Makes the two layers pass through each other (or collide again).</summary>
    /// <remarks>Trigger reports follow at the next step; colliders already touching keep their contact until they part.</remarks>
    public void IgnoreCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= Count || (uint)b >= Count) throw new ArgumentOutOfRangeException(nameof(a), $"Layers {a} and {b} must be in 0..31.");
        if (ignore)
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
        else
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
    }

    bool TryParsePair(string? entry, out int a, out int b)
    {
        a = b = -1;
        if (entry == null) return false;
        var parts = entry.Split(',');
        return parts.Length == 2 && TryParseLayer(parts[0].Trim(), out a) && TryParseLayer(parts[1].Trim(), out b);
    }

    bool TryParseLayer(string text, out int layer)
    {
        if (int.TryParse(text, out layer)) return (uint)layer < Count;
        layer = NameToLayer(text);
        return layer >= 0;
    }

    static string[] CreateDefaultNames()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[5] = "UI";
        names[Player] = "Player";
        names[Enemy] = "Enemy";
        names[Ice] = "Ice";
        names[DoorOpener] = "DoorOpener";
        names[ClimbableWall] = "ClimbWall";
        names[Finish] = "Finish";
        names[Key] = "Key";
        names[Hazard] = "Hazard";
        return names;
    }
}
