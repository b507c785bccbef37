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

    // Made with the manager, before any game: the log lines and labels of a count then allocate nothing in play.
    private readonly NumberTexts SetScoreLines = new("SetScore: ", ahead: 200);
    private readonly NumberTexts LostBallLines = new("LostBall: ", ahead: 4);
    private readonly NumberTexts GainBallLines = new("GainBall: ", ahead: 4);
    private readonly NumberTexts TimerTexts = new("", ahead: 61, format: "00");
    private NumberTexts? _scoreTexts;
    private string? _scoreWord;

    public void SetScore()
    {
        Log.Write(SetScoreLines.For(iScore));
        if (lblScore is { IsAlive: true })
        {
            // Made again only when the language gives the label another word.
            if (_scoreTexts is null || !ReferenceEquals(_scoreWord, strScore))
            {
                _scoreWord = strScore;
                _scoreTexts = new NumberTexts(strScore + ": ", ahead: 200);
            }
            lblScore.Text = _scoreTexts.For(iScore);
        }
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
        Log.Write(LostBallLines.For(iBallCount));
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
        Log.Write(GainBallLines.For(iBallCount));
    }

    public void UpdateTimer()
    {
        // The label is given another text only when the whole seconds shown change, and the texts are made once.
        var shown = TimerTexts.For((long)Math.Round(fTimeLeft, MidpointRounding.AwayFromZero));
        if (lblTimer!.Text != shown) lblTimer.Text = shown;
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
