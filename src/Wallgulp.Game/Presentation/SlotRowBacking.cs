using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Replay;
using Wallgulp.Platform.UI;

namespace Wallgulp.Game.Presentation;

/// <summary>A card behind a row of screen slots (the key row): shown only while any slot is, and as wide as the slots shown, so they read on every floor.</summary>
/// <remarks>
/// Sits on an image that shares the slots' parent and comes before them, so it is drawn under them. It measures the
/// slots from their rectangles' sizes and positions, only when the number shown changes.
/// </remarks>
[NotWorldState]
public sealed class SlotRowBacking : Component
{
    /// <summary>The slots of the row, in any order.</summary>
    public List<UiRect?> slots = new();

    /// <summary>Room around the slots, in canvas units.</summary>
    public float padding = 10f;

    int _shown = -1;

    /// <summary>How many slots the card is behind now.</summary>
    public int Shown => Math.Max(0, _shown);

    protected override void OnAfterFrame()
    {
        int shown = 0;
        foreach (var s in slots) if (s != null && s.IsAlive && s.Owner.ActiveSelf) shown++;
        if (shown == _shown) return;
        _shown = shown;
        var image = GetComponent<Image>();
        var rect = GetComponent<UiRect>();
        if (image != null) image.Enabled = shown > 0;
        if (rect == null || shown == 0) return;
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        foreach (var s in slots)
        {
            if (s == null || !s.IsAlive || !s.Owner.ActiveSelf) continue;
            var at = s.AnchoredPosition;
            var half = s.size * 0.5f;
            left = MathF.Min(left, at.X - half.X);
            right = MathF.Max(right, at.X + half.X);
            bottom = MathF.Min(bottom, at.Y - half.Y);
            top = MathF.Max(top, at.Y + half.Y);
        }
        rect.size = new Vector2(right - left + 2f * padding, top - bottom + 2f * padding);
        rect.AnchoredPosition = new Vector2((left + right) * 0.5f, (bottom + top) * 0.5f);
    }
}
