using System.Numerics;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;

namespace Dunkora.Scenes;

internal sealed partial class GameScene
{
    /// <summary>The court behind the UI: camera on the shooter, floor, backboard and rim.</summary>
    partial void BuildCourt(Scene scene)
    {
        var court = scene.CreateElement("Court");
        var sun = scene.CreateElement("Sun", court);
        sun.Transform.LocalEulerAngles = new Vector3(55, -25, 0);
        sun.AddComponent<DirectionalLight>(l => { l.Intensity = 1.05f; l.Ambient = new Color4(0.36f, 0.36f, 0.44f); });

        var shooter = scene.CreateElement("Shooter", court);
        shooter.Transform.LocalPosition = new Vector3(0, 1.85f, 0);
        var camera = scene.CreateElement("Main Camera", shooter);
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = new Vector3(0, 0.35f, -1.2f);
        camera.Transform.LocalEulerAngles = new Vector3(6, 0, 0);
        camera.AddComponent<Camera>(c => { c.FieldOfView = 52; c.ClearColor = new Color4(0.07f, 0.09f, 0.2f); });

        var floor = scene.CreateElement("Floor", court);
        floor.Tag = "Floor";
        floor.Transform.LocalPosition = new Vector3(0, 0, 6);
        floor.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Plane(24, 30); r.Texture = content.Texture("floor"); });

        var backdrop = scene.CreateElement("Backdrop", court);
        backdrop.Transform.LocalPosition = new Vector3(0, 6, 14);
        backdrop.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Quad(40, 14); r.Texture = content.Texture("backdrop"); r.Lit = false; r.DoubleSided = true; });

        var board = scene.CreateElement("Board", court);
        board.Tag = "Board";
        board.Transform.LocalPosition = new Vector3(0, 3.45f, 9.45f);
        board.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box(new Vector3(1.83f, 1.07f, 0.05f)); r.Texture = content.Texture("backboard"); });

        var rim = scene.CreateElement("Rim", court);
        rim.Transform.LocalPosition = new Vector3(0, 3.05f, 8.9f);
        rim.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Torus(0.23f, 0.02f); r.Color = new Color4(0.95f, 0.35f, 0.08f); });
    }
}
