using System.Numerics;
using Dunkora.Engine.Audio;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Game;
using Dunkora.Shooting;

namespace Dunkora.UI;

/// <summary>
/// What a throw earns on screen: a "+1" that rises from the hoop to the score, "SWISH!" for a basket that touched
/// neither rim nor board, a thud and a shaking life icon for a miss, a banner for 3 and more baskets in a row
/// ("ON FIRE" from 5, with flames trailing the ball and the crowd cheering ever louder) and one when such a
/// streak breaks. It only shows and plays: the score, the lives and the log are the game's.
/// </summary>
public sealed class ShotFeedback : Component
{
    public ThrowRecorder? recorder;
    public Element? scoreTarget;
    public Element[] plusOnes = [];

    /// <summary>The canvas of the "+1"s, above the HUD: shown only while the game's clock runs, so they never cover the pause menu.</summary>
    public Canvas? plusCanvas;
    public Element? swish;
    public Element? banner;
    public ParticleBurst[] flames = [];
    public AudioClip? thudSound;
    public AudioClip? cheerSound;

    public float plusOneSeconds = 0.85f;
    public float swishSeconds = 1.1f;
    public float bannerSeconds = 1.6f;
    public float shakeSeconds = 0.45f;

    /// <summary>Seconds between two puffs of the flame trail.</summary>
    public float flameInterval = 0.035f;

    private MainManager m_MainManager = null!;
    private ShotFeedbackTexts _texts = ShotFeedbackTexts.English;
    private GoalArea? _goal;
    private float[] _plusAges = [];
    private Vector2[] _plusFrom = [];
    private float _swishAge = float.PositiveInfinity;
    private Vector2 _swishAt;
    private float _bannerAge = float.PositiveInfinity;
    private float _shakeAge = float.PositiveInfinity;
    private Element? _shaken, _shakenCross;
    private Vector3 _shakenRest, _shakenCrossRest;
    private float _flameClock;
    private int _nextFlame;

    /// <summary>Baskets in a row, broken by a miss.</summary>
    internal int Streak { get; private set; }

    /// <summary>What the banner says now (null while it is hidden).</summary>
    internal string? BannerText => banner is { ActiveSelf: true } b ? b.GetComponent<Label>()?.Text : null;

    /// <summary>"SWISH!" is showing.</summary>
    internal bool SwishShowing => swish is { ActiveSelf: true };

    /// <summary>Flames trail the ball while a streak is on fire.</summary>
    internal bool OnFire => Streak >= 5;

    protected override void Start()
    {
        m_MainManager = MainManager.Instance;
        _texts = ShotFeedbackTexts.For(Runtime.Language);
        _goal = Runtime.Scenes.FindComponent<GoalArea>();
        _plusAges = new float[plusOnes.Length];
        _plusFrom = new Vector2[plusOnes.Length];
        Array.Fill(_plusAges, float.PositiveInfinity);
        foreach (var p in plusOnes)
        {
            SetText(p, _texts.PlusOne);
            p.SetActive(false);
        }
        if (swish is not null)
        {
            SetText(swish, _texts.Swish);
            swish.SetActive(false);
        }
        banner?.SetActive(false);
        if (recorder is not null)
        {
            recorder.Basket += OnBasket;
            recorder.Miss += OnMiss;
        }
    }

    protected override void OnDestroy()
    {
        if (recorder is null) return;
        recorder.Basket -= OnBasket;
        recorder.Miss -= OnMiss;
    }

    private void OnBasket(ThrowRecord record, bool isSwish)
    {
        var at = HoopOnScreen();
        var slot = Array.IndexOf(_plusAges, _plusAges.Max());
        if (slot >= 0)
        {
            _plusAges[slot] = 0;
            _plusFrom[slot] = at;
            plusOnes[slot].SetActive(true);
        }
        if (isSwish && swish is not null)
        {
            _swishAge = 0;
            _swishAt = at + new Vector2(0, 130); // under the net: the +1 rises above it, the lives sit over it
            swish.SetActive(true);
        }
        Streak++;
        if (_texts.StreakBanner(Streak) is { } text) ShowBanner(text, Streak >= 5 ? FireColor : StreakColor);
        // The crowd is always glad of a basket, and louder the longer the run.
        var loudness = Streak >= 3 ? MathF.Min(1f, 0.55f + 0.15f * (Streak - 3)) : 0.3f;
        PlayOnce(cheerSound, loudness);
    }

    private void OnMiss(ThrowRecord record)
    {
        PlayOnce(thudSound, 0.9f);
        var m = m_MainManager;
        if (!m.bTimeAttack)
        {
            // The life the miss just cost: LostBall has counted it already.
            var (icon, cross) = (m.iBallCount + 1) switch
            {
                3 => (m.m_Ball3, m.m_Ball3_Cross),
                2 => (m.m_Ball2, m.m_Ball2_Cross),
                1 => (m.m_Ball1, m.m_Ball1_Cross),
                _ => (null, null),
            };
            if (icon is not null) StartShake(icon, cross);
        }
        if (Streak >= 3) ShowBanner(_texts.StreakOver, OverColor);
        Streak = 0;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (plusCanvas is not null && plusCanvas.Enabled != Time.TimeScale > 0) plusCanvas.Enabled = Time.TimeScale > 0;
        Vector2? target = null;
        for (var i = 0; i < plusOnes.Length; i++)
        {
            if (float.IsPositiveInfinity(_plusAges[i])) continue;
            target ??= ScoreOnScreen();
            _plusAges[i] += dt;
            var t = _plusAges[i] / plusOneSeconds;
            if (t >= 1)
            {
                _plusAges[i] = float.PositiveInfinity;
                plusOnes[i].SetActive(false);
                continue;
            }
            // Up and over to the score, quick at first; it grows a little as it leaves and fades as it arrives.
            var e = 1 - (1 - t) * (1 - t);
            var p = Vector2.Lerp(_plusFrom[i], target.Value, e) + new Vector2(0, -60 * MathF.Sin(MathF.PI * e));
            Place(plusOnes[i], p, 0.8f + 0.5f * MathF.Sin(MathF.PI * MathF.Min(t * 2, 1)) * (1 - t) + 0.2f, t < 0.75f ? 1 : 1 - (t - 0.75f) / 0.25f);
        }
        if (swish is not null && !float.IsPositiveInfinity(_swishAge))
        {
            _swishAge += dt;
            var t = _swishAge / swishSeconds;
            if (t >= 1)
            {
                _swishAge = float.PositiveInfinity;
                swish.SetActive(false);
            }
            else Place(swish, _swishAt + new Vector2(0, -30 * t), Pop(t), t < 0.7f ? 1 : 1 - (t - 0.7f) / 0.3f);
        }
        if (banner is not null && !float.IsPositiveInfinity(_bannerAge))
        {
            _bannerAge += dt;
            var t = _bannerAge / bannerSeconds;
            if (t >= 1)
            {
                _bannerAge = float.PositiveInfinity;
                banner.SetActive(false);
            }
            else
            {
                banner.Transform.LocalScale = new Vector3(Pop(t), Pop(t), 1);
                SetAlpha(banner, t < 0.75f ? 1 : 1 - (t - 0.75f) / 0.25f);
            }
        }
        Shake(dt);
        Flames(dt);
    }

    /// <summary>Grows in past its size and settles back, like a stamp.</summary>
    private static float Pop(float t) => t < 0.12f ? 0.5f + 0.7f * (t / 0.12f) : t < 0.22f ? 1.2f - 0.2f * ((t - 0.12f) / 0.1f) : 1f;

    private void ShowBanner(string text, Color4 color)
    {
        if (banner is null) return;
        if (banner.GetComponent<Label>() is { } label)
        {
            label.Text = text;
            label.Color = color;
        }
        _bannerAge = 0;
        banner.SetActive(true);
        banner.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
    }

    private void StartShake(Element icon, Element? cross)
    {
        EndShake();
        _shaken = icon;
        _shakenRest = icon.Transform.LocalPosition;
        _shakenCross = cross;
        if (cross is not null) _shakenCrossRest = cross.Transform.LocalPosition;
        _shakeAge = 0;
    }

    private void Shake(float dt)
    {
        if (_shaken is null) return;
        _shakeAge += dt;
        if (_shakeAge >= shakeSeconds)
        {
            EndShake();
            return;
        }
        var offset = new Vector3(11 * MathF.Sin(_shakeAge * 55) * (1 - _shakeAge / shakeSeconds), 0, 0);
        _shaken.Transform.LocalPosition = _shakenRest + offset;
        if (_shakenCross is not null) _shakenCross.Transform.LocalPosition = _shakenCrossRest + offset;
    }

    /// <summary>Puts the shaken icon back exactly where it was.</summary>
    private void EndShake()
    {
        if (_shaken is not null && !_shaken.IsDestroyed) _shaken.Transform.LocalPosition = _shakenRest;
        if (_shakenCross is not null && !_shakenCross.IsDestroyed) _shakenCross.Transform.LocalPosition = _shakenCrossRest;
        _shaken = _shakenCross = null;
        _shakeAge = float.PositiveInfinity;
    }

    /// <summary>While on fire, the ball in the air leaves puffs of flame behind it, one emitter after another.</summary>
    private void Flames(float dt)
    {
        if (!OnFire || flames.Length == 0 || dt <= 0) return;
        if (recorder?.LastBall is not { IsDestroyed: false } ball || ball.GetComponent<ShotBall>() is not { HitFloor: false }) return;
        _flameClock += dt;
        while (_flameClock >= flameInterval)
        {
            _flameClock -= flameInterval;
            var flame = flames[_nextFlame];
            _nextFlame = (_nextFlame + 1) % flames.Length;
            flame.Transform.Position = ball.Transform.Position;
            flame.Play();
        }
    }

    private Vector2 HoopOnScreen()
    {
        if (_goal is null || Camera.Main(Runtime) is not { } camera) return new Vector2(360, 400);
        var s = camera.WorldToScreenPoint(_goal.Transform.Position);
        return s.Z > 0 ? new Vector2(s.X, s.Y) : new Vector2(360, 400);
    }

    private Vector2 ScoreOnScreen() =>
        scoreTarget is not null && UiSystem.Of(Runtime).TryGetScreenCenter(scoreTarget, out var centre) ? centre : new Vector2(360, 88);

    private static void Place(Element e, Vector2 screen, float scale, float alpha)
    {
        e.Transform.LocalPosition = new Vector3(screen.X, screen.Y, 0);
        e.Transform.LocalScale = new Vector3(scale, scale, 1);
        SetAlpha(e, alpha);
    }

    private static void SetAlpha(Element e, float alpha)
    {
        if (e.GetComponent<AlphaController>() is { } a) a.Alpha = Math.Clamp(alpha, 0, 1);
    }

    private static void SetText(Element e, string text)
    {
        if (e.GetComponent<Label>() is { } label) label.Text = text;
    }

    private void PlayOnce(AudioClip? clip, float volume)
    {
        if (clip is not null && m_MainManager.m_SoundSource is { } source) source.PlayOneShot(clip, volume);
    }

    private static readonly Color4 StreakColor = Color4.FromHex("#FFD34E");
    private static readonly Color4 FireColor = Color4.FromHex("#FF7A1F");
    private static readonly Color4 OverColor = Color4.FromHex("#B9C3E6");
}
