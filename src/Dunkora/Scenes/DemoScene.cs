/*
 * Builds a small 3D scene and a canvas over it in one pass, then leaves the running to two
 * components. DemoBouncer sits on the ball: collisions raise its count and its label, and each
 * physics step checks whether the ball needs throwing up again. The slider's button calls back
 * into that same bouncer, so a click changes only the height that the next throw reads. DemoFader
 * sits on the fade button and keeps the panel's shown or hidden state itself.
 */
using System.Globalization;
using System.Numerics;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.Tweening;
using Dunkora.Engine.UI;

namespace Dunkora.Scenes;

/// <summary>
/// The engine's playground: a lit floor with a ball bouncing on it, a label, a button that fades a panel in
/// and out, and a slider that sets how high the ball is thrown back up.
/// </summary>
internal sealed class DemoScene : SceneDefinition
{
    public const string SceneName = "Demo";

    /// <summary>The ball's colour, which the window test looks for on screen.</summary>
    public static readonly Color4 BallColor = new(0.96f, 0.48f, 0.13f);

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        var camera = scene.CreateElement("Main Camera");
        camera.Tag = "MainCamera";
        // From 6.5 back and 2.2 up, a pitch of 12 degrees drops the line of sight by about 1.4, so
        // it crosses the ball's axis near y = 0.8.
        camera.Transform.LocalPosition = new Vector3(0, 2.2f, -6.5f);
        camera.Transform.LocalEulerAngles = new Vector3(12, 0, 0);
        camera.AddComponent<Camera>(c => { c.FieldOfView = 55; c.ClearColor = new Color4(0.10f, 0.13f, 0.26f); });

        var sun = scene.CreateElement("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<DirectionalLight>(l => { l.Intensity = 1.1f; l.Ambient = new Color4(0.32f, 0.34f, 0.42f); });

        var floor = scene.CreateElement("Floor");
        floor.Tag = "Floor";
        floor.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Plane(14, 14); r.Color = new Color4(0.78f, 0.6f, 0.4f); });
        // Half the 0.2 thickness is 0.1, so this centre puts the solid top at y = 0. The bouncer's
        // settle height counts on that.
        floor.AddComponent<BoxCollider>(b => { b.Size = new Vector3(14, 0.2f, 14); b.Center = new Vector3(0, -0.1f, 0); });

        var ball = scene.CreateElement("Ball");
        ball.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
        ball.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Sphere(0.5f, 24, 32); r.Color = BallColor; r.Specular = 0.3f; });
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        ball.AddComponent<RigidBody>(b => { b.Mass = 0.6f; b.Bounce = 0.8f; b.Friction = 0.5f; });
        ball.AddComponent<BlobShadow>(s => { s.Radius = 0.55f; s.FloorHeight = 0.01f; });
        // Kept in a local because its label and slider do not exist yet; both are handed over
        // further down, once they are built.
        var bouncer = ball.AddComponent<DemoBouncer>();

        var ui = scene.CreateElement("Canvas");
        ui.AddComponent<Canvas>();
        var title = scene.CreateElement("Title", ui);
        title.Transform.LocalPosition = new Vector3(360, 110, 0);
        title.AddComponent<Label>(l =>
        {
            l.Text = "Dunkora engine demo";
            l.FontSize = 52;
            l.Size = new Vector2(680, 80);
            l.Effect = LabelEffect.Outline;
            l.EffectColor = new Color4(0.04f, 0.05f, 0.15f);
        });
        var bounces = scene.CreateElement("Bounces", ui);
        bounces.Transform.LocalPosition = new Vector3(360, 180, 0);
        var counter = bounces.AddComponent<Label>(l => { l.Text = "bounces: 0"; l.FontSize = 36; l.Size = new Vector2(600, 60); });
        bouncer.Counter = counter;

        var panel = scene.CreateElement("Panel", ui);
        panel.Transform.LocalPosition = new Vector3(360, 900, 0);
        panel.AddComponent<UISprite>(s => { s.Size = new Vector2(560, 150); s.Color = new Color4(0.1f, 0.15f, 0.35f, 0.85f); });
        panel.AddComponent<AlphaController>();
        var panelText = scene.CreateElement("Panel Text", panel);
        panelText.AddComponent<Label>(l => { l.Text = "fades with the button"; l.FontSize = 34; l.Size = new Vector2(540, 60); });

        var fade = scene.CreateElement("Fade Button", ui);
        fade.Transform.LocalPosition = new Vector3(360, 1080, 0);
        fade.AddComponent<UISprite>(s => { s.Size = new Vector2(300, 90); s.Color = new Color4(0.96f, 0.48f, 0.13f); });
        var fader = fade.AddComponent<DemoFader>(f => f.Target = panel);
        // The handler is bound by its name, and nameof keeps that name in step when the method is
        // renamed.
        fade.AddComponent<Button>().Bind(fader, nameof(DemoFader.Toggle));
        var fadeText = scene.CreateElement("Fade Text", fade);
        fadeText.AddComponent<Label>(l => { l.Text = "FADE"; l.FontSize = 40; l.Size = new Vector2(280, 80); });

        var slider = scene.CreateElement("Bounce Slider", ui);
        slider.Transform.LocalPosition = new Vector3(360, 1190, 0);
        bouncer.Height = slider.AddComponent<Slider>(s =>
        {
            s.Size = new Vector2(520, 36);
            s.Value = 0.6f;
            s.FillColor = new Color4(1f, 0.83f, 0.3f);
        });
        slider.AddComponent<Button>().Bind(bouncer, nameof(DemoBouncer.SetHeightFromPointer));
    }
}

/// <summary>Counts the ball's floor bounces and throws it back up to the slider's height when it settles.</summary>
internal sealed class DemoBouncer : Component
{
    /// <summary>
    /// Both references are optional: without a label the bounces are still counted and logged, and
    /// without a slider the throw uses the middle value, 0.5.
    /// </summary>
    public Label? Counter;
    public Slider? Height;
    private int _bounces;

    protected override void OnCollisionEnter(Collision collision)
    {
        // Depends on the tag that Build gives the floor element; without it no bounce is counted.
        if (collision.Tag != "Floor") return;
        _bounces++;
        if (Counter is not null) Counter.Text = "bounces: " + _bounces.ToString(CultureInfo.InvariantCulture);
        Log.Write("Demo: bounce " + _bounces.ToString(CultureInfo.InvariantCulture));
    }

    protected override void FixedUpdate()
    {
        var body = Element.GetComponent<RigidBody>()!;
        // Resting on the floor, the ball's centre is at its radius, 0.5, so 0.56 leaves a little
        // slack. The speed test rules out a ball that is low but still bouncing, the height test
        // one that is slow at the top of its arc.
        if (Transform.Position.Y < 0.56f && MathF.Abs(body.Velocity.Y) < 0.3f)
        {
            // Slider values 0 to 1 give a rise of 0.5 to 4.5, so even the lowest setting lifts the
            // ball.
            var height = 0.5f + 4f * (Height?.Value ?? 0.5f);
            // Launch speed for a rise h is the root of 2gh: the starting slider value 0.6 gives h
            // = 2.9 and about 7.5 upward. The zeros also stop sideways drift.
            body.Velocity = new Vector3(0, MathF.Sqrt(2 * 9.81f * height), 0);
        }
    }

    /// <summary>The slider was clicked: its value follows the pointer across its width.</summary>
    public void SetHeightFromPointer()
    {
        if (Height is null) return;
        // The position is the slider's middle, so half the width is taken off: centred at 360 and
        // 520 wide, it starts at 100, and a pointer at 412 gives 0.6.
        var left = Height.Transform.Position.X - Height.Size.X / 2;
        Height.Value = (Input.PointerPosition.X - left) / Height.Size.X;
        Log.Write("Demo: height " + Height.Value.ToString("0.00", CultureInfo.InvariantCulture));
    }
}

/// <summary>Fades an element out and back in, one way per click.</summary>
internal sealed class DemoFader : Component
{
    public Element? Target;
    private bool _hidden;

    public void Toggle()
    {
        // Flipped first, so the flag names the state being faded to: the first click sets it and
        // fades to 0.
        _hidden = !_hidden;
        Runtime.Tweens.Alpha(Target!, _hidden ? 0f : 1f, 0.5f);
        Log.Write(_hidden ? "Demo: fade out" : "Demo: fade in");
    }
}
