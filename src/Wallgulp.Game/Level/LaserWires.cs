using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;
using Wallgulp.Platform.Tweens;

namespace Wallgulp.Game.Level;

/// <summary>The switch of a laser gate: the first time the character steps into its trigger volume, the button turns blue, the beams shrink away and the wire is hidden, for the rest of the level.</summary>
/// <remarks>
/// The beams hurt through the character's body (their volumes are on the hazard layer); this switch only takes them
/// away. A beam shrunk to nothing is hidden, so its collapsed volume leaves the physics quietly.
/// </remarks>
public sealed class LaserWires : Component, ITriggerReceiver
{
    /// <summary>Seconds the beams take to shrink to nothing.</summary>
    public const float ShrinkSeconds = 0.5f;

    /// <summary>The colour of a switched-off button.</summary>
    public static readonly Color SwitchedOffColor = new(0f, 0f, 1f, 1f);

    /// <summary>The gate's beams.</summary>
    public List<SceneNode?> laser = new();

    /// <summary>The switch's visible button.</summary>
    public MeshRenderer? btn;

    /// <summary>A wire hidden when the gate is switched off; may be absent.</summary>
    public SceneObject? wire;

    /// <summary>Set once the gate has been switched off.</summary>
    public bool isLaserLocked;

    public void OnTriggerEntered(Collider other)
    {
        if (other.Owner.Layer != Layers.Player || isLaserLocked) return;
        isLaserLocked = true;
        UnlocKLaser();
    }

    /// <summary>Switches the gate off: the button's own material turns blue, every beam shrinks to nothing at once, the wire is hidden.</summary>
    public void UnlocKLaser()
    {
        Sound.GameSounds.Play(this, Sound.SoundCue.LaserOff);
        if (btn != null && btn.IsAlive)
        {
            if (btn.SharedMaterials.Count > 0) btn.OwnMaterial.Color = SwitchedOffColor;
            else Log.Warning($"{this}: the button has no material to colour.");
        }
        for (int i = 0; i < laser.Count; i++)
        {
            var beam = laser[i];
            if (beam == null || !beam.Object.IsAlive) continue;
            var beamObject = beam.Object;
            World.Tweens.Rescale(beam, 0f, ShrinkSeconds).WhenDone(() => { if (beamObject.IsAlive) beamObject.SetActive(false); });
        }
        if (wire != null && wire.IsAlive) wire.SetActive(false);
    }
}
