using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Events;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Particles;
using Wallgulp.Platform.Services;
using Wallgulp.Platform.UI;
using static Wallgulp.Game.Flow.GameProgression;

namespace Wallgulp.Tests.Flow;

/// <summary>A small game scene built in code: managers with every listener part, the confetti, four panels, a camera rig and a row of levels.</summary>
/// <remarks>
/// The shared assets (the game-state event and the variables) are made once, like data assets, so they outlive
/// reloads. Each level k has its camera start marker at (k, 5, -10) and, from the second level on, a live and an
/// inactive enemy brain. Roots in creation order: managers and listeners, then the start screen, so its first
/// raise reaches the screens.
/// </remarks>
public sealed class FlowScene : ISceneProvider, IDisposable
{
    public const string SceneName = "Flow";

    readonly TempDirectory _dir = new();

    public FlowScene(int levelCount = 5, IReadOnlyDictionary<string, string>? remote = null, bool startScreenFirst = false)
    {
        LevelCount = levelCount;
        StartScreenFirst = startScreenFirst;
        Services = new GameServices(new KeyValueStore(_dir.Path), _dir.Path, Events, Haptics,
            new RemoteConfiguration(remote ?? new Dictionary<string, string> { ["dev_mode"] = "0" }));
        DevMode.AddCallback(v => DevModeRaises.Add(v));
        RemoteConfig._devMode = new RemoteConfigData.IntConfig { _id = "dev_mode", _defaultValue = 0 };
    }

    public int LevelCount { get; }
    /// <summary>Creates the start screen before the listeners, so its first raise reaches none of them.</summary>
    public bool StartScreenFirst { get; }
    public string DataDirectory => _dir.Path;
    public string SavePath => Path.Combine(_dir.Path, SaveLoad.FileName);

    public RecordingAnalyticsSink Events { get; } = new();
    public RecordingHapticsDevice Haptics { get; } = new();
    public GameServices Services { get; private set; }
    public CapturingLogSink LogSink { get; } = new();

    public GameProgressionGameEvent StateEvent { get; } = new() { AssetName = "events/GameState" };
    public GameProgressionVariable LastPhase { get; } = new() { AssetName = "variables/LastPhase" };
    public IntVariable StartLevel { get; } = new() { AssetName = "variables/StartLevel" };
    public IntVariable CurrentLevel { get; } = new() { AssetName = "variables/CurrentLevel" };
    public BoolGameEvent DevMode { get; } = new() { AssetName = "events/DevMode" };
    public RemoteConfigData RemoteConfig { get; } = new() { AssetName = "config/Remote" };
    public List<bool> DevModeRaises { get; } = new();

    /// <summary>Delay of the fail screen given to every new screen manager.</summary>
    public float FailDelay { get; set; } = 1.5f;

    public IReadOnlyList<string> BuildList => new[] { SceneName };

    /// <summary>A new world (as a new process has) that plays this scene with these services and logs to <see cref="LogSink"/>; the scene is loaded at once.</summary>
    public (GameWorld World, HeadlessHost Host) Start()
    {
        var world = new GameWorld { Services = Services, SceneProvider = this };
        Log.AddSink(LogSink);
        EngineSystems.AddTo(world);
        world.LoadSceneNow(SceneName);
        return (world, new HeadlessHost(world));
    }

    public IReadOnlyList<SceneObject> Build(GameWorld world, string sceneName)
    {
        var roots = new List<SceneObject>();
        SceneObject Root(string name) { var o = SceneObject.CreateTemplate(world, name); roots.Add(o); return o; }
        SceneObject Child(SceneObject parent, string name, bool active = true)
        {
            var o = SceneObject.CreateTemplate(world, name);
            o.Node.SetParent(parent.Node, keepWorldPose: false);
            if (!active) o.SetActive(false);
            return o;
        }

        if (StartScreenFirst) Root("Early Start Screen").AddComponent<MainMenu>()._gameStateEvent = StateEvent;
        var managers = Root("Managers");
        var lm = managers.AddComponent<LevelManager>();
        var ui = managers.AddComponent<UIManager>();
        var vfx = managers.AddComponent<VFXManager>();
        var confetti = Child(managers, "Confetti").AddComponent<ParticleSystem>();
        confetti.playOnEnable = false;
        vfx.levelComplete.Confetti = confetti;

        var rig = Root("Camera Rig");
        var inner = Child(rig, "Inner");
        var camPos = Child(rig, "GameplayPose");
        camPos.Node.LocalPosition = new Vector3(0, 8, -6);
        camPos.Node.LocalEulerAngles = new Vector3(35, 0, 0);

        var canvas = Root("UI");
        canvas.AddComponent<Canvas>();
        var start = Child(canvas, "Start Panel");
        var play = Child(canvas, "Gameplay Panel", active: false);
        var label = Child(play, "Level Label").AddComponent<Text>();
        var complete = Child(canvas, "Complete Panel", active: false);
        var fail = Child(canvas, "Fail Panel", active: false);

        var levels = Root("Levels");
        for (int k = 0; k < LevelCount; k++)
        {
            var level = Child(levels, $"Level {k + 1}", active: false);
            var record = level.AddComponent<LevelProperties>();
            var marker = Child(level, "CamStart");
            marker.Node.LocalPosition = new Vector3(k, 5, -10);
            var enemies = Child(level, "Enemies");
            if (k > 0)
            {
                Child(enemies, "Slime").AddComponent<AIBrain>();
                Child(enemies, "Sleeping Slime", active: false).AddComponent<AIBrain>();
            }
            record.intCamPos = marker.Node;
            record.enemies = enemies.Node;
        }
        var map = Root("Map");

        lm.Levels = levels.Node;
        lm.Camera = rig.Node;
        lm.cameraInner = inner.Node;
        lm.camPos = camPos.Node;
        lm._startLevel = StartLevel;
        lm._currentLevel = CurrentLevel;
        lm._devMode = DevMode;
        lm._remoteConfig = RemoteConfig;
        lm.mapObject = map;
        lm.uiManager = ui;

        ui.mainMenu.Panel = start;
        ui.gameplay.Panel = play;
        ui.gameplay.levelNumber = label;
        ui.levelComplete.Panel = complete;
        ui.levelFail.Panel = fail;
        ui.levelFail.delay = FailDelay;
        ui._startLevel = StartLevel;

        var listeners = Root("Listeners");
        void Part<T>(Action<T> wire) where T : GPOnEventRaise, new()
        {
            var o = Child(listeners, typeof(T).Name);
            var part = o.AddComponent<T>();
            part._currentGameState = LastPhase;
            wire(part);
            var listener = o.AddComponent<GameProgressionGameEventListener>();
            listener.gameEvent = StateEvent;
            listener.response.calls.Add(new BoundCall { target = part, method = nameof(GPOnEventRaise.OnEventCallback), passValue = true });
        }
        Part<LMMainMenu>(p => p._levelManager = lm);
        Part<LMGameplay>(p => p._levelManager = lm);
        Part<LMLevelComplete>(p => p._levelManager = lm);
        Part<LMLevelFail>(p => p._levelManager = lm);
        Part<UMMainMenu>(p => p._uiManager = ui);
        Part<UMGameplay>(p => p._uiManager = ui);
        Part<UMLevelComplete>(p => p._uiManager = ui);
        Part<UMLevelFail>(p => p._uiManager = ui);
        Part<VFXMLevelComplete>(p => p._vfxManager = vfx);

        var raisers = Root("Raisers");
        raisers.AddComponent<gameplay>()._gameStateEvent = StateEvent;
        if (!StartScreenFirst) raisers.AddComponent<MainMenu>()._gameStateEvent = StateEvent;
        return roots;
    }

    /// <summary>Gets ready for a new process: services that read the files again (the next <see cref="Start"/> makes the new world).</summary>
    public void NewProcess() =>
        Services = new GameServices(new KeyValueStore(_dir.Path), _dir.Path, Events, Haptics, Services.RemoteConfig);

    public void Dispose() => _dir.Dispose();
}
