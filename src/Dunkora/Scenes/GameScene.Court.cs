using System.Numerics;
using Dunkora.Engine.Audio;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Shooting;

namespace Dunkora.Scenes;

// The court behind the UI. World units are about a metre: the painted floor is a real court's size and the shooter
// stands at eye height; the hoop is drawn large, as games draw it, and hangs where the shooting spots face the centre
// line. Where exactly, and how the camera sees it, is the court's layout (CourtLayout).
internal sealed partial class GameScene
{
    internal const float BallRadius = 0.24f;

    /// <summary>
    /// The goal volume: how far its top lies below the lowest point of a ball whose centre is in the plane of the ring
    /// and its height (world units); the half lengths of its two crossed boxes and the half width of its tongue to
    /// the board, as shares of the ring's radius.
    /// </summary>
    private const float GoalClearance = 0.15f, GoalThickness = 0.12f, GoalLong = 0.69f, GoalShort = 0.4f, GoalTongue = 0.3f;

    /// <summary>
    /// Restitution of the floor. A basket drops almost straight down under the hoop, and from the far spots' high arcs
    /// it lands fast: a livelier floor throws it back up through the net (which does not stop it) into the goal again.
    /// </summary>
    private const float FloorBounce = BallBounce;

    /// <summary>Restitution of the ball: a pair of bodies bounces with the larger of their two values.</summary>
    private const float BallBounce = 0.55f;

    private CourtLayout Layout => layout ?? CourtLayout.Standard;

    /// <summary>Baseline of the court (the floor's painting puts the basket 1.575 in front of it).</summary>
    private float Baseline => Layout.RimCentre.Z + 1.575f;

    partial void BuildCourt(Scene scene)
    {
        var court = scene.CreateElement("Court");
        var sun = scene.CreateElement("Sun", court);
        sun.Transform.LocalEulerAngles = new Vector3(58, -20, 0);
        sun.AddComponent<DirectionalLight>(l => { l.Intensity = 0.95f; l.Color = new Color4(1f, 0.97f, 0.9f); l.Ambient = new Color4(0.42f, 0.42f, 0.5f); });

        BuildFloor(scene, court);
        BuildArena(scene, court);
        var goal = BuildBasket(scene, court);
        var shooter = BuildShooter(scene, court, BuildBall(scene), Layout);
        BuildReadout(scene, shooter, goal);
    }

    private void BuildFloor(Scene scene, Element court)
    {
        // One solid slab for the whole hall; the painted half courts and the surround are drawn on it.
        var floor = scene.CreateElement("Floor", court);
        floor.Tag = "Floor";
        floor.AddComponent<BoxCollider>(b => { b.Size = new Vector3(80, 1, 80); b.Center = new Vector3(0, -0.5f, 0); b.Bounce = FloorBounce; });

        var near = scene.CreateElement("Court Near Half", floor);
        near.AddComponent<MeshRenderer>(r => { r.Mesh = HalfCourt(Baseline, mirrored: false); r.Texture = content.Texture("floor"); r.Specular = 0.12f; });
        var far = scene.CreateElement("Court Far Half", floor);
        far.AddComponent<MeshRenderer>(r => { r.Mesh = HalfCourt(Baseline, mirrored: true); r.Texture = content.Texture("floor"); r.Specular = 0.12f; });
        var surround = scene.CreateElement("Surround", floor);
        surround.Transform.LocalPosition = new Vector3(0, -0.01f, 0);
        surround.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Plane(80, 80, 16); r.Color = new Color4(0.16f, 0.2f, 0.42f); });
    }

    private void BuildArena(Scene scene, Element court)
    {
        var arena = scene.CreateElement("Arena", court);
        var backdrop = content.Texture("backdrop");
        const float tileW = 16f, tileH = 8f;
        // The dark foot of the stands painting goes below the floor, so that the lit advertising boards stand
        // about a metre high at the edge of the court.
        const float StandsSink = 1f;
        // Stands on all four sides, a lower and an upper tier.
        (Vector3 Centre, float Yaw, int Tiles)[] walls =
        [
            (new Vector3(0, 0, Baseline + 2.5f), 0, 3),
            (new Vector3(0, 0, -26f), 180, 3),
            (new Vector3(-17f, 0, -4f), -90, 4),
            (new Vector3(17f, 0, -4f), 90, 4),
        ];
        var n = 0;
        foreach (var (centre, yaw, tiles) in walls)
        {
            var wall = scene.CreateElement("Stands " + ++n, arena);
            wall.Transform.LocalPosition = centre;
            wall.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
            for (var tier = 0; tier < 2; tier++)
                for (var i = 0; i < tiles; i++)
                {
                    var tile = scene.CreateElement("Tier " + tier + " " + i, wall);
                    tile.Transform.LocalPosition = new Vector3((i - (tiles - 1) / 2f) * tileW, tileH / 2 - StandsSink + tier * (tileH - 0.6f), tier * 2.5f);
                    tile.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Quad(tileW, tileH); r.Texture = backdrop; r.Lit = false; r.DoubleSided = true; });
                }
        }
    }

    /// <summary>Backboard, pole, hoop with its rim, net and the goal volume; returns the goal.</summary>
    private GoalArea BuildBasket(Scene scene, Element court)
    {
        var s = Layout.HoopScale;
        var rimCentre = Layout.RimCentre;
        var basket = scene.CreateElement("Basket", court);

        // The hoop faces the shooter (yaw 180): its rim lies toward −z of the world, in front of the board.
        var hoop = scene.CreateElement("Hoop", basket);
        hoop.Tag = "Hoop";
        hoop.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        hoop.Transform.LocalScale = new Vector3(s, s, s);
        hoop.Transform.LocalPosition = rimCentre - Vector3.Transform(GoalHoop.RimCenter * s, hoop.Transform.LocalRotation);
        hoop.AddComponent<GoalHoop>();

        var orange = new Color4(0.96f, 0.38f, 0.08f);
        var rim = scene.CreateElement("Rim", hoop);
        rim.Transform.LocalPosition = GoalHoop.RimCenter;
        rim.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Torus(GoalHoop.RimRadius, GoalHoop.SphereRadius, 48, 10); r.Color = orange; r.Specular = 0.5f; });
        var bracket = scene.CreateElement("Rim Bracket", hoop);
        bracket.Transform.LocalPosition = new Vector3(GoalHoop.RimCenter.X, GoalHoop.RimCenter.Y - 0.04f, 0.06f);
        bracket.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box(new Vector3(0.36f, 0.14f, 0.16f)); r.Color = orange; r.Specular = 0.4f; });

        var net = scene.CreateElement("Net", hoop);
        net.Transform.LocalPosition = GoalHoop.RimCenter;
        net.AddComponent<MeshRenderer>(r => { r.Mesh = NetMesh(GoalHoop.RimRadius - 0.01f, 0.62f, 1.25f); r.Texture = content.Texture("net"); r.Transparent = true; r.DoubleSided = true; r.Lit = false; });

        // The goal: a slab under the ring, its top a ball's radius and a little more below the plane of the ring. A
        // ball reaches it only once its centre has dropped below the ring inside it, which is a basket: a ball that
        // sits or rolls on the rim keeps its centre above that height (and one that rolls out over it stays so). Its
        // outline is a cross of two boxes inside the ring and a tongue back to the board, one body of three shapes
        // (so one entry however many of them a ball touches): a ball that drops in and bounces off the board or the
        // back of the ring stays over it, while one that falls past outside the ring, or wedges between the ring and
        // the board, stays clear of it. It is thin, so that a basket that bounces back up from the floor stays below
        // it: each basket enters it once. (The hoop's frame is turned: its local z runs from the board's face, at 0,
        // toward the shooter.)
        var ring = GoalHoop.RimRadius;
        var slabY = GoalHoop.RimCenter.Y - (BallRadius + GoalClearance + GoalThickness / 2) / s;
        var thick = GoalThickness / s;
        var goalElement = scene.CreateElement("Goal", hoop);
        goalElement.Transform.LocalPosition = new Vector3(GoalHoop.RimCenter.X, slabY, GoalHoop.RimCenter.Z);
        goalElement.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2 * GoalLong * ring, thick, 2 * GoalShort * ring); b.IsTrigger = true; });
        goalElement.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2 * GoalShort * ring, thick, 2 * GoalLong * ring); b.IsTrigger = true; });
        var tongue = GoalHoop.RimCenter.Z - GoalLong * ring;
        goalElement.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(2 * GoalTongue * ring, thick, tongue);
            b.Center = new Vector3(0, 0, -GoalHoop.RimCenter.Z + tongue / 2);
            b.IsTrigger = true;
        });
        goalElement.AddComponent<AudioSource>();
        var stars = scene.CreateElement("Stars", hoop);
        stars.Transform.LocalPosition = GoalHoop.RimCenter;
        var burst = stars.AddComponent<ParticleBurst>(p =>
        {
            p.Count = 36;
            p.Lifetime = 0.9f;
            p.Speed = 3.2f;
            p.Spread = 75;
            p.Gravity = 5f;
            p.StartColor = new Color4(1f, 0.93f, 0.45f, 1f);
            p.EndColor = new Color4(1f, 0.55f, 0.15f, 0f);
            p.StartSize = 0.32f;
            p.EndSize = 0.08f;
            p.Texture = StarTexture.Value;
            p.Additive = true;
        });
        var goal = goalElement.AddComponent<GoalArea>(g => { g.psStar = burst; g.SwishSound = content.Swish; });
        net.AddComponent<NetSwish>(w => w.goalArea = goal);

        // Glass board, its frame and the padded pole behind it.
        var boardFront = rimCentre.Z + GoalHoop.RimCenter.Z * s;
        const float boardW = 3.0f, boardH = 2.25f, boardT = 0.06f;
        var boardCentre = new Vector3(0, rimCentre.Y - 0.28f + boardH / 2, boardFront + boardT / 2 + 0.01f);
        var board = scene.CreateElement("Board", basket);
        board.Tag = "Board";
        board.Transform.LocalPosition = boardCentre;
        board.AddComponent<BoxCollider>(b => b.Size = new Vector3(boardW, boardH, boardT));
        board.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box(new Vector3(boardW, boardH, boardT)); r.Texture = content.Texture("backboard"); r.Transparent = true; r.Specular = 0.6f; });
        var padding = scene.CreateElement("Board Padding", basket);
        padding.Transform.LocalPosition = new Vector3(0, boardCentre.Y - boardH / 2 - 0.05f, boardCentre.Z);
        padding.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box(new Vector3(boardW + 0.06f, 0.1f, boardT + 0.08f)); r.Color = new Color4(0.13f, 0.2f, 0.55f); });

        var steel = new Color4(0.78f, 0.8f, 0.86f);
        var poleZ = boardFront + 1.9f;
        var poleTop = boardCentre.Y + 0.2f;
        var pole = scene.CreateElement("Pole", basket);
        pole.Transform.LocalPosition = new Vector3(0, poleTop / 2, poleZ);
        pole.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cylinder(0.11f, poleTop, 20); r.Color = steel; r.Specular = 0.5f; });
        pole.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.22f, poleTop, 0.22f));
        var arm = scene.CreateElement("Pole Arm", basket);
        arm.Transform.LocalPosition = new Vector3(0, boardCentre.Y, (boardCentre.Z + poleZ) / 2);
        arm.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box(new Vector3(0.16f, 0.16f, poleZ - boardCentre.Z)); r.Color = steel; r.Specular = 0.5f; });
        var pad = scene.CreateElement("Pole Padding", basket);
        pad.Transform.LocalPosition = new Vector3(0, 0.8f, poleZ);
        pad.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box(new Vector3(0.34f, 1.6f, 0.34f)); r.Color = new Color4(0.13f, 0.2f, 0.55f); });
        pad.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.34f, 1.6f, 0.34f));
        var foot = scene.CreateElement("Pole Foot", basket);
        foot.Transform.LocalPosition = new Vector3(0, 0.07f, poleZ + 0.3f);
        foot.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box(new Vector3(1.1f, 0.14f, 1.3f)); r.Color = new Color4(0.09f, 0.12f, 0.32f); });
        return goal;
    }

    /// <summary>The ball every throw is cloned from.</summary>
    private Element BuildBall(Scene scene)
    {
        var ball = scene.Runtime.CreateTemplate("Ball");
        ball.AddComponent<RigidBody>(b =>
        {
            // Heavy enough that the throw's backspin stays at a few turns a second and the roll-in is brisk.
            b.Mass = 1f;
            b.Drag = 0f;
            b.AngularDrag = 0.3f;
            b.Bounce = BallBounce;
            b.Friction = 0.6f;
        });
        ball.AddComponent<SphereCollider>(c => c.Radius = BallRadius);
        ball.AddComponent<AudioSource>();
        ball.AddComponent<ShotBall>(b =>
        {
            b.FloorSound = content.FloorBounce;
            b.FloorSound2 = content.FloorBounce2;
            b.BoardSound = content.Board;
            b.HoopSound = content.Rim;
        });
        ball.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Sphere(BallRadius, 18, 28); r.Texture = content.Texture("ball"); r.Specular = 0.25f; });
        ball.AddComponent<BlobShadow>(s => { s.Radius = BallRadius * 1.15f; s.FloorHeight = 0.005f; s.Opacity = 0.6f; s.FadeHeight = 4f; });
        return ball;
    }

    /// <summary>"Shooter" with the camera, the shot point and the rack the new ball rolls in on.</summary>
    private static Shooter BuildShooter(Scene scene, Element court, Element ball, CourtLayout layout)
    {
        var shooterElement = scene.CreateElement("Shooter", court);
        shooterElement.Transform.LocalPosition = layout.ShooterStart;

        // The camera's place on the shooter; the camera itself follows it, and lingers on a throw that moves the shooter on.
        var mount = scene.CreateElement("Camera Mount", shooterElement);
        mount.Transform.LocalPosition = layout.CameraOffset;
        mount.Transform.LocalEulerAngles = new Vector3(layout.CameraPitch, 0, 0);
        var cameraElement = scene.CreateElement("Main Camera", court);
        cameraElement.Tag = Camera.MainCameraTag;
        cameraElement.Transform.Position = mount.Transform.Position;
        cameraElement.Transform.Rotation = mount.Transform.Rotation;
        var camera = cameraElement.AddComponent<Camera>(c => { c.FieldOfView = layout.FieldOfView; c.ClearColor = new Color4(0.03f, 0.04f, 0.1f); });

        // The shot point sits at the origin of its own mount: a new ball then starts straight behind it. It is
        // pitched down a little, so that a new ball starts a little higher and rolls down to it.
        var hands = scene.CreateElement("Hands", shooterElement);
        hands.Transform.LocalPosition = layout.HandsOffset;
        var shotPoint = scene.CreateElement("ShotPoint", hands);
        shotPoint.Transform.LocalEulerAngles = new Vector3(RampSlope, 0, 0);
        BuildRack(scene, hands);

        var shooter = shooterElement.AddComponent<Shooter>(s =>
        {
            s.cameraForShooter = camera;
            s.ballTemplate = ball;
            s.shotPoint = shotPoint;
            s.targetZ = layout.TargetZ;
            s.offsetY = layout.OffsetY;
        });
        // After the shooter, so that it sees a move in the frame of the release that made it.
        cameraElement.AddComponent<ShotCamera>(c => { c.mount = mount; c.shooter = shooter; });
        return shooter;
    }

    /// <summary>Slope of the rack the new ball rolls down to the shot point, degrees.</summary>
    private const float RampSlope = 6f;

    /// <summary>
    /// The invisible rack in the shooter's hands: a ramp down to the shot point with a wall on each side of the way
    /// in. It ends just past the shot point: the waiting ball (which stops a little short of it) rests on it and every
    /// throw clears its edge. It is on the shooter's hands layer: a ball that comes back from the hoop passes
    /// through it and the ball on it. The walls end well behind the waiting ball, so they keep a new ball on its line and never touch a
    /// throw.
    /// </summary>
    private static void BuildRack(Scene scene, Element hands)
    {
        var r = BallRadius;
        var down = EulerMath.FromEuler(RampSlope, 0, 0);
        var back = Vector3.Transform(-Vector3.UnitZ, down); // up the ramp, toward where a ball starts
        var normal = Vector3.Transform(Vector3.UnitY, down);
        Part("Rack Ramp", -normal * (r + 0.05f) + back * 0.67f, new Vector3(0.7f, 0.1f, 1.5f));
        foreach (var side in new[] { -1f, 1f })
            Part(side < 0 ? "Rack Wall Left" : "Rack Wall Right", new Vector3(side * (r + 0.05f), 0, 0) + back * 1.1f, new Vector3(0.04f, 0.34f, 1.4f));

        void Part(string name, Vector3 centre, Vector3 size)
        {
            var part = scene.CreateElement(name, hands);
            part.Tag = "Rack";
            part.Transform.LocalRotation = down;
            part.Transform.LocalPosition = centre;
            part.AddComponent<BoxCollider>(b => { b.Size = size; b.Friction = 0.8f; b.Bounce = 0f; Shooter.PutOn(b, Shooter.HandsLayer); });
        }
    }

    partial void BuildReadout(Scene scene, Shooter shooter, GoalArea goal);

    /// <summary>The flick the tutorial shows, on the virtual screen: from the waiting ball to the rim's centre, as seen from spot 0.</summary>
    private static (Vector2 Press, Vector2 Release) TutorialFlick(Scene scene)
    {
        Element Named(string name) => scene.AllElements().First(e => e.Name == name);
        var camera = Named("Main Camera").GetComponent<Camera>()!;
        var ball = camera.WorldToScreenPoint(Named("ShotPoint").Transform.Position);
        var rim = camera.WorldToScreenPoint(Named("Hoop").Transform.TransformPoint(GoalHoop.RimCenter));
        return (new Vector2(ball.X, ball.Y), new Vector2(rim.X, rim.Y));
    }
}
