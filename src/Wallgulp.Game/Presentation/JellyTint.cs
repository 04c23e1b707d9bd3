using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Game.Level;
using Wallgulp.Game.Player;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Replay;

namespace Wallgulp.Game.Presentation;

/// <summary>Shows the character's state in its jelly's vertex colours: frost spreads over the side where ice parts are frozen, and a hit flashes the whole body bright before it fades back.</summary>
/// <remarks>
/// Sits on the object that draws the jelly (the ground body or the climbing model). The first time a tint is needed
/// the renderer is given a copy of its mesh of its own, so the tint colours no other object; from then on only the
/// copy's colours change, in place, and only in frames where the frost or the flash moved, so a character at rest
/// costs nothing. A vertex takes the frost of the ice parts that lie in its direction from the body's middle,
/// weighted by how far each has frosted over (the alpha its own ice overlay shows), so the tint and the overlays
/// grow and thaw together. A hit is a part starting to freeze, or the character starting to burst. A drawing
/// detail: nothing here decides what happens next in the game.
/// </remarks>
[NotWorldState]
public sealed class JellyTint : Component
{
    /// <summary>The body whose ice parts and hits tint this jelly; the level manager's when empty.</summary>
    public GelkoProperties? body;

    /// <summary>The colour frozen parts of the jelly turn towards.</summary>
    public Color frostColor = new(0.5f, 0.76f, 1f);

    /// <summary>How far towards <see cref="frostColor"/> a fully frozen part turns.</summary>
    public float frostStrength = 0.85f;

    /// <summary>How wide the frost of one part spreads: the cosine of the widest angle from the part, seen from the body's middle.</summary>
    public float frostSpread = 0.55f;

    /// <summary>The colour a hit flashes the jelly.</summary>
    public Color flashColor = Color.White;

    /// <summary>Seconds a hit's flash takes to fade back.</summary>
    public float flashSeconds = 0.35f;

    /// <summary>The parts each vertex takes frost from.</summary>
    const int PartsPerVertex = 3;

    Renderer? _renderer;
    Mesh? _own;
    Color[] _base = Array.Empty<Color>();
    int[] _nearParts = Array.Empty<int>();
    float[] _nearWeights = Array.Empty<float>();
    float[] _frost = Array.Empty<float>();
    float _flash;
    int _icedBefore;
    bool _burstBefore;
    bool _tinted;

    /// <summary>How bright the hit flash is now (1 at the hit, 0 once faded).</summary>
    public float Flash => _flash;

    /// <summary>The colour vertex <paramref name="index"/> of the jelly shows now (its own colour while untinted).</summary>
    public Color VertexColor(int index)
    {
        var mesh = Drawn();
        return mesh != null && (uint)index < (uint)mesh.Colors.Length ? mesh.Colors[index] : Color.White;
    }

    protected override void OnAfterFrame()
    {
        var b = body ?? LevelManager.Instance?.gelkoProperties;
        if (b == null || !b.IsAlive) return;
        var parts = b.icePartsOrignal;
        if (_frost.Length != parts.Count) _frost = new float[parts.Count];

        int iced = 0;
        bool changed = false;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part == null || !part.IsAlive) continue;
            if (part.iced) iced++;
            // The overlay's own alpha is how far the part has frosted over (0 clear, 1 frozen).
            float f = part.mr != null && part.mr.IsAlive ? Math.Clamp(part.mr.EffectiveColor(0).A, 0f, 1f) : part.iced ? 1f : 0f;
            // Small steps are skipped, but clear and frozen are always reached exactly.
            if (f != _frost[i] && (MathF.Abs(f - _frost[i]) > 1e-3f || f == 0f || f == 1f)) { _frost[i] = f; changed = true; }
        }
        bool bursting = LevelManager.Instance?.playerController?.IsBursting ?? false;
        if (iced > _icedBefore || (bursting && !_burstBefore)) _flash = 1f;
        _icedBefore = iced;
        _burstBefore = bursting;

        float dt = World.Clock.FrameDeltaTime;
        if (_flash > 0f)
        {
            _flash = flashSeconds > 0f ? MathF.Max(0f, _flash - dt / flashSeconds) : 0f;
            changed = true;
        }
        if (!changed) return;
        if (!_tinted && !AnyTint()) return;
        Paint(b);
    }

    bool AnyTint()
    {
        if (_flash > 0f) return true;
        foreach (float f in _frost) if (f > 0f) return true;
        return false;
    }

    void Paint(GelkoProperties b)
    {
        if (_own == null && !TakeOwnMesh(b)) return;
        var colors = _own!.Colors;
        // The flash eases out: bright at once, then quickly gone.
        float flash = _flash * _flash;
        bool any = flash > 0f;
        for (int v = 0; v < colors.Length; v++)
        {
            float frost = 0f;
            int at = v * PartsPerVertex;
            for (int k = 0; k < PartsPerVertex; k++)
            {
                int part = _nearParts[at + k];
                if (part >= 0) frost = MathF.Max(frost, _nearWeights[at + k] * _frost[part]);
            }
            if (frost > 0f) any = true;
            var c = Color.Lerp(_base[v], frostColor.WithAlpha(_base[v].A), frost * frostStrength);
            colors[v] = flash > 0f ? Color.Lerp(c, flashColor.WithAlpha(c.A), flash) : c;
        }
        _own.MarkColorsChanged();
        _tinted = any;
    }

    /// <summary>Gives the renderer a copy of its mesh to tint, and works out which ice parts each vertex takes frost from.</summary>
    bool TakeOwnMesh(GelkoProperties b)
    {
        _renderer ??= Owner.GetComponent<SkinnedMeshRenderer>() ?? (Renderer?)Owner.GetComponent<MeshRenderer>();
        var shared = Drawn();
        if (shared == null || shared.VertexCount == 0) return false;
        _own = shared.Clone();
        _own.Name = shared.Name + " (" + Owner.Name + ")";
        int n = _own.VertexCount;
        _base = new Color[n];
        if (shared.Colors.Length == n) Array.Copy(shared.Colors, _base, n);
        else Array.Fill(_base, Color.White);
        _own.Colors = (Color[])_base.Clone();
        if (_renderer is SkinnedMeshRenderer skinned) skinned.sharedMesh = _own;
        else if (_renderer is MeshRenderer plain) plain.mesh = _own;
        MapVertices(b);
        return true;
    }

    void MapVertices(GelkoProperties b)
    {
        var parts = b.icePartsOrignal;
        // Directions of the parts from the body's middle, in the growth node's frame (the jelly's own frame at rest).
        var directions = new Vector3[parts.Count];
        var frame = b.scaleAbleObj;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part == null || !part.IsAlive) continue;
            var local = frame != null ? frame.InverseTransformPoint(part.Node.Position) : part.Node.LocalPosition;
            directions[i] = local.LengthSquared() > 1e-8f ? Vector3.Normalize(local) : Vector3.Zero;
        }
        int n = _own!.VertexCount;
        var centre = _own.LocalBounds.Center;
        _nearParts = new int[n * PartsPerVertex];
        _nearWeights = new float[n * PartsPerVertex];
        Array.Fill(_nearParts, -1);
        float spread = Math.Clamp(frostSpread, -1f, 0.999f);
        for (int v = 0; v < n; v++)
        {
            var d = _own.Vertices[v] - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            d = Vector3.Normalize(d);
            int at = v * PartsPerVertex;
            for (int i = 0; i < directions.Length; i++)
            {
                if (directions[i] == Vector3.Zero) continue;
                float w = (Vector3.Dot(d, directions[i]) - spread) / (1f - spread);
                if (w <= 0f) continue;
                w = MathF.Min(1f, w * 2f);
                // Keep the strongest few, weakest last.
                for (int k = 0; k < PartsPerVertex; k++)
                {
                    if (_nearParts[at + k] >= 0 && _nearWeights[at + k] >= w) continue;
                    for (int m = PartsPerVertex - 1; m > k; m--)
                    {
                        _nearParts[at + m] = _nearParts[at + m - 1];
                        _nearWeights[at + m] = _nearWeights[at + m - 1];
                    }
                    _nearParts[at + k] = i;
                    _nearWeights[at + k] = w;
                    break;
                }
            }
        }
    }

    Mesh? Drawn()
    {
        _renderer ??= Owner.GetComponent<SkinnedMeshRenderer>() ?? (Renderer?)Owner.GetComponent<MeshRenderer>();
        return _renderer?.DrawnMesh;
    }
}
