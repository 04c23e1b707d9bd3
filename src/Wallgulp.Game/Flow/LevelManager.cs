using System.Collections;
using System.Globalization;
using System.Numerics;
using Wallgulp.Game.Player;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Events;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Flow;

/// <summary>Shows the level the stored progress asks for and is the scene's shared directory: every component reaches the character, the camera nodes, the current level and the tuning values through <see cref="Instance"/>.</summary>
/// <remarks>
/// On creation it runs the start sequence: services, the progress record, the level node for the stored number,
/// the published level number and the first-run settings. It reacts to the game phases through the listener
/// parts (<see cref="LMGameplay"/> and the others): analytics, the camera glide, advancing and saving the level.
/// </remarks>
public sealed partial class LevelManager : Component
{
    /// <summary>Key-value store key: below 1 (or absent) until the first run has stored the settings.</summary>
    public const string FirstTimeKey = "FirstTime";

    /// <summary>Key-value store key of the control-speed setting.</summary>
    public const string SpeedKey = "SpeedM";

    /// <summary>The live level manager of the current world's loaded scene.</summary>
    public static LevelManager? Instance
    {
        get => WorldRegistry.Current?.Find<LevelManager>();
        set => WorldRegistry.RequireCurrent("level manager to set").Set(value);
    }

    public UIManager? uiManager;

    /// <summary>Parent of the level nodes: child k is played for level numbers n with (n − 1) mod count = k.</summary>
    public SceneNode? Levels;

    public SceneNode? SpawnPoints;

    /// <summary>The camera rig; a level's start places its camera start marker under it.</summary>
    public SceneNode? Camera;

    /// <summary>The player character's root node.</summary>
    public SceneNode? Player;

    /// <summary>The level number being played, 1-based; it keeps counting past the number of level nodes.</summary>
    public int startLevel = 1;

    /// <summary>Index of the active level node: (<see cref="startLevel"/> − 1) mod the number of level nodes.</summary>
    public int currentLevel = 1;

    /// <summary>Receives <see cref="startLevel"/> on creation; the screens read it.</summary>
    public IntVariable? _startLevel;

    /// <summary>The record of the active level, set by <see cref="ActivateLevel"/>.</summary>
    [NotAuthored] public LevelProperties? levelProperties;

    /// <summary>Receives <see cref="currentLevel"/> on creation.</summary>
    public IntVariable? _currentLevel;

    /// <summary>Raised once per scene load with the remote development-mode flag.</summary>
    public GameEvent<bool>? _devMode;

    /// <summary>Names the remote key and default of the development-mode flag.</summary>
    public RemoteConfigData? _remoteConfig;

    /// <summary>The player character's body.</summary>
    public GelkoProperties? gelkoProperties;

    /// <summary>Force given to an enemy bullet when it is fired.</summary>
    public float buletFore = 1500;

    /// <summary>The enemy bullet template.</summary>
    public SceneObject? Bullet;

    /// <summary>Seconds a frozen ice part stays frozen after the hit window closes.</summary>
    public float requiredIceTime = 10;

    public float pHealth = 100;

    /// <summary>The player's wall-climbing controller.</summary>
    public PlayerController? playerController;

    public SceneObject? gelkoMesh;

    /// <summary>The camera-controller object that the climbing controller works on.</summary>
    public SceneObject? playerCamController;

    /// <summary>Set by the character's body when it reaches the finish; never cleared within a scene.</summary>
    public bool isComplete;

    /// <summary>Set when play starts (the tap to play); until then the start screen shows the level running, but no enemy sees the character.</summary>
    [NotAuthored] public bool playStarted;

    /// <summary>The most ice parts that one ice hit can freeze; lowered as the character absorbs enemies.</summary>
    public int healthAmount = 4;

    /// <summary>Ice-hit window flag.</summary>
    public bool inhit;

    /// <summary>Seconds after an ice hit before the character's body clears the hit window.</summary>
    public float timerToCheckAgain = 0.8f;

    /// <summary>Shared map object that levels with the map system show.</summary>
    public SceneObject? mapObject;

    /// <summary>The control-speed setting, persisted under "SpeedM".</summary>
    public float speedModifier = 0.0045f;

    /// <summary>The control-speed slider's range (minimum, maximum): a stored control speed outside it is damaged.</summary>
    public Vector2 speedModifierRange = new(0.001f, 0.01f);

    /// <summary>The camera node that wall moves glide to the wall's camera marker.</summary>
    public SceneNode? camera;

    /// <summary>Keeps a copy of the camera pose before a wall move.</summary>
    public SceneNode? tempCamValues;

    /// <summary>Confetti shown by the character's body on completion.</summary>
    public SceneObject? confettie;

    /// <summary>The inner camera node: placed at the level's start pose by the level's start, glided to <see cref="camPos"/> when play starts.</summary>
    public SceneNode? cameraInner;

    /// <summary>Marker of the gameplay camera pose.</summary>
    public SceneNode? camPos;

    GameServices Services => World.Services;

    /// <summary>The start sequence.</summary>
    protected override void OnCreated()
    {
        Services.Analytics.Initialize();
        if (World.Registry.Find<LevelManager>() is not { IsAlive: true }) World.Registry.Set(this);
        StartRoutine(LoadRemoteConfig());
        Services.Haptics.Initialize();
        LoadGame();

        int stored = SaveData.Instance!.Level;
        // A stored number below 1 has no level node; it plays as level 1 (the file keeps it until the next save).
        startLevel = stored < 1 ? 1 : stored;
        int count = Levels?.ChildCount ?? 0;
        if (count > 0)
        {
            currentLevel = (startLevel - 1) % count;
            ActivateLevel(currentLevel);
        }
        else
        {
            Log.Warning($"{this}: there are no level nodes under Levels, so no level is shown.");
        }
        GameManager.Instance.isPlaying = true;
        _startLevel?.SetValue(startLevel);
        _currentLevel?.SetValue(currentLevel);

        var store = Services.Store;
        if (store.GetInt(FirstTimeKey) < 1)
        {
            store.SetInt(FirstTimeKey, 3);
            store.SetFloat(SpeedKey, speedModifier);
        }
        speedModifier = StoredSpeed(store, speedModifier);
    }

    /// <summary>The stored control speed; a damaged one (not a number, or outside <see cref="speedModifierRange"/>) is replaced by <paramref name="fallback"/>, in the store too, with one warning.</summary>
    /// <remarks>An absent value reads as 0: the first run stores one, so it is only absent when removed on purpose.</remarks>
    float StoredSpeed(KeyValueStore store, float fallback)
    {
        if (!store.HasKey(SpeedKey)) return 0f;
        float stored = store.GetFloat(SpeedKey, float.NaN);
        float lo = Math.Min(speedModifierRange.X, speedModifierRange.Y), hi = Math.Max(speedModifierRange.X, speedModifierRange.Y);
        if (float.IsFinite(stored) && stored >= lo && stored <= hi) return stored;
        string shown = float.IsNaN(stored) ? "not a number" : stored.ToString(CultureInfo.InvariantCulture);
        Log.Warning($"The stored control speed \"{SpeedKey}\" is {shown}, outside {lo.ToString(CultureInfo.InvariantCulture)}..{hi.ToString(CultureInfo.InvariantCulture)}; using {fallback.ToString(CultureInfo.InvariantCulture)} and storing it.");
        store.SetFloat(SpeedKey, fallback);
        return fallback;
    }

    protected override void OnDestroyed()
    {
        World.Registry.Remove(this);
    }

    /// <summary>Waits until remote configuration is ready, then applies the development-mode switch.</summary>
    public IEnumerator LoadRemoteConfig()
    {
        var analytics = Services.Analytics;
        yield return new WaitUntil(() => analytics.IsRemoteConfigReady);
        var config = _remoteConfig?._devMode ?? new RemoteConfigData.IntConfig();
        GameManager.Instance.LoadRemoteConfig(config._id, config._defaultValue, _devMode);
    }

    /// <summary>Makes sure the progress record is in memory: the file is read once per process, or after a progress reset.</summary>
    public void LoadGame()
    {
        if (SaveData.Instance != null) return;
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
    }

    /// <summary>Activates the level node at <paramref name="levelNumber"/> (0-based) only, and takes its record.</summary>
    public void ActivateLevel(int levelNumber)
    {
        if (Levels == null) return;
        for (int i = 0; i < Levels.ChildCount; i++) Levels.GetChild(i).Object.SetActive(false);
        if ((uint)levelNumber >= (uint)Levels.ChildCount)
        {
            Log.Warning($"{this}: there is no level node {levelNumber} among {Levels.ChildCount}.");
            levelProperties = null;
            return;
        }
        var node = Levels.GetChild(levelNumber).Object;
        node.SetActive(true);
        levelProperties = node.GetComponent<LevelProperties>();
    }
}
