namespace Dunkora.Content;

/// <summary>
/// Every sound of the game, synthesized on first use and shared afterwards. Each clip is built once, on
/// whichever thread asks first (a scene's preparation worker, typically); later calls return the same object.
/// One-shots are mono float clips; the music is an interleaved stereo loop held as 16-bit PCM.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<SynthClip> StartClip = new(SynthJingles.Start);
    private static readonly Lazy<SynthClip> ShotClip = new(SynthImpacts.Shot);
    private static readonly Lazy<SynthClip> EndClip = new(SynthJingles.End);
    private static readonly Lazy<SynthClip> HighScoreClip = new(SynthJingles.HighScore);
    private static readonly Lazy<SynthClip> MusicClip = new(SynthMusic.Build);
    private static readonly Lazy<SynthClip> FloorBounceClip = new(SynthImpacts.FloorBounce);
    private static readonly Lazy<SynthClip> FloorBounce2Clip = new(SynthImpacts.FloorBounce2);
    private static readonly Lazy<SynthClip> BoardClip = new(SynthImpacts.Board);
    private static readonly Lazy<SynthClip> RimClip = new(SynthImpacts.Rim);
    private static readonly Lazy<SynthClip> SwishClip = new(SynthImpacts.Swish);
    private static readonly Lazy<SynthClip> ClickClip = new(SynthJingles.Click);
    private static readonly Lazy<SynthClip> ThudClip = new(SynthFeedback.Thud);
    private static readonly Lazy<SynthClip> CheerClip = new(SynthFeedback.Cheer);

    /// <summary>Game start: a bright rising arpeggio with a sparkle (about 0.6 s).</summary>
    public static SynthClip Start() => StartClip.Value;

    /// <summary>The throw: an airy whoosh after a soft finger flick (about 0.3 s).</summary>
    public static SynthClip Shot() => ShotClip.Value;

    /// <summary>Game over without a new best score: a gentle descending jingle (about 1.2 s).</summary>
    public static SynthClip End() => EndClip.Value;

    /// <summary>New best score: a short fanfare with a shimmer (about 1.6 s).</summary>
    public static SynthClip HighScore() => HighScoreClip.Value;

    /// <summary>
    /// Background music, stereo, made to loop: its length is a whole number of bars in samples and its last
    /// sample runs on into its first.
    /// </summary>
    public static SynthClip Music() => MusicClip.Value;

    /// <summary>The ball's first bounce on the wooden court: a deep thump with a short boom (about 0.35 s).</summary>
    public static SynthClip FloorBounce() => FloorBounceClip.Value;

    /// <summary>Later, smaller bounces: softer and shorter than <see cref="FloorBounce"/>.</summary>
    public static SynthClip FloorBounce2() => FloorBounce2Clip.Value;

    /// <summary>The ball against the backboard: a hard knock with a short rattle (about 0.4 s).</summary>
    public static SynthClip Board() => BoardClip.Value;

    /// <summary>The ball against the metal rim: a clang of decaying inharmonic partials (about 0.6 s).</summary>
    public static SynthClip Rim() => RimClip.Value;

    /// <summary>A clean goal: the swish of the net with a soft rustle (about 0.5 s).</summary>
    public static SynthClip Swish() => SwishClip.Value;

    /// <summary>A UI button tap (about 60 ms).</summary>
    public static SynthClip Click() => ClickClip.Value;

    /// <summary>A miss: a dull thud (about 0.3 s).</summary>
    public static SynthClip Thud() => ThudClip.Value;

    /// <summary>The crowd cheering a basket (about 1.8 s); played louder the longer the streak.</summary>
    public static SynthClip Cheer() => CheerClip.Value;

    /// <summary>All clips, in a fixed order; building them all is how a loading step prepares the sound.</summary>
    public static IReadOnlyList<SynthClip> All() =>
        [Start(), Shot(), End(), HighScore(), Music(), FloorBounce(), FloorBounce2(), Board(), Rim(), Swish(), Click(), Thud(), Cheer()];
}
