/*
 * Prepares the long-lived MainManager for a new round and drives its countdown. The manager keeps
 * its fields across reloads, so Start must replace the element and audio references, which belong
 * to the scene just loaded, and reset score, balls and bRunning. Lookups come before hiding,
 * because Required finds active elements only. The start buttons later set bRunning; from then on
 * Update lowers fTimeLeft in a time attack, and MainManager.UpdateTimer shows it and ends the game
 * at zero.
 */
using System.Globalization;
using Dunkora.Engine.Audio;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.Storage;
using Dunkora.Engine.UI;

namespace Dunkora.Game;

/// <summary>
/// Bootstrap of the scene "Game": at every start of the scene it takes the main manager, applies the
/// language, loads the best scores, binds the named elements, applies the sound settings and leaves the
/// title showing. Each frame of a running time attack it counts the clock down.
/// </summary>
public sealed partial class GameScript : Component
{
    public AudioClip? EndSound;
    public AudioClip? ShotSound;
    public AudioClip? StartSound;
    public AudioClip? HighSound;

    private MainManager m_MainManager = null!;

    private static readonly string[] AdvertisingElements = ["FiveAdObject", "NendAdBanner", "NendRectAd", "NendAdInterstitial"];

    protected override void Start()
    {
        // PauseClick sets the scale to 0 and RestartClick does not restore it, so it is put back
        // here.
        Time.TimeScale = 1;
        m_MainManager = MainManager.Instance;
        var m = m_MainManager;

        m.m_EndSound = EndSound;
        m.m_ShotSound = ShotSound;
        m.m_StartSound = StartSound;
        m.m_HighSound = HighSound;

        DoLocalization();

        // Relies on bForJapan as DoLocalization has just set it. Find is used rather than
        // Required, so a scene without one of these elements still starts.
        if (!m.bForJapan)
            foreach (var name in AdvertisingElements)
                Find(name)?.SetActive(false);

        // 0 stands for no best score yet; GameOver then leaves the best-score label hidden.
        m.iHighScore = Runtime.Prefs.GetInt("HIGHSCORE", 0);
        Log.Write("Highscore: " + m.iHighScore.ToString(CultureInfo.InvariantCulture));
        m.iHighScore2 = Runtime.Prefs.GetInt("HIGHSCORE2", 0);
        Log.Write("Highscore2: " + m.iHighScore2.ToString(CultureInfo.InvariantCulture));

        m.m_Black = Required("black");
        m.m_Title = Required("title");
        m.btnStart = Required("btn_start");
        m.btnStart2 = Required("btn_start2");

        m.m_ScoreObject = Required("Label - Score");
        m.lblScore = m.m_ScoreObject.GetComponent<Label>();
        m.m_ScoreObject.SetActive(false);

        m.btnPause = Required("pause");
        m.btnPlay = Required("btn_play");
        m.btnReplay = Required("btn_replay");
        m.btnPause.SetActive(false);
        m.btnPlay.SetActive(false);
        m.btnReplay.SetActive(false);

        m.m_Endpopup = Required("Endpopup");

        m.lblEndScore = Required("Label - End Score").GetComponent<Label>();
        m.lblEndScore!.Text = "0";
        m.lblBestScore = Required("Label - Best Score").GetComponent<Label>();

        m.m_HighscoreObject = Required("Label - Highscore");
        m.m_HighscoreObject.SetActive(false);
        m.m_BestscoreObject = Required("Label - Best Score");
        m.m_BestscoreObject.SetActive(false);
        m.m_EndEffectObject = Required("fx_effect");
        m.m_EndEffectObject.SetActive(false);

        m.m_Settings = Required("Settings");
        m.btnSettings = Required("btn_settings");

        m.m_TimerObject = Required("Label - Timer");
        m.lblTimer = m.m_TimerObject.GetComponent<Label>();
        m.m_TimerObject.SetActive(false);
        m.m_ClockObject = Required("timer");
        m.m_ClockObject.SetActive(false);
        m.m_Tutorial = Required("tutorial");
        m.m_Tutorial.SetActive(false);

        m.m_Balls = Required("balls");
        m.m_Ball1 = Required("ball1");
        m.m_Ball2 = Required("ball2");
        m.m_Ball3 = Required("ball3");
        m.m_Ball1_Cross = Required("ball1_cross");
        m.m_Ball2_Cross = Required("ball2_cross");
        m.m_Ball3_Cross = Required("ball3_cross");
        m.m_Ball1_Cross.SetActive(false);
        m.m_Ball2_Cross.SetActive(false);
        m.m_Ball3_Cross.SetActive(false);
        m.m_Balls.SetActive(false);

        m.m_MusicSource = Required("MusicSource").GetComponent<AudioSource>();
        m.m_SoundSource = Required("GameScript").GetComponent<AudioSource>();

        // Needs both sources bound above, and must precede the messages below, because
        // UpdateButton places each knob from bMusic or bSound.
        CheckSound();

        Required("toggle_on").SendMessage("UpdateButton");
        Required("toggle_on2").SendMessage("UpdateButton");

        // One for each ball icon; LostBall counts down from here and ends the game at 0.
        m.iBallCount = 3;
        m.iScore = 0;
        m.SetScore();

        // Hidden only now, because the toggles sit on the settings panel and must be active when
        // Required looks them up.
        m.m_Settings.SetActive(false);
        m.m_Endpopup.SetActive(false);
        m.m_Black.SetActive(false);

        m.bRunning = false;
    }

    protected override void Update()
    {
        // bRunning stays true during a pause, so the time scale is what holds the clock.
        if (!(Time.TimeScale > 0)) return;
        var m = m_MainManager;
        if (m.bRunning && m.bTimeAttack)
        {
            // With 0.01 s left, a 0.016 s frame gives -0.006; UpdateTimer then sets the time to 0
            // and calls GameOver.
            m.fTimeLeft -= Time.DeltaTime;
            m.UpdateTimer();
        }
    }

    /// <summary>Required scene content: a missing element is a broken scene, said plainly.</summary>
    private Element Required(string name) =>
        Find(name) ?? throw new InvalidOperationException($"The scene \"{Element.Scene?.Name}\" has no active element \"{name}\", which the game needs.");
}
