/*
 * Checks the camera's mapping between world and screen, its drawing matrices, the choice of the
 * main camera and the test for what may be in view. The virtual screen is 720 × 1280 with y
 * growing downward. Most tests get a camera from MakeCamera and repeat over a shared set of
 * orientations, building points from the camera's own axes so that the expected depth is known.
 * The matrices are held against WorldToScreenPoint, so drawing and picking cannot drift apart
 * unnoticed, and the view volume is then built from those same matrices.
 */
using System.Numerics;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private static readonly Vector2 Centre = new(360, 640);
    private readonly HeadlessTestGame _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// The camera is assigned in the load callback and read as soon as Load returns, so the
    /// callback must have run by then.
    /// </summary>
    private Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60)
    {
        Camera camera = null!;
        _g.Load("View", scene =>
        {
            var e = scene.CreateElement("Camera");
            e.Transform.LocalPosition = position;
            e.Transform.LocalEulerAngles = euler;
            camera = e.AddComponent<Camera>(c => c.FieldOfView = fov);
        });
        return camera;
    }

    /// <summary>
    /// From no turn at all, through yaw alone and pitch with yaw, to all three angles together, so
    /// that a wrong sign or order of rotation shows up in at least one row.
    /// </summary>
    public static TheoryData<float, float, float> Orientations => new()
    {
        { 0, 0, 0 },
        { 0, 40, 0 },
        { 20, -70, 0 },
        { -35, 180, 10 },
        { 60, 135, -25 },
    };

    [Theory]
    [MemberData(nameof(Orientations))]
    public void The_centre_of_the_screen_looks_along_forward(float pitch, float yaw, float roll)
    {
        var cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(pitch, yaw, roll));
        var forward = cam.Transform.Forward;

        var ray = cam.ScreenPointToRay(Centre);
        AssertClose(forward, ray.Direction);
        // Rays start on the near plane, not at the eye.
        AssertClose(cam.Transform.Position + forward * cam.Near, ray.Origin);
        // The third component is the depth along forward, so at the centre it equals the distance
        // from the eye.
        AssertClose(cam.Transform.Position + forward * 12f, cam.ScreenToWorldPoint(new Vector3(Centre, 12f)));
    }

    [Theory]
    [MemberData(nameof(Orientations))]
    public void World_points_round_trip_through_the_screen(float pitch, float yaw, float roll)
    {
        var cam = MakeCamera(new Vector3(-2, 1.85f, 0.5f), new Vector3(pitch, yaw, roll), 50);
        var (right, up, forward) = cam.Axes();
        var eye = cam.Transform.Position;
        // The last point lies off the screen: at depth 0.3 the half width is 0.3 · tan 25° · 720 /
        // 1280 ≈ 0.079, less than its x of 0.2. The mapping has to hold there too.
        foreach (var local in new[] { new Vector3(0, 0, 5), new Vector3(1.5f, -0.7f, 8), new Vector3(-3, 2, 20), new Vector3(0.2f, 0.1f, 0.3f) })
        {
            var world = eye + right * local.X + up * local.Y + forward * local.Z;
            var screen = cam.WorldToScreenPoint(world);
            Assert.Equal(local.Z, screen.Z, 3);
            AssertClose(world, cam.ScreenToWorldPoint(screen), 1e-3f);

            // The ray through that screen point passes through the world point.
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // Projecting the point onto the ray gives the spot on the ray nearest to it, and the
            // two coincide only if the ray really passes through the point.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            AssertClose(world, ray.GetPoint(along), 1e-3f);
        }
    }

    [Theory]
    [MemberData(nameof(Orientations))]
    public void Camera_right_is_screen_right_and_camera_up_is_screen_up(float pitch, float yaw, float roll)
    {
        var cam = MakeCamera(Vector3.Zero, new Vector3(pitch, yaw, roll));
        var ahead = cam.Transform.Forward * 10;
        var middle = cam.WorldToScreenPoint(ahead);
        Assert.Equal(Centre.X, middle.X, 2);
        Assert.Equal(Centre.Y, middle.Y, 2);
        // One unit at depth 10 is about 640 / tan 30° / 10 ≈ 111 pixels, so the margin of 10 tests
        // the direction, not the scale.
        Assert.True(cam.WorldToScreenPoint(ahead + cam.Transform.Right).X > middle.X + 10);
        // y grows downward on the virtual screen.
        Assert.True(cam.WorldToScreenPoint(ahead + cam.Transform.Up).Y < middle.Y - 10);
    }

    [Fact]
    public void The_screen_edges_span_the_field_of_view()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, 60);
        var top = cam.ScreenPointToRay(new Vector2(360, 0)).Direction;
        // The field of view is vertical: 60° in all, so 30° from the centre to the top edge.
        Assert.Equal(30, MathF.Atan2(top.Y, top.Z) * 180 / MathF.PI, 2);
        var rightEdge = cam.ScreenPointToRay(new Vector2(720, 640)).Direction;
        // The horizontal extent follows from the aspect ratio: tan 30° · 720 / 1280 ≈ 0.325.
        // Dividing x by z makes the length of the direction irrelevant.
        Assert.Equal(MathF.Tan(MathF.PI / 6) * 720f / 1280f, rightEdge.X / rightEdge.Z, 4);
    }

    [Theory]
    [MemberData(nameof(Orientations))]
    public void The_drawing_matrices_put_points_where_the_projection_says(float pitch, float yaw, float roll)
    {
        var cam = MakeCamera(new Vector3(3, 1, -4), new Vector3(pitch, yaw, roll), 45);
        var vp = cam.GlProjectionMatrix() * cam.GlViewMatrix(); // column vectors: P × V × p
        var (right, up, forward) = cam.Axes();
        foreach (var local in new[] { new Vector3(0, 0, 3), new Vector3(1, 2, 9), new Vector3(-4, -1, 30) })
        {
            var world = cam.Transform.Position + right * local.X + up * local.Y + forward * local.Z;
            // Multiplied out by hand because System.Numerics transforms treat vectors as rows,
            // while these matrices expect columns.
            var clip = new Vector4(
                vp.M11 * world.X + vp.M12 * world.Y + vp.M13 * world.Z + vp.M14,
                vp.M21 * world.X + vp.M22 * world.Y + vp.M23 * world.Z + vp.M24,
                vp.M31 * world.X + vp.M32 * world.Y + vp.M33 * world.Z + vp.M34,
                vp.M41 * world.X + vp.M42 * world.Y + vp.M43 * world.Z + vp.M44);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var expected = cam.WorldToScreenPoint(world);
            // Normalised coordinates run from −1 to 1 with y upward, so x maps straight to pixels
            // and y is flipped.
            Assert.Equal(expected.X, (ndc.X + 1) / 2 * 720, 2);
            Assert.Equal(expected.Y, (1 - ndc.Y) / 2 * 1280, 2);
            // OpenGL's depth range for points between the near and far planes.
            Assert.InRange(ndc.Z, -1, 1);
        }
    }

    [Fact]
    public void Main_prefers_an_active_tagged_camera_then_any_active_one()
    {
        Camera plain = null!, tagged = null!, inactiveTagged = null!;
        _g.Load("Cameras", scene =>
        {
            // The untagged camera is created first, so picking the first one found would fail.
            plain = scene.CreateElement("Plain").AddComponent<Camera>();
            var off = scene.CreateElement("Off");
            off.Tag = Camera.MainCameraTag;
            inactiveTagged = off.AddComponent<Camera>();
            // A tagged camera on an inactive element must be passed over, even though it comes
            // before the active one.
            off.SetActive(false);
            var main = scene.CreateElement("Main");
            main.Tag = Camera.MainCameraTag;
            tagged = main.AddComponent<Camera>();
        });
        Assert.Same(tagged, Camera.Main(_g.Runtime));
        tagged.Element.SetActive(false);
        Assert.Same(plain, Camera.Main(_g.Runtime));
        // The tag wins again as soon as a tagged camera is active, so the choice must follow the
        // current state.
        inactiveTagged.Element.SetActive(true);
        Assert.Same(inactiveTagged, Camera.Main(_g.Runtime));
        inactiveTagged.Element.SetActive(false);
        // Disabling the component counts just like deactivating its element, which leaves no
        // candidate and gives null.
        plain.Enabled = false;
        Assert.Null(Camera.Main(_g.Runtime));
    }

    /// <summary>
    /// A NaN distance fails the comparison too, so an invalid result cannot pass as close.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// With the default view of 60°, the half width is about 0.325 of the depth, or 1.62 at depth
    /// 5. The box at x = 2 starts at 1.5 and so reaches in. Turned by 90°, the bar of length 40
    /// spans x from −5 to 35 when centred at 15, and from 10 to 50 when centred at 30.
    /// </summary>
    public static TheoryData<float, float, float, float, float, bool> BoxesAroundTheView => new()
    {
        // yaw of the camera, box position x and z, box yaw, box length along its z, may it show
        { 0, 0, 5, 0, 1, true },
        { 0, 0, -5, 0, 1, false },        // behind
        { 0, 20, 5, 0, 1, false },        // far to the right
        { 0, 2, 5, 0, 1, true },          // its corner reaches into the view, its centre does not
        { 0, 0, 400, 0, 1, false },       // beyond the far plane
        { 0, 15, 5, 90, 40, true },       // a long bar lying across the view from far out
        { 0, 30, 5, 90, 40, false },      // the same bar further out
        { 90, 5, 0, 0, 1, true },         // the camera turned to +x
        { 90, 0, 5, 0, 1, false },
    };

    [Theory]
    [MemberData(nameof(BoxesAroundTheView))]
    public void The_view_volume_leaves_out_only_what_lies_wholly_outside(float cameraYaw, float x, float z, float boxYaw, float length, bool shows)
    {
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, cameraYaw, 0));
        var box = cam.Element.Scene!.CreateElement("Box");
        box.Transform.LocalPosition = new Vector3(x, 0, z);
        box.Transform.LocalEulerAngles = new Vector3(0, boxYaw, 0);
        box.Transform.LocalScale = new Vector3(1, 1, length);
        var frustum = Frustum.Of(cam.GlProjectionMatrix() * cam.GlViewMatrix());
        // The bounds are those of a unit box, so its length, turn and place reach the test only
        // through the matrix. Checking just the centre would wrongly drop the long bar.
        Assert.Equal(shows, frustum.MayShow(Mesh.Box(Vector3.One).Bounds, box.Transform.LocalToWorld));
    }
}
