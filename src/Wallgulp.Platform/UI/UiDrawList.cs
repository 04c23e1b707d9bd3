using System.Numerics;
using System.Runtime.InteropServices;

namespace Wallgulp.Platform.UI;

/// <summary>The UI of one frame as a flat list of drawing items in back-to-front order; reused from frame to frame.</summary>
public sealed class UiDrawList
{
    readonly List<UiDrawItem> _items = new();

    public ReadOnlySpan<UiDrawItem> Items => CollectionsMarshal.AsSpan(_items);
    public int Count => _items.Count;

    /// <summary>The screen size the items were laid out for, in pixels.</summary>
    public Vector2 ScreenSize { get; internal set; }

    internal void Clear() => _items.Clear();
    internal void Add(in UiDrawItem item) => _items.Add(item);
}
