/*
 * Builds a complete playable scene in memory and steps it with a headless host, so tests can drive
 * the character without a window or asset files. The constructor sets up event recording, the
 * world, log capture, engine systems and the host, then Build assembles the objects in dependency
 * order, ending with the level manager that refers to the rest. Tests then place or mount the
 * character, add enemies or volumes, advance frames, and inspect the exposed components, the
 * raised states and the captured log. Body and controller share one StateEvent, so progression
 * raised by either ends up in the same list.
 */
using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Game.Flow;
using Wallgulp.Game.Level;
using Wallgulp.Game.Player;
using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Particles;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;
using static Wallgulp.Game.Flow.GameProgression;

namespace Wallgulp.Tests.Player;

/// <summary>A small level built in code: a level manager, a ground, the character (ground form, body, climbing rig) and one wall of two faces across world x.</summary>
/// <remarks>
/// The character starts at (0, 0, -4); the wall stands at x = 5 with its faces at x = 4.5 (start side, "Face A") and
/// x = 5.5 ("Face B"). Face A's landing point is across the wall at (7, 0, 0), face B's at (3, 0, 0). The climbing
/// model's animator has only the "ClimbH" integer and a "blend" state, so tests call the end-of-clip operations
/// themselves. The body's mesh is a unit sphere, so its start width is 1 at scale 1. Frames are 0.02 s, one physics step each.
/// </remarks>
internal sealed class PlayerFixture
{
    public const float Frame = 0.02f;

    public PlayerFixture()
    {
        // The lambda reads World when the event is raised, not here, so subscribing before World
        // is assigned works as long as nothing raises the event in between.
        StateEvent.AddCallback(s => Raised.Add((s, World!.Clock.Time)));

        World = new GameWorld();
        // Attached before the systems and the scene are built, so warnings logged during
        // construction are captured too.
        Log.AddSink(LogSink);
        EngineSystems.AddTo(World);
        Host = new HeadlessHost(World, Frame);
        Build();
    }

    public GameWorld World { get; }
    public HeadlessHost Host { get; }
    public CapturingLogSink LogSink { get; } = new();
    public ScriptedInputBackend Input => World.Input.Script!;
    /// <summary>
    /// The cast throws if the world's haptics device is of another type, so a test cannot silently
    /// read an empty recording.
    /// </summary>
    public RecordingHapticsDevice Haptics => (RecordingHapticsDevice)World.Services.HapticsDevice;

    public GameProgressionGameEvent StateEvent { get; } = new() { AssetName = "events/GameState" };
    public List<(GameState State, double Time)> Raised { get; } = new();

    public LevelManager Manager { get; private set; } = null!;
    public LevelProperties Level { get; private set; } = null!;
    public PlayerController Controller { get; private set; } = null!;
    public GelkoProperties Body { get; private set; } = null!;
    public MovementController Commands { get; private set; } = null!;
    public CharacterMotor Motor { get; private set; } = null!;
    public SceneObject Ground { get; private set; } = null!;
    public SceneObject Rig { get; private set; } = null!;
    public SceneNode Camera { get; private set; } = null!;
    public SceneObject CameraFollow { get; private set; } = null!;
    public WallProperties FaceA { get; private set; } = null!;
    public WallProperties FaceB { get; private set; } = null!;
    public MeshRenderer WallMesh { get; private set; } = null!;
    public List<SceneObject> Slots { get; } = new();
    public ParticleSystem IdleOne { get; private set; } = null!;
    public ParticleSystem IdleTwo { get; private set; } = null!;
    public SceneObject Electric { get; private set; } = null!;
    public SceneObject Splat { get; private set; } = null!;
    public SceneObject Confetti { get; private set; } = null!;
    public SceneObject KeyEffect { get; private set; } = null!;
    public SceneObject Joystick { get; private set; } = null!;

    public void Frames(int count = 1) => Host.Step(count);
    public void Seconds(float seconds) => Host.Advance(seconds);

    SceneObject Obj(string name, SceneNode? parent = null, Vector3 position = default, int layer = 0)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        // The child keeps its local pose instead of its world pose, so it takes on the parent's
        // scale; the rig gets the dock's scale this way. Without a parent, the local position set
        // next is the world position.
        if (parent != null) o.Node.SetParent(parent, keepWorldPose: false);
        o.Node.LocalPosition = position;
        return o;
    }

    static Material Material(Color color) => new(Shader.Lit) { Color = color };

    void Build()
    {
        var cameraRig = Obj("Camera Rig");
        Camera = cameraRig.Node;
        Obj("Camera Inner", Camera);
        var tempCam = Obj("Temp Cam");
        Confetti = Obj("Confetti");
        Confetti.SetActive(false);

        var levels = Obj("Levels");
        var levelObject = Obj("Level 1", levels.Node);
        var start = Obj("Start", levelObject.Node, new Vector3(0, 0, -4));
        var enemies = Obj("Enemies", levelObject.Node);
        // One unit thick and centred at y = -0.5, so its top is the floor at y = 0; it reaches 30
        // units each way in x and z.
        Ground = Obj("Ground", levelObject.Node, new Vector3(0, -0.5f, 0));
        Ground.AddComponent(new BoxCollider { size = new Vector3(60, 1, 60) });

        // The character: root with the controller, the ground form with motor and body, the rig parked under it.
        var player = Obj("Player");
        var ground = Obj("Gelko", player.Node, layer: 8);
        var bodyObject = Obj("Body", ground.Node, layer: 8);
        bodyObject.AddComponent(new SphereCollider { isTrigger = true, radius = 0.8f, center = new Vector3(0, 0.5f, 0) });
        // Raised by half a unit so that the sphere of radius 0.5 below it rests on the floor at
        // scale 1. Growth is applied to this node, leaving the jelly's own local scale free for
        // squashing.
        var scale = Obj("Scale", bodyObject.Node, new Vector3(0, 0.5f, 0));
        var jelly = Obj("Jelly", scale.Node);
        var mesh = jelly.AddComponent(new SkinnedMeshRenderer { sharedMesh = MeshPrimitives.Sphere(0.5f, 12, 6) });
        mesh.materials.Add(Material(Color.Green));
        var inner = Obj("Inner", scale.Node);
        // The slots start inactive and are handed to the body in this order through inerObj.
        for (int i = 0; i < 3; i++)
        {
            var slot = Obj($"Slot {i}", inner.Node, new Vector3(0.1f * i, 0, 0));
            slot.Node.LocalScale = new Vector3(0.2f);
            slot.SetActive(false);
            Slots.Add(slot);
        }
        Electric = Obj("Electric", bodyObject.Node);
        Electric.SetActive(false);
        Splat = Obj("Splat", bodyObject.Node);
        Splat.SetActive(false);
        IdleOne = Obj("Idle 1", bodyObject.Node).AddComponent(new ParticleSystem { playOnEnable = false });
        IdleTwo = Obj("Idle 2", bodyObject.Node).AddComponent(new ParticleSystem { playOnEnable = false });
        var dock = Obj("Rig Dock", ground.Node);
        dock.Node.LocalScale = new Vector3(PlayerController.ClimbingRigScale);

        Rig = Obj("Rig", dock.Node);
        var model = Obj("Climbing Model", Rig.Node);
        var rest = Obj("Model Rest", Rig.Node);
        var animator = model.AddComponent(new Animator { controller = ClimbController() });
        Commands = model.AddComponent<MovementController>();
        model.AddComponent<ClimbKeys>();
        // Switched off only after its model, animator and command components are in place; the
        // character begins in its ground form.
        Rig.SetActive(false);

        KeyEffect = SceneObject.CreateTemplate(World, "Key Effect");
        Joystick = Obj("Joystick");

        Body = bodyObject.AddComponent(new GelkoProperties
        {
            ProgressionEvent = StateEvent,
            scaleAbleObj = scale.Node,
            iParentObj = inner.Node,
            inerObj = Slots.Select(s => s.Node).ToList(),
            mr = mesh,
            ps1 = IdleOne,
            ps2 = IdleTwo,
            electricParticles = Electric,
            splatPaintParticles = Splat,
            keyPickParticles = KeyEffect,
        });
        Motor = ground.AddComponent<CharacterMotor>();

        CameraFollow = Obj("Camera Follow");
        // The target is the ground form, which the motor moves, and not the player root above it.
        CameraFollow.AddComponent(new PlayerCameraFollow { target = ground.Node });

        Controller = player.AddComponent(new PlayerController
        {
            gelkoCharc = ground,
            tempGelko = animator,
            tempgelkoParent = Rig,
            meshParent = dock.Node,
            animInterTransform = rest.Node,
            mc = Commands,
            joystick = Joystick,
            ProgressionEvent = StateEvent,
        });

        BuildWall(levelObject.Node);

        // Enemy and Volume parent their objects through Level, so they can only be used once this
        // is assigned.
        Level = levelObject.AddComponent(new LevelProperties { playrPos = start.Node, enemies = enemies.Node });
        var managers = Obj("Managers");
        // Added last because it refers to the level, camera, controller and body built above.
        // Camera and camera are two separate members that differ only in case, and both get the
        // same node.
        Manager = managers.AddComponent(new LevelManager
        {
            Levels = levels.Node,
            Camera = Camera,
            camera = Camera,
            tempCamValues = tempCam.Node,
            playerCamController = CameraFollow,
            playerController = Controller,
            gelkoProperties = Body,
            confettie = Confetti,
            Player = player.Node,
        });
    }

    /// <summary>
    /// Positions below are relative to the pair at x = 5. The solid wall fills x 4.5 to 5.5, y 0 to
    /// 3 and z -4 to 4.
    /// </summary>
    void BuildWall(SceneNode level)
    {
        var pair = Obj("Wall Pair", level, new Vector3(5, 0, 0));
        var wall = Obj("Wall", pair.Node, new Vector3(0, 1.5f, 0));
        wall.Node.LocalScale = new Vector3(1, 3, 8);
        wall.AddComponent(new BoxCollider());
        WallMesh = wall.AddComponent(new MeshRenderer { mesh = MeshPrimitives.Box() });
        WallMesh.materials.Add(Material(Color.White));

        // A facing of 1 means the climber looks along +x (yaw 90) and -1 along -x (yaw 270).
        // Offsets multiplied by -facing therefore fall on the side the climber comes from.
        WallProperties Face(string name, float x, float endX, float facing)
        {
            var face = Obj(name, pair.Node, new Vector3(x, 1.5f, 0), layer: GelkoProperties.WallLayer);
            // The trigger is thicker than the gap to the wall surface and slightly taller and
            // longer than the wall. For face A it covers x 4.1 to 4.9, so the body touches it
            // before reaching the solid wall.
            face.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(0.8f, 3.2f, 8.4f) });
            // At floor height and 0.3 out from the face: x = 4.2 for face A, x = 5.8 for face B.
            var climb = Obj("Climb Pose", face.Node, new Vector3(-facing * 0.3f, -1.5f, 0));
            climb.Node.LocalEulerAngles = new Vector3(0, facing > 0 ? 90 : 270, 0);
            // Parented to the pair and not to the face, so endX counts from x = 5: 2 gives 7 and
            // -2 gives 3, each across the wall from its face.
            var end = Obj("End", pair.Node, new Vector3(endX, 0, 0));
            // Six units back from the face and three above its centre, tilted 20 degrees down; for
            // face A that is x = -1.5, y = 4.5.
            var view = Obj("View", face.Node, new Vector3(-facing * 6, 3, 0));
            view.Node.LocalEulerAngles = new Vector3(20, facing > 0 ? 90 : 270, 0);
            return face.AddComponent(new WallProperties
            {
                gelkoWalingPos = climb.Node,
                gelkoEndPos = end.Node,
                wallMesh = WallMesh,
                wallCam = view.Node,
                wallType = WallType.FrontWall,
            });
        }
        FaceA = Face("Face A", -0.5f, 2f, 1f);
        FaceB = Face("Face B", 0.5f, -2f, -1f);
        // Both faces must exist before the lists are filled, since each list holds the face itself
        // as well as its partner.
        FaceA.walls.AddRange(new[] { FaceA, FaceB });
        FaceB.walls.AddRange(new[] { FaceA, FaceB });
    }

    static AnimatorController ClimbController()
    {
        var c = new AnimatorController { AssetName = "test/climb" };
        // The name must match the one the ClimbH property reads back from the animator.
        c.parameters.Add(new AnimatorParameter { name = "ClimbH", kind = AnimatorParameterKind.Int, defaultInt = 0 });
        c.layers.Add(new AnimatorLayer { states = { new AnimatorState { name = "blend" } } });
        return c;
    }

    /// <summary>An enemy on layer 11 at <paramref name="position"/> with a brain, a solid collider and the properties the body reads.</summary>
    public EnemyProperties Enemy(Vector3 position, string name = "Slime")
    {
        // The level, its parent and the enemies node all sit at the origin unscaled, so this local
        // position is also the world position. The collider's centre height equals its radius, so
        // an enemy placed at y = 0 stands on the floor.
        var o = Obj(name, Level.enemies, position, layer: GelkoProperties.EnemyLayer);
        o.AddComponent(new SphereCollider { radius = 0.4f, center = new Vector3(0, 0.4f, 0) });
        o.AddComponent<AIBrain>();
        return o.AddComponent<EnemyProperties>();
    }

    /// <summary>A trigger volume on <paramref name="layer"/> at <paramref name="position"/>.</summary>
    public SceneObject Volume(string name, Vector3 position, int layer)
    {
        var o = Obj(name, Level.Node, position, layer);
        // The box is centred on the position and two units tall, so a volume placed at y = 0 is
        // half below the floor.
        o.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1, 2, 1) });
        return o;
    }

    /// <summary>Puts the character at <paramref name="p"/> at once.</summary>
    public void Place(Vector3 p) => Motor.setCharPos(p.X, p.Y, p.Z);

    /// <summary>Mounts face A directly and lets the mount tweens and the camera glide (0.5 s) run.</summary>
    public void Mount(WallProperties? face = null)
    {
        // Calls the controller directly, so no contact or touch input is needed; 30 frames are 0.6
        // s, just longer than the 0.5 s glide.
        Controller.ChangeRotaions(face ?? FaceA);
        Frames(30);
    }

    public int ClimbH => Controller.tempGelko!.GetInteger("ClimbH");

    /// <summary>
    /// Counts over the fixture's whole life, construction included, and matches case-sensitively;
    /// entries of other levels are ignored.
    /// </summary>
    public int Warnings(string containing) => LogSink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(containing));
}
