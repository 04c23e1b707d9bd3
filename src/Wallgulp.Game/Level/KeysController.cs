using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Services;
using Wallgulp.Platform.Tweens;
using Wallgulp.Platform.UI;

namespace Wallgulp.Game.Level;

/// <summary>The key row of the gameplay screen: shows one slot per key of the current level, colours one more slot for every key picked up, and opens the level's doors once all are in.</summary>
/// <remarks>
/// Malformed screen data never stops play: a level with more keys than slots shows the slots there are, and a key
/// with no slot left still counts (one warning each); empty slots in the list are passed over.
/// </remarks>
public sealed class KeysController : Component
{
    /// <summary>Seconds a slot takes to change to <see cref="colr"/>.</summary>
    public const float FillSeconds = 0.5f;

    /// <summary>One image per key slot, in the order the slots fill; the row shows the first as many as the level has keys.</summary>
    public List<Image?> keysImages = new();

    /// <summary>The colour a slot takes when its key is collected.</summary>
    public Color colr = Color.White;

    bool _reportedMissingSlot;

    /// <summary>The record of the level being played, or null when there is none.</summary>
    static LevelProperties? CurrentLevel
    {
        get
        {
            var manager = LevelManager.Instance;
            var level = manager != null && manager.IsAlive ? manager.levelProperties : null;
            return level != null && level.IsAlive ? level : null;
        }
    }

    protected override void OnFirstFrame()
    {
        var level = CurrentLevel;
        if (level == null)
        {
            Log.Warning($"{this}: there is no current level, so no key slot is shown.");
            return;
        }
        // The key count is read on every pass, as the level's data may change it.
        for (int i = 0; i < level.totalKeys; i++)
        {
            if (i >= keysImages.Count)
            {
                Log.Warning($"{this}: the level has {level.totalKeys} keys but the row has {keysImages.Count} slots; it shows the slots there are.");
                break;
            }
            var image = keysImages[i];
            if (image != null && image.IsAlive) image.Owner.SetActive(true);
        }
    }

    /// <summary>Counts one key picked up: colours the next slot and opens the doors once the level's keys are all in (and on every key after that).</summary>
    public void FillKeys()
    {
        var level = CurrentLevel;
        if (level == null)
        {
            Log.Warning($"{this}: a key was picked up with no current level; it is not counted.");
            return;
        }
        int n = level.completedKeys;
        var image = (uint)n < (uint)keysImages.Count ? keysImages[n] : null;
        if (image != null && image.IsAlive) World.Tweens.Tint(image, colr, FillSeconds);
        else if (!_reportedMissingSlot)
        {
            _reportedMissingSlot = true;
            Log.Warning($"{this}: key {n + 1} has no slot to colour; it still counts.");
        }
        level.completedKeys++;
        if (level.completedKeys >= level.totalKeys) level.UnlockDoors();
    }
}
