using System.Collections;
using System.Globalization;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Events;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Flow;

/// <summary>The screen manager: shows exactly one of the start, gameplay, complete and fail screens for each game phase.</summary>
/// <remarks>
/// The start and gameplay screens switch at once; the end screens after their delay, so the end of the level
/// can play out. Only the first end phase of a scene load makes the end routine; a later one resumes it, which
/// shows that screen at once if it is still waiting. So each scene load shows one end screen.
/// </remarks>
public sealed class UIManager : Component
{
    /// <summary>The live screen manager of the current world; the character's body reaches the key row through it.</summary>
    public static UIManager? instance
    {
        get => WorldRegistry.Current?.Find<UIManager>();
        set => WorldRegistry.RequireCurrent("screen manager to set").Set(value);
    }

    public Screens.MainMenu mainMenu = new();
    public Screens.Gameplay gameplay = new();
    public Screens.LevelComplete levelComplete = new();
    public Screens.LevelFail levelFail = new();

    /// <summary>The level number the level manager publishes on creation.</summary>
    public IntVariable? _startLevel;

    /// <summary>The end-of-level routine, made by the first end phase and kept.</summary>
    [NotAuthored] public IEnumerator? isCalled;

    protected override void OnCreated()
    {
        if (World.Registry.Find<UIManager>() is not { IsAlive: true }) World.Registry.Set(this);
    }

    protected override void OnDestroyed()
    {
        World.Registry.Remove(this);
    }

    /// <summary>Hides the start, gameplay, complete and fail panels, in that order.</summary>
    public void DisableAllPanel()
    {
        mainMenu.Panel?.SetActive(false);
        gameplay.Panel?.SetActive(false);
        levelComplete.Panel?.SetActive(false);
        levelFail.Panel?.SetActive(false);
    }

    public void OnMainMenu()
    {
        DisableAllPanel();
        mainMenu.Panel?.SetActive(true);
    }

    /// <summary>Shows the gameplay screen with the level label ("Level :" and the number, no space between).</summary>
    public void OnGameplay()
    {
        DisableAllPanel();
        if (gameplay.levelNumber != null)
            gameplay.levelNumber.Content = string.Format(CultureInfo.InvariantCulture, "{0}{1}", gameplay.LevelText, _startLevel?.Value ?? 0);
        gameplay.Panel?.SetActive(true);
    }

    public void OnLevelComplete()
    {
        isCalled ??= GameEnd(levelComplete.Panel, levelComplete.delay, null);
        StartRoutine(isCalled);
    }

    public void OnLevelFail()
    {
        isCalled ??= GameEnd(levelFail.Panel, levelFail.delay, null);
        StartRoutine(isCalled);
    }

    /// <summary>The end-of-level routine, not yet started: waits <paramref name="time"/> seconds of game time, then shows only <paramref name="gameEnd"/> and calls <paramref name="OnComplete"/>.</summary>
    public IEnumerator GameEnd(SceneObject? gameEnd, float time, Action? OnComplete)
    {
        yield return new WaitSeconds(time);
        DisableAllPanel();
        gameEnd?.SetActive(true);
        OnComplete?.Invoke();
    }
}
