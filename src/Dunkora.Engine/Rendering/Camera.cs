using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Rendering;

/// <summary>
/// A perspective camera on its element. It looks along the element's local +z; local +x is screen right and
/// local +y screen up. Projections use the 720×1280 virtual screen (origin top left, y down), so they are the
/// same on the window host, which draws exactly these matrices into the letterboxed view, and headless.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the camera <see cref="Main"/> prefers.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane along the viewing axis.</summary>
    public float Near { get; set; } = 0.05f;

    /// <summary>Distance of the far clipping plane along the viewing axis.</summary>
    public float Far { get; set; } = 300f;

    /// <summary>Colour the view is cleared to before the 3D pass.</summary>
    public Color4 ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Priority among cameras that qualify as <see cref="Main"/>: the lowest depth wins, ties go to the camera added first.</summary>
    public int Depth { get; set; }

    /// <summary>Width over height of the virtual screen.</summary>
    public static float Aspect => ScreenTransform.VirtualWidth / ScreenTransform.VirtualHeight;

    /// <summary>
    /// The scene's main camera: among the active cameras tagged <see cref="MainCameraTag"/>, else among all active
    /// cameras, the one with the lowest <see cref="Depth"/> (the first added on a tie); null when there is none.
    /// </summary>
    public static Camera? Main(GameRuntime runtime)
    {
        Camera? tagged = null, any = null;
        var components = runtime.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Camera c || !c.IsActiveAndEnabled) continue;
            if (any is null || c.Depth < any.Depth) any = c;
            if (c.Element.Tag == MainCameraTag && (tagged is null || c.Depth < tagged.Depth)) tagged = c;
        }
        return tagged ?? any;
    }

    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * (MathF.PI / 360f));

    /// <summary>The camera's right, up and forward axes in world space (scale ignored).</summary>
    public (Vector3 Right, Vector3 Up, Vector3 Forward) Axes()
    {
        var q = Transform.Rotation;
        return (Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q));
    }

    /// <summary>Offsets, in camera axes, of the point at depth 1 under a virtual-screen point.</summary>
    private Vector2 ScreenToSlope(Vector2 screen)
    {
        var t = TanHalfFov;
        var ndcX = screen.X / ScreenTransform.VirtualWidth * 2f - 1f;
        var ndcY = 1f - screen.Y / ScreenTransform.VirtualHeight * 2f;
        return new Vector2(ndcX * t * Aspect, ndcY * t);
    }

    /// <summary>
    /// The ray from the camera through a virtual-screen point. It starts on the near plane and points away
    /// from the camera; through the centre of the screen it runs along the camera's forward axis.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var (right, up, forward) = Axes();
        var s = ScreenToSlope(screen);
        var along = right * s.X + up * s.Y + forward;
        var origin = Transform.Position + along * Near;
        return new Ray(origin, Vector3.Normalize(along));
    }

    /// <summary>
    /// The world point under the virtual-screen point (x, y) at depth z along the viewing axis: under the
    /// centre of the screen it is position + forward × z.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenXAndDepth)
    {
        var (right, up, forward) = Axes();
        var s = ScreenToSlope(new Vector2(screenXAndDepth.X, screenXAndDepth.Y));
        return Transform.Position + (right * s.X + up * s.Y + forward) * screenXAndDepth.Z;
    }

    /// <summary>
    /// The virtual-screen position (x, y) of a world point, and its depth along the viewing axis as z
    /// (negative behind the camera, where x and y are mirrored and not meaningful).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (right, up, forward) = Axes();
        var d = world - Transform.Position;
        var depth = Vector3.Dot(d, forward);
        var t = TanHalfFov;
        var ndcX = Vector3.Dot(d, right) / (depth * t * Aspect);
        var ndcY = Vector3.Dot(d, up) / (depth * t);
        return new Vector3((ndcX + 1f) * 0.5f * ScreenTransform.VirtualWidth, (1f - ndcY) * 0.5f * ScreenTransform.VirtualHeight, depth);
    }

    /// <summary>
    /// The view matrix in the column-vector layout raylib uses (a point is M × p). Camera space is OpenGL's:
    /// x right, y up, looking down −z; mapping our forward (+z) onto −z is a mirror, so triangles wound
    /// counter-clockwise in world space come out clockwise on screen.
    /// </summary>
    internal Matrix4x4 GlViewMatrix()
    {
        var (r, u, f) = Axes();
        var p = Transform.Position;
        return new Matrix4x4(
            r.X, r.Y, r.Z, -Vector3.Dot(r, p),
            u.X, u.Y, u.Z, -Vector3.Dot(u, p),
            -f.X, -f.Y, -f.Z, Vector3.Dot(f, p),
            0, 0, 0, 1);
    }

    /// <summary>The OpenGL perspective projection (depth to −1..1), column-vector layout.</summary>
    internal Matrix4x4 GlProjectionMatrix()
    {
        var f = 1f / TanHalfFov;
        var n = Math.Max(Near, 1e-4f);
        var far = Math.Max(Far, n * 1.001f);
        return new Matrix4x4(
            f / Aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + n) / (n - far), 2f * far * n / (n - far),
            0, 0, -1, 0);
    }
}
