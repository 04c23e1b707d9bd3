
namespace Wallgulp.Platform.Core;

/// <summary>Engine-wide settings of the project, read from the content folder's project settings asset.</summary>
public sealed class ProjectSettings : DataAsset
{
    /// <summary>Length of one physics step in seconds.</summary>
    public float fixedStep = 0.02f;

    /// <summary>The most physics steps one frame runs to catch up.</summary>
    public int maxPhysicsStepsPerFrame = 5;

    /// <summary>Name of the easing used by tweens that do not name one.</summary>
    public string defaultEasing = "OutQuad";

    /// <summary>Whether ray casts and overlaps report trigger colliders.</summary>
    public bool queriesHitTriggers = true;

    /// <summary>Seed of the world's random source.</summary>
    public int randomSeed = 12345;

    /// <summary>Names of the 32 layers ("" for unnamed ones).</summary>
    public List<string> layerNames = new();

    /// <summary>Layer pairs that do not collide, each written "a,b".</summary>
    public List<string> ignoredLayerPairs = new();
}
