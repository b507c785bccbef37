using System.Globalization;
using Dunkora.Engine.Audio;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.Storage;
using Dunkora.Engine.Tweening;
using Dunkora.Engine.UI;

namespace Dunkora.Game;

/// <summary>
/// The long-lived hub of a game: mode, score, lives, clock, best scores, sound switches, the localized
/// texts and the scene elements the game flow shows or hides. It survives reloads of the scene "Game";
/// <see cref="GameScript"/> rebinds the elements every time that scene starts.
/// </summary>
public sealed class MainManager : Component
{
    public bool bForJapan;
    public string? strScore;
    public string? strBestScore;
    public string? strLevel;
    public string? strShare;
    public string? strSpeed;
    public Element? m_Black;
    public Element? m_Title;
    public Element? btnStart;
    public Element? btnStart2;
    public Element? btnPause;
    public Element? btnPlay;
    public Element? btnReplay;
    public Element? btnSettings;
    public Element? m_ScoreObject;
    public Label? lblScore;
    public Element? m_Settings;
    public Element? m_Endpopup;
    public Element? m_HighscoreObject;
    public Element? m_BestscoreObject;
    public Element? m_EndEffectObject;
    public Label? lblEndScore;
    public Label? lblBestScore;
    public Element? m_TimerObject;
    public Element? m_ClockObject;
    public Label? lblTimer;
    public float fTimeLeft = 60;
    public long iScore;
    public long iHighScore;
    public long iHighScore2;
    public bool bTutorial = true;
    public bool bTimeAttack;
    public Element? m_Tutorial;
    public Element? m_Balls;
    public Element? m_Ball1;
    public Element? m_Ball2;
    public Element? m_Ball3;
    public Element? m_Ball1_Cross;
    public Element? m_Ball2_Cross;
    public Element? m_Ball3_Cross;
    public int iBallCount = 3;
    public bool bMusic = true;
    public bool bSound = true;
    public AudioSource? m_MusicSource;
    public AudioSource? m_SoundSource;
    public AudioClip? m_EndSound;
    public AudioClip? m_ShotSound;
    public AudioClip? m_StartSound;
    public AudioClip? m_HighSound;
    public bool bRunning;

    /// <summary>The single instance; written only by <see cref="Instance"/>.</summary>
    private static MainManager? _instance;

    /// <summary>The manager of this run, made (and kept across scene changes) on first use.</summary>
    public static MainManager Instance => LongLived.Get(ref _instance, "Main Manager");

    /// <summary>Where the end of a game reaches the platform services.</summary>
    internal IGameFlowServices Services => Runtime.Systems.TryGet<IGameFlowServices>() ?? NoGameFlowServices.Instance;

    protected override void Start() => Services.StartUp();

    public void SetScore()
    {
        Log.Write("SetScore: " + iScore.ToString(CultureInfo.InvariantCulture));
        if (lblScore is { IsAlive: true })
            lblScore.Text = strScore + ": " + iScore.ToString(CultureInfo.InvariantCulture);
    }

    public void LostBall()
    {
        if (bTimeAttack) return;
        switch (iBallCount)
        {
            case 3:
                m_Ball3_Cross!.SetActive(true);
                FadeOut(m_Ball3!);
                break;
            case 2:
                m_Ball2_Cross!.SetActive(true);
                FadeOut(m_Ball2!);
                break;
            case 1:
                m_Ball1_Cross!.SetActive(true);
                FadeOut(m_Ball1!);
                break;
        }
        iBallCount--;
        // The end belongs to the game that lost its last ball: a restart within the second drops it.
        if (iBallCount == 0) InvokeForScene("GameOver", 1f);
        Log.Write("LostBall: " + iBallCount.ToString(CultureInfo.InvariantCulture));
    }

    public void GainBall()
    {
        switch (iBallCount)
        {
            case 1:
                m_Ball2_Cross!.SetActive(false);
                FadeIn(m_Ball2!);
                break;
            case 2:
                m_Ball3_Cross!.SetActive(false);
                FadeIn(m_Ball3!);
                break;
        }
        iBallCount = iBallCount + 1 >= 3 ? 3 : iBallCount + 1;
        Log.Write("GainBall: " + iBallCount.ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateTimer()
    {
        // The label is given a new string only when the whole seconds shown change, not every frame.
        Span<char> shown = stackalloc char[24];
        ((long)Math.Round(fTimeLeft, MidpointRounding.AwayFromZero)).TryFormat(shown, out var length, "00", CultureInfo.InvariantCulture);
        if (!lblTimer!.Text.AsSpan().SequenceEqual(shown[..length])) lblTimer.Text = new string(shown[..length]);
        if (fTimeLeft <= 9)
        {
            lblTimer.EffectColor = Color4.White;
            lblTimer.Color = Color4.Red;
        }
        if (fTimeLeft <= 0)
        {
            Log.Write("Game Over !");
            bRunning = false;
            fTimeLeft = 0;
            GameOver();
        }
    }

    /// <summary>Whole seconds, half away from zero, at least two digits ("60", "09", "00").</summary>
    internal static string FormatSeconds(float seconds) =>
        ((long)Math.Round(seconds, MidpointRounding.AwayFromZero)).ToString("00", CultureInfo.InvariantCulture);

    public void GameOver()
    {
        if (m_Endpopup!.ActiveSelf) return;
        Time.TimeScale = 1;
        if (m_MusicSource is not null) m_MusicSource.Stop();
        bRunning = false;
        m_Endpopup.SetActive(true);
        m_Black!.SetActive(true);
        lblEndScore!.Text = iScore.ToString(CultureInfo.InvariantCulture);

        var best = bTimeAttack ? iHighScore2 : iHighScore;
        var key = bTimeAttack ? "HIGHSCORE2" : "HIGHSCORE";
        var leaderboard = bTimeAttack ? "Leaderboard2" : "Leaderboard";

        if (iScore != 0 && iScore >= best)
        {
            if (m_SoundSource is not null) m_SoundSource.PlayOneShot(m_HighSound!);
            m_HighscoreObject!.SetActive(true);
            m_EndEffectObject!.SetActive(true);
            m_BestscoreObject!.SetActive(false);
            Services.ReportBestScore(leaderboard, unchecked((int)iScore));
            Runtime.Prefs.SetInt(key, unchecked((int)iScore));
        }
        else
        {
            if (m_SoundSource is not null) m_SoundSource.PlayOneShot(m_EndSound!);
            if (best != 0)
            {
                m_BestscoreObject!.SetActive(true);
                lblBestScore!.Text = strBestScore + best.ToString(CultureInfo.InvariantCulture);
            }
        }
        Services.AskForReview();
    }

    private void FadeOut(Element icon) => Runtime.Tweens.Alpha(icon, 0f, 1f);
    private void FadeIn(Element icon) => Runtime.Tweens.Alpha(icon, 1f, 1f);
}
