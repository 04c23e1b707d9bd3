using System.Collections;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;
using static Wallgulp.Game.Flow.GameProgression;

namespace Wallgulp.Game.Player;

public sealed partial class PlayerController
{
    /// <summary>Seconds the electric effect shows before the body splats.</summary>
    public const float ElectricSeconds = 0.5f;

    /// <summary>Seconds between the two level-fail raises of a burst.</summary>
    public const float SecondFailSeconds = 2f;

    /// <summary>The burst routine is running.</summary>
    public bool IsBursting { get; private set; }

    /// <summary>A hazard touched the character: it bursts (electric effect, paint splat) and the level fails.</summary>
    /// <remarks>A second hazard during the burst changes nothing: one death raises its two level-fail phases once. A level that is
    /// already complete, or whose character has blown apart, is not failed a second way.</remarks>
    public void SplatGelkoPaint()
    {
        if (LevelOver)
        {
            Log.Info($"{this}: the level has already ended; the hazard is ignored.");
            return;
        }
        StartRoutine(failCor());
    }

    /// <summary>The burst: electric effect and the "Burst" state, then the paint splat, the ground form hidden and level fail, and a second level fail 2 s later.</summary>
    public IEnumerator failCor()
    {
        IsBursting = true;
        World.Services.Haptics.Heavy();
        Sound.GameSounds.Play(this, Sound.SoundCue.Burst);
        LevelManager.Instance?.playerController?.joystick?.SetActive(false);
        var body = Body;
        body?.electricParticles?.SetActive(true);
        body?.animatr?.Play("Burst");
        yield return new WaitSeconds(ElectricSeconds);

        body?.electricParticles?.SetActive(false);
        if (body?.splatPaintParticles != null)
        {
            body.splatPaintParticles.Node.SetParent(null, keepWorldPose: true);
            body.splatPaintParticles.SetActive(true);
        }
        gelkoCharc?.SetActive(false);
        ProgressionEvent?.Raise(GameState.LevelFail);
        yield return new WaitSeconds(SecondFailSeconds);

        Log.Info("levelFAil");
        ProgressionEvent?.Raise(GameState.LevelFail);
    }

    /// <summary>Releases the pair and on-wall control 0.2 s after it starts (no operation starts it).</summary>
    public IEnumerator CheckCollider()
    {
        yield return new WaitSeconds(0.2f);
        if (wallProperties != null) ChangeWallClimb(false, wallProperties);
        isEnableControls = false;
    }
}
