using System.Numerics;

namespace Dunkora.Engine.Rendering;

/// <summary>
/// The six planes of a camera's view volume in world space, to leave out what cannot be seen. A box is
/// reported outside only when it lies wholly beyond one plane, so nothing that could add a pixel is left out.
/// The planes are not normalised: the tests compare distances to a plane with reaches along the same plane.
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        (_left, _right, _bottom, _top, _near, _far) = (left, right, bottom, top, near, far);
    }

    /// <summary>The planes of a projection × view matrix in the column-vector layout (clip = M × p).</summary>
    public static Frustum Of(Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var y = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var z = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var w = new Vector4(m.M41, m.M42, m.M43, m.M44);
        return new Frustum(w + x, w - x, w + y, w - y, w + z, w - z);
    }

    /// <summary>
    /// Whether a local box, placed by a row-vector local-to-world matrix (turns and scales included), may show:
    /// false only when the placed box lies wholly on the outer side of one of the planes.
    /// </summary>
    public bool MayShow((Vector3 Min, Vector3 Max) bounds, in Matrix4x4 localToWorld)
    {
        var half = (bounds.Max - bounds.Min) * 0.5f;
        var centre = Vector3.Transform((bounds.Min + bounds.Max) * 0.5f, localToWorld);
        // The box's half edges in world space.
        var ax = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13) * half.X;
        var ay = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23) * half.Y;
        var az = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33) * half.Z;
        return Inside(_left, centre, ax, ay, az) && Inside(_right, centre, ax, ay, az) && Inside(_bottom, centre, ax, ay, az)
               && Inside(_top, centre, ax, ay, az) && Inside(_near, centre, ax, ay, az) && Inside(_far, centre, ax, ay, az);
    }

    private static bool Inside(Vector4 plane, Vector3 centre, Vector3 ax, Vector3 ay, Vector3 az)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        var reach = MathF.Abs(Vector3.Dot(n, ax)) + MathF.Abs(Vector3.Dot(n, ay)) + MathF.Abs(Vector3.Dot(n, az));
        // Not a number (a broken transform) compares false here and so counts as inside: drawn, as before.
        return !(Vector3.Dot(n, centre) + plane.W < -reach);
    }
}
