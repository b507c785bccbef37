using System.Numerics;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Platform.Desktop;
using Dunkora.Platform.Stats;

namespace Dunkora.Stats;

/// <summary>
/// The short caption that says why a ball missed ("SHORT", "RIM OUT", …), in the device language. It shows
/// for a moment over the side of the court where the ball came down, in the lower half of the view: below the
/// rim, where the goal feedback plays, and never over the ball waiting at the shot point.
/// </summary>
internal sealed class MissCaption : Component
{
    public const float ShowSeconds = 1.3f;
    public const float FadeSeconds = 0.4f;
    public const float Width = 460;
    public const float Height = 84;
    public const float FontSize = 54;

    public Camera? camera;

    /// <summary>Where the next ball waits.</summary>
    public Element? shotPoint;

    /// <summary>The rim's centre in the world.</summary>
    public Func<Vector3>? rim;

    public float ballRadius = 0.45f;

    /// <summary>The width of a caption's letters; the pill behind them is fitted to it.</summary>
    public Func<string, float>? measure;

    private Label _label = null!;
    private UISprite? _pill;
    private AlphaController _alpha = null!;
    private float _left;

    /// <summary>The caption shown last, for the tests (empty before the first miss).</summary>
    internal string Text => _label.Text;

    internal bool Showing => _left > 0;

    protected override void Awake()
    {
        _label = Element.GetComponent<Label>()!;
        _pill = Element.GetComponent<UISprite>();
        _alpha = AlphaController.For(Element);
        _alpha.Alpha = 0;
    }

    public void Show(MissReason reason, Vector3 landed)
    {
        var words = StatsWords.For(DesktopPlatform.LanguageCode(Runtime.Language));
        _label.Text = words.Caption(reason);
        if (_pill is not null && measure is not null)
        {
            var w = Math.Clamp(measure(_label.Text) + 56, 180, Width);
            _pill.Size = new Vector2(w, Height);
            _label.Size = new Vector2(w - 36, Height);
            _label.FontSize = Math.Min(FontSize, FontSize * (w - 56) / MathF.Max(1, measure(_label.Text)));
        }
        var at = Place(landed);
        Transform.LocalPosition = new Vector3(at.X, at.Y, 0);
        _alpha.Alpha = 1;
        _left = ShowSeconds;
        Log.Write(LogLine(reason));
    }

    /// <summary>The log line of a miss, one made once for each reason.</summary>
    private static string LogLine(MissReason reason) => reason switch
    {
        MissReason.Short => "Miss: short",
        MissReason.Long => "Miss: long",
        MissReason.Left => "Miss: left",
        MissReason.Right => "Miss: right",
        MissReason.RimOut => "Miss: rim_out",
        MissReason.OffTheBoard => "Miss: off_the_board",
        _ => "Miss: " + ShotRecord.Text(reason),
    };

    protected override void Update()
    {
        if (_left <= 0) return;
        _left -= Time.DeltaTime;
        _alpha.Alpha = _left <= 0 ? 0 : Math.Clamp(_left / FadeSeconds, 0, 1);
    }

    /// <summary>The caption's centre on the virtual screen for a ball that landed at <paramref name="landed"/>.</summary>
    internal Vector2 Place(Vector3 landed)
    {
        const float margin = 24;
        var w = UiSpace.Width;
        var h = UiSpace.Height;
        if (camera is null) return new Vector2(w / 2, h * 0.55f);
        var land = Screen(landed) ?? new Vector2(w / 2, h * 0.55f);
        // Below the rim's image (the goal feedback's place) and above the waiting ball.
        var rimY = rim is null ? h * 0.3f : (Screen(rim()) ?? new Vector2(0, h * 0.3f)).Y;
        var top = Math.Clamp(rimY + 150 + Height / 2, h * 0.3f, h * 0.7f);
        var ball = shotPoint is null ? null : Screen(shotPoint.Transform.Position);
        var ballTop = h * 0.85f;
        if (ball is { } b)
        {
            var edge = Screen(shotPoint!.Transform.Position + camera.Axes().Up * ballRadius);
            var radius = edge is { } e ? MathF.Max(Vector2.Distance(e, b), 30) : 80;
            ballTop = b.Y - radius;
        }
        var bottom = MathF.Max(top, ballTop - margin - Height / 2);
        var y = Math.Clamp(land.Y, top, bottom);
        var x = Math.Clamp(land.X, margin + Width / 2, w - margin - Width / 2);
        return new Vector2(x, y);
    }

    private Vector2? Screen(Vector3 world)
    {
        var p = camera!.WorldToScreenPoint(world);
        return p.Z <= 0 ? null : new Vector2(p.X, p.Y);
    }
}
