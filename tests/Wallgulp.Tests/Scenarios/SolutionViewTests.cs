using System.Numerics;
using System.Text;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Rendering;
using static Wallgulp.Tests.Scenarios.LevelDriver;

namespace Wallgulp.Tests.Scenarios;

/// <summary>Every level's solution script, watched through the game's camera frame by frame: the character is never hidden behind what is drawn solid for more than a quarter of a second, and the camera never cuts.</summary>
public sealed class SolutionViewTests
{
    /// <summary>Frames of 1/60 s the character may stay hidden in a row (a quarter of a second).</summary>
    const int MostHiddenFrames = 15;

    /// <summary>A camera whose step changes by more than this from one frame to the next (units a frame) has jumped, not glided.</summary>
    const float MostStepChange = 0.35f;

    /// <summary>A camera whose turn changes by more than this from one frame to the next (degrees a frame) has snapped round, not turned.</summary>
    const float MostTurnChange = 4f;

    public static TheoryData<string> Scripts => new(
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Scenarios", "Solutions"), "*.input")
            .Select(Path.GetFileNameWithoutExtension).Order()!);

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_character_stays_in_view_and_the_camera_glides(string name)
    {
        int level = int.Parse(name.Split('-')[1]);
        var script = SolutionScripts.Load(name);
        using var s = SavedAt(level, script);
        Assert.NotNull(script.EndFrame);
        var problems = new StringBuilder();
        int hiddenSince = -1, playFrames = 0;
        Renderer? blocker = null;
        Vector3 lastEye = default, lastStep = default;
        Quaternion lastTurn = Quaternion.Identity;
        float lastDegrees = 0f;
        int playedFor = 0;
        int end = (int)script.EndFrame!.Value;
        Camera? lastCamera = null;
        for (int frame = 1; frame <= end; frame++)
        {
            s.Host.Step();
            var camera = s.World.Rendering.MainCamera;
            // The camera is watched from the start screen on (the glide into play counts), until the level is over.
            if (camera == null || camera != lastCamera || Over()) { playedFor = 0; lastCamera = camera; }
            if (camera != null && !Over()) WatchCamera(frame, camera);
            if (camera == null || !InPlay(out var player, out var body))
            {
                EndRun(frame);
                continue;
            }
            playFrames++;
            var hider = Hider(s.World.Rendering, camera, player!, body!);
            if (hider == null) EndRun(frame);
            else if (hiddenSince < 0) { hiddenSince = frame; blocker = hider; }
        }
        EndRun(end + 1);
        Assert.True(playFrames > 60, $"{name}: the script never reached play");
        Assert.True(problems.Length == 0, problems.ToString());

        void WatchCamera(int frame, Camera camera)
        {
            var eye = camera.Node.Position;
            var turn = camera.Node.Rotation;
            // Speeds are known from the second frame watched on, their changes from the third.
            var step = eye - lastEye;
            float degrees = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(turn, lastTurn)), 0f, 1f)) * 180f / MathF.PI;
            if (playedFor >= 2)
            {
                float jump = Vector3.Distance(step, lastStep), snap = MathF.Abs(degrees - lastDegrees);
                if (jump > MostStepChange || snap > MostTurnChange)
                    problems.AppendLine($"{name}: the camera cut at frame {frame}: its step changed by {jump:0.00} units and its turn by {snap:0.0}° from the frame before (moved {step.Length():0.00}, turned {degrees:0.0}°)");
            }
            if (playedFor >= 1) { lastStep = step; lastDegrees = degrees; }
            lastEye = eye;
            lastTurn = turn;
            playedFor++;
        }

        void EndRun(int frame)
        {
            if (hiddenSince >= 0 && frame - hiddenSince > MostHiddenFrames)
                problems.AppendLine($"{name}: the character was hidden from frame {hiddenSince} to {frame - 1} ({(frame - hiddenSince) / 60f:0.00} s), first by {blocker?.Owner.Name}");
            hiddenSince = -1;
        }
    }

    static bool Over() => LevelManager.Instance?.playerController is not { } c || c.LevelOver;

    /// <summary>The level is being played: the gameplay screen is up and the character is neither done nor dead; <paramref name="player"/> is the character's root, <paramref name="body"/> the renderer that draws it now.</summary>
    static bool InPlay(out SceneNode? player, out Renderer? body)
    {
        player = null;
        body = null;
        var lm = LevelManager.Instance;
        var ui = UIManager.instance;
        var controller = lm?.playerController;
        if (lm == null || ui == null || controller == null || controller.LevelOver) return false;
        if (ui.gameplay.Panel is not { IsAlive: true, ActiveSelf: true }) return false;
        player = controller.Node;
        // On a wall the climbing model shows the character; on the ground the body's own mesh.
        var shown = controller.inWall && controller.tempGelko != null ? controller.tempGelko.Node : controller.gelkoCharc?.Node;
        body = shown == null ? null : Largest(shown);
        return body != null;
    }

    static Renderer? Largest(SceneNode under)
    {
        Renderer? best = null;
        float size = -1f;
        foreach (var r in under.Object.GetComponentsInChildren<Renderer>())
        {
            if (r.DrawnMesh == null) continue;
            if (!r.Enabled || r.materials.Count == 0 || r.materials[0].Name.Contains("shadow")) continue;
            float s = r.WorldBounds.Size.LengthSquared();
            if (s > size) { size = s; best = r; }
        }
        return best;
    }

    /// <summary>What hides the whole of <paramref name="body"/> from <paramref name="camera"/> (its middle, top, bottom and both sides), or null when any of them is in sight.</summary>
    static Renderer? Hider(RenderingSystem rendering, Camera camera, SceneNode player, Renderer body)
    {
        var bounds = body.WorldBounds;
        var c = bounds.Center;
        float reach = 0.6f * MathF.Min(bounds.Extents.X, MathF.Min(bounds.Extents.Y, bounds.Extents.Z));
        var right = camera.Node.Right * reach;
        var up = camera.Node.Up * reach;
        var eye = camera.Node.Position;
        Renderer? first = null;
        foreach (var point in new[] { c, c + up, c - up, c + right, c - right })
        {
            var blocker = OpaqueSight.Blocker(rendering, eye, point, player);
            if (blocker == null) return null;
            first ??= blocker;
        }
        return first;
    }
}
