using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>A perspective view from its node along the node's forward axis, with the node's right on the screen's right.</summary>
/// <remarks>
/// View space follows the device's convention (x right, y up, looking down −z); the world is left-handed, so the view
/// matrix mirrors z and front faces, clockwise in the world, stay clockwise on screen.
/// </remarks>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClip = 0.3f;
    public float farClip = 1000f;

    /// <summary>The colour the view is cleared to before drawing.</summary>
    public Color clearColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in ascending priority; the highest one that draws to the screen is the main camera.</summary>
    public int priority;

    /// <summary>Draw into this texture instead of the screen (content data; usually empty).</summary>
    public RenderTexture? targetTexture;

    internal int RegistryIndex = -1;

    /// <summary>World-to-view matrix (row-vector convention, as System.Numerics uses).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rot = Node.Rotation;
            var r = Vector3.Transform(Vector3.UnitX, rot);
            var u = Vector3.Transform(Vector3.UnitY, rot);
            var f = Vector3.Transform(Vector3.UnitZ, rot);
            var e = Node.Position;
            return new Matrix4x4(
                r.X, u.X, -f.X, 0,
                r.Y, u.Y, -f.Y, 0,
                r.Z, u.Z, -f.Z, 0,
                -Vector3.Dot(r, e), -Vector3.Dot(u, e), Vector3.Dot(f, e), 1);
        }
    }

    /// <summary>View-to-clip matrix for <paramref name="aspect"/> (width / height), depth mapped to −1..1 (row-vector convention).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float near = MathF.Max(nearClip, 1e-4f), far = MathF.Max(farClip, near + 1e-3f);
        float fov = Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 180f;
        float y = 1f / MathF.Tan(fov / 2f);
        float x = y / MathF.Max(aspect, 1e-4f);
        return new Matrix4x4(
            x, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Where <paramref name="world"/> appears on a <paramref name="width"/> × <paramref name="height"/> screen.</summary>
    /// <returns>x in pixels from the left, y in pixels from the top, z the distance in front of the camera (negative behind it).</returns>
    public Vector3 WorldToScreenPoint(Vector3 world, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(width / height));
        float depth = Vector3.Dot(world - Node.Position, Node.Forward);
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(float.NaN, float.NaN, depth);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3((nx * 0.5f + 0.5f) * width, (0.5f - ny * 0.5f) * height, depth);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the top left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(float x, float y, float width, float height)
    {
        float fov = Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 180f;
        float t = MathF.Tan(fov / 2f);
        float nx = x / width * 2f - 1f, ny = 1f - y / height * 2f;
        var dir = Node.Forward + Node.Right * (nx * t * width / height) + Node.Up * (ny * t);
        return (Node.Position, Vector3.Normalize(dir));
    }

    /// <summary>The six planes of the view volume for <paramref name="aspect"/>; a point p is inside when dot(n, p) + d ≥ 0 for all.</summary>
    public void GetFrustumPlanes(float aspect, Span<Plane> planes)
    {
        var m = ViewMatrix * ProjectionMatrix(aspect);
        // Rows of the column-vector matrix are the columns of this row-vector one.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalize(c4 + c1);
        planes[1] = Normalize(c4 - c1);
        planes[2] = Normalize(c4 + c2);
        planes[3] = Normalize(c4 - c2);
        planes[4] = Normalize(c4 + c3);
        planes[5] = Normalize(c4 - c3);
    }

    static Plane Normalize(Vector4 v)
    {
        float len = new Vector3(v.X, v.Y, v.Z).Length();
        return new Plane(v.X / len, v.Y / len, v.Z / len, v.W / len);
    }

    protected internal override void OnEnabled() => World.Rendering.Register(this);
    protected internal override void OnDisabled() => World.Rendering.Unregister(this);
}
