using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Game.Player;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.UI;

namespace Wallgulp.Game.Presentation;

/// <summary>The level map of the gameplay screen: a bar that fills as the character gets from the level's start toward its finish, with a marker riding the fill's end.</summary>
/// <remarks>
/// It is the level manager's shared map object, shown by the levels whose record asks for the map. Progress is the
/// character's advance along the straight line from the start marker to the level's first finish volume, so
/// stepping back lowers it and it never leaves 0..1.
/// </remarks>
public sealed class LevelProgressMap : Component
{
    /// <summary>The filling bar; its fill amount shows the progress.</summary>
    public Image? fill;

    /// <summary>The marker kept at the end of the fill.</summary>
    public UiRect? marker;

    /// <summary>How far short of the fill's end the marker sits, in canvas units.</summary>
    public float endMargin;

    /// <summary>The bar's long axis.</summary>
    public Utility.Axis axis = Utility.Axis.Y;

    LevelProperties? _level;
    SceneNode? _finish;

    /// <summary>The progress shown now, 0 at the start marker and 1 at the finish.</summary>
    public float Progress { get; private set; }

    protected override void OnFrame()
    {
        if (fill == null) return;
        var lm = LevelManager.Instance;
        var level = lm?.levelProperties;
        if (level != _level)
        {
            _level = level;
            _finish = level == null ? null : FindFinish(level.Node);
        }
        var body = lm?.playerController?.gelkoCharc;
        var start = level?.playrPos;
        if (body != null && start != null && _finish != null && body.IsAlive && _finish.Object.IsAlive)
            Progress = Along(start.Position, _finish.Position, body.Node.Position);
        fill.fillAmount = Progress;
        var bar = fill.GetComponent<UiRect>();
        if (marker != null && bar != null) Utility.FollowAnchoredPosition(marker, Progress, bar, endMargin, axis);
    }

    /// <summary>How far <paramref name="at"/> has come from <paramref name="start"/> toward <paramref name="finish"/> on the ground plane, clamped to 0..1.</summary>
    public static float Along(Vector3 start, Vector3 finish, Vector3 at)
    {
        var way = new Vector2(finish.X - start.X, finish.Z - start.Z);
        float length2 = way.LengthSquared();
        if (length2 < 1e-10f) return 1f;
        float t = Vector2.Dot(new Vector2(at.X - start.X, at.Z - start.Z), way) / length2;
        return float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
    }

    static SceneNode? FindFinish(SceneNode node)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.Object.Layer == GelkoProperties.FinishLayer) return child;
            if (FindFinish(child) is { } found) return found;
        }
        return null;
    }
}
