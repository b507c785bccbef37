using Dunkora.Engine.Audio;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Raylib_cs;

namespace Dunkora.Content;

/// <summary>
/// The game's generated art and sound. Generation happens once per process, in steps that a background
/// scene load can run on a worker thread (so the splash keeps drawing); every runtime then gets the sprites
/// copied into its own atlas. Clips and textures are immutable and shared.
/// </summary>
internal sealed class GameContent
{
    private static readonly Library Shared = new();

    private readonly GameRuntime _runtime;
    private int _installed;

    public GameContent(GameRuntime runtime) => _runtime = runtime;

    public AudioClip Start => Shared.Clip(GameSounds.Start);
    public AudioClip Shot => Shared.Clip(GameSounds.Shot);
    public AudioClip End => Shared.Clip(GameSounds.End);
    public AudioClip HighScore => Shared.Clip(GameSounds.HighScore);
    public AudioClip Music => Shared.Clip(GameSounds.Music);
    public AudioClip FloorBounce => Shared.Clip(GameSounds.FloorBounce);
    public AudioClip FloorBounce2 => Shared.Clip(GameSounds.FloorBounce2);
    public AudioClip Board => Shared.Clip(GameSounds.Board);
    public AudioClip Rim => Shared.Clip(GameSounds.Rim);
    public AudioClip Swish => Shared.Clip(GameSounds.Swish);
    public AudioClip Click => Shared.Clip(GameSounds.Click);

    /// <summary>A court texture by name ("floor", "backboard", "ball", "net", "backdrop", "shadow").</summary>
    public Texture2DSource Texture(string name)
    {
        Shared.EnsureCourt();
        return Shared.Textures.TryGetValue(name, out var t) ? t : throw new ArgumentException($"There is no court texture \"{name}\".");
    }

    /// <summary>
    /// The work of making this runtime's content ready: the shared generation (skipped once done), then
    /// the sprites copied into this runtime's atlas. Every step may run again; a done step costs nothing.
    /// </summary>
    public IReadOnlyList<Action> PreparationSteps()
    {
        var steps = new List<Action>(Shared.SpriteSteps.Count + 3);
        steps.AddRange(Shared.SpriteSteps);
        steps.Add(Shared.EnsureCourt);
        steps.Add(Shared.EnsureSounds);
        steps.Add(Install);
        return steps;
    }

    private void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1) return;
        foreach (var step in Shared.SpriteSteps) step();
        var atlas = _runtime.Systems.Get<SpriteAtlas>();
        foreach (var sprite in Shared.Sprites)
            if (!atlas.Contains(sprite.Name)) atlas.Add(sprite.Name, sprite.Rgba, sprite.Width, sprite.Height);
        if (Shared.Notice is { } notice) _runtime.Log.Write(notice);
    }

    private sealed record Picture(string Name, byte[] Rgba, int Width, int Height);

    /// <summary>What every runtime of this process shares: generated once, on whichever thread asks first.</summary>
    private sealed class Library
    {
        private readonly object _gate = new();
        private readonly List<Picture> _sprites = new();
        private readonly ArtPlan _plan;
        private readonly Lazy<Dictionary<string, Texture2DSource>> _court;
        private readonly Lazy<bool> _sounds;
        private readonly Dictionary<SynthClip, AudioClip> _clips = new();

        public Library()
        {
            _plan = GameArt.Plan(new ArtSink(image => { lock (_gate) _sprites.Add(ToPicture(image)); }));
            SpriteSteps = _plan.Steps.Select(Once).ToArray();
            _court = new Lazy<Dictionary<string, Texture2DSource>>(MakeCourt, LazyThreadSafetyMode.ExecutionAndPublication);
            _sounds = new Lazy<bool>(() => { foreach (var _ in GameSounds.All()) { } return true; }, LazyThreadSafetyMode.ExecutionAndPublication);
        }

        /// <summary>The sprite generation, each step run at most once whatever the thread.</summary>
        public IReadOnlyList<Action> SpriteSteps { get; }

        public IReadOnlyList<Picture> Sprites
        {
            get { lock (_gate) return _sprites.ToArray(); }
        }

        public string? Notice => _plan.Notice;

        public Dictionary<string, Texture2DSource> Textures => _court.Value;

        public void EnsureCourt() => _ = _court.Value;

        public void EnsureSounds() => _ = _sounds.Value;

        public AudioClip Clip(Func<SynthClip> make)
        {
            var synth = make();
            lock (_clips)
            {
                if (!_clips.TryGetValue(synth, out var clip))
                    _clips[synth] = clip = AudioClip.FromPcm(synth.Name, synth.Samples, synth.SampleRate, synth.Channels);
                return clip;
            }
        }

        private static Action Once(Action step)
        {
            var gate = new Lazy<bool>(() => { step(); return true; }, LazyThreadSafetyMode.ExecutionAndPublication);
            return () => _ = gate.Value;
        }

        private static Dictionary<string, Texture2DSource> MakeCourt()
        {
            var textures = new Dictionary<string, Texture2DSource>();
            var sink = new ArtSink(image =>
            {
                var p = ToPicture(image);
                textures[p.Name] = new Texture2DSource(p.Width, p.Height, p.Rgba, p.Name);
            });
            foreach (var step in CourtArt.Steps(sink)) step();
            return textures;
        }

        private static unsafe Picture ToPicture(NamedImage named)
        {
            var image = named.Image;
            try
            {
                if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                    Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var bytes = new byte[image.Width * image.Height * 4];
                new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
                return new Picture(named.Name, bytes, image.Width, image.Height);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }
}
