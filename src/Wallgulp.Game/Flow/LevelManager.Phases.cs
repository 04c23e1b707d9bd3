using System.Globalization;
using Wallgulp.Platform.Services;
using Wallgulp.Platform.Tweens;

namespace Wallgulp.Game.Flow;

public sealed partial class LevelManager
{
    /// <summary>The camera glide to the gameplay pose, in seconds.</summary>
    public const float GameplayCameraGlideSeconds = 0.5f;

    /// <summary>The start screen is up; nothing to do.</summary>
    public void OnMainMenu() { }

    /// <summary>Play starts: glides the inner camera to the gameplay pose and reports the level start.</summary>
    public void OnGameplay()
    {
        playStarted = true;
        if (cameraInner != null && camPos != null)
        {
            World.Tweens.Glide(cameraInner, camPos.Position, GameplayCameraGlideSeconds);
            World.Tweens.Turn(cameraInner, camPos.Rotation, GameplayCameraGlideSeconds);
        }
        Services.PublisherAnalytics.LevelStarted(startLevel);
        Services.Analytics.ProgressionEvent(ProgressionStatus.Start, "level-start-" + Number(startLevel));
    }

    /// <summary>The level is won: reports it, advances the level number, writes the progress file and plays the success haptic.</summary>
    /// <remarks>The active node and <see cref="currentLevel"/> stay; the new number takes effect at the next scene load.</remarks>
    public void OnLevelComplete()
    {
        Services.PublisherAnalytics.LevelCompleted(startLevel);
        Services.Analytics.ProgressionEvent(ProgressionStatus.Complete, "level-complete-" + Number(startLevel));
        Log.Info("Level");
        // The largest level number stays where it is rather than wrapping round to a negative one.
        if (startLevel < int.MaxValue) startLevel += 1;
        // A progress reset from the settings may have dropped the record; the completed level still counts.
        SaveData.Instance ??= new SaveData();
        SaveData.Instance.Level = startLevel;
        SaveLoad.SaveProgress();
        Services.Haptics.Success();
    }

    /// <summary>The level is lost: reports it and plays the failure haptic; the level number stays, so a reload retries it.</summary>
    public void OnLevelFail()
    {
        Services.PublisherAnalytics.LevelFailed(startLevel);
        Services.Analytics.ProgressionEvent(ProgressionStatus.Fail, "level-fail-" + Number(startLevel));
        Services.Haptics.Failure();
    }

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
