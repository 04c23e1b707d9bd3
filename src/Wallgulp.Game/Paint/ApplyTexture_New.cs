using Wallgulp.Platform.Core;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Paint;

/// <summary>Repaints the texels around a surface hit on the CPU (revealing a clean texture or laying a colour) and counts them against a target.</summary>
/// <remarks>Once more than <see cref="targetValue"/> texels are repainted, <see cref="stopWorking"/> is set (and stays set until the next start).</remarks>
public sealed class ApplyTexture_New : TexelRepainter
{
    /// <summary>How a texel is repainted.</summary>
    public enum Type
    {
        /// <summary>From the clean texture.</summary>
        Texture = 0,

        /// <summary>With the custom colour.</summary>
        Color = 1,
    }

    /// <summary>The clean texture revealed by <see cref="Type.Texture"/> repainting: a readable CPU texture at least as large as the base one.</summary>
    public Texture? cleanTexture;

    /// <summary>Repainted texels after which the work counts as done.</summary>
    public int targetValue;

    /// <summary>Set once <see cref="TexelRepainter.counter"/> exceeds <see cref="targetValue"/>; cleared on start.</summary>
    [NotAuthored] public bool stopWorking;

    /// <summary>Set the first time <see cref="stopWorking"/> is set.</summary>
    [NotAuthored] public bool isCalled;

    [NotAuthored] public CpuTexture? cleanTexture2D;

    protected override CpuTexture? CleanTexels => cleanTexture2D;
    protected override Texture? CleanTextureAsSet => cleanTexture;
    protected override int MaterialCount => 1;
    protected override Material? MaterialAt(int index) => objectMat;
    protected override void TakeCleanTexture(CpuTexture? clean) => cleanTexture2D = clean;

    protected override void Started() => stopWorking = false;
    protected override void StartedWithout() => stopWorking = false;

    protected override void AfterRepaint()
    {
        if (counter <= targetValue) return;
        stopWorking = true;
        if (isCalled) return;
        isCalled = true;
        Log.Info("eeee");
    }
}
