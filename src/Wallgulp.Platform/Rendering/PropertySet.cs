/*
 * Keeps its entries in the first Count slots of an array and finds them by a linear search on id.
 * The typed setters all go through Set, which overwrites the entry with the same id or appends
 * one, so an id occurs at most once whatever its kind. Slots past Count are kept at default, so
 * they hold no texture references.
 */
using System.Numerics;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>A small set of named float, colour, vector and texture values; setting an existing one allocates nothing.</summary>
/// <remarks>Shared storage of <see cref="Material"/> and <see cref="PropertyOverrides"/>. <see cref="Version"/> changes on every write.</remarks>
public sealed class PropertySet
{
    PropertyValue[] _items = new PropertyValue[4];

    public int Count { get; private set; }
    public int Version { get; private set; }

    /// <summary>
    /// The array is usually longer than Count, so its own bounds check is not enough; the uint cast
    /// also rejects negative indexes.
    /// </summary>
    public PropertyValue this[int index] => (uint)index < (uint)Count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetFloat(int id, float value) => Set(new PropertyValue(id, PropertyKind.Float, new Vector4(value, 0, 0, 0), null));
    public void SetColor(int id, Color value) => Set(new PropertyValue(id, PropertyKind.Color, value.ToVector4(), null));
    public void SetVector(int id, Vector4 value) => Set(new PropertyValue(id, PropertyKind.Vector, value, null));
    public void SetTexture(int id, Texture? value) => Set(new PropertyValue(id, PropertyKind.Texture, default, value));

    public bool TryGet(int id, out PropertyValue value)
    {
        int i = IndexOf(id);
        if (i < 0) { value = default; return false; }
        value = _items[i];
        return true;
    }

    public bool Contains(int id) => IndexOf(id) >= 0;

    public bool Remove(int id)
    {
        int i = IndexOf(id);
        if (i < 0) return false;
        // Closes the gap and keeps the order: removing index 1 from a, b, c, d gives a, c, d, d,
        // and the leftover last slot is then cleared.
        Array.Copy(_items, i + 1, _items, i, Count - i - 1);
        Count--;
        _items[Count] = default;
        Version++;
        return true;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
        Version++;
    }

    /// <summary>Makes this set an exact copy of <paramref name="other"/>.</summary>
    public void CopyFrom(PropertySet other)
    {
        if (_items.Length < other.Count) _items = new PropertyValue[other._items.Length];
        // Without this, copying a shorter set would leave old entries beyond the new Count.
        Array.Clear(_items, 0, Count);
        Array.Copy(other._items, _items, other.Count);
        Count = other.Count;
        Version++;
    }

    void Set(PropertyValue value)
    {
        int i = IndexOf(value.Id);
        if (i < 0)
        {
            if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            i = Count++;
        }
        _items[i] = value;
        Version++;
    }

    int IndexOf(int id)
    {
        for (int i = 0; i < Count; i++)
            if (_items[i].Id == id) return i;
        return -1;
    }
}
