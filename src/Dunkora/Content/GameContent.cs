using Dunkora.Content.Art;
using Dunkora.Engine.Audio;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;

namespace Dunkora.Content;

/// <summary>
/// The game's generated art and sound. Every runtime's sprite library learns each sprite's name and size at once
/// and gets its pixels only when the window uploads it, after which they are let go; the headless host
/// never draws a sprite. On a window the sprites (those of the device language and the language-neutral
/// ones) and the court textures are drawn ahead in steps that a background scene load runs on a worker,
/// so that the splash keeps drawing and no frame waits for a picture. Clips and textures are shared by
/// every runtime of the process.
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
    public AudioClip Thud => Shared.Clip(GameSounds.Thud);
    public AudioClip Cheer => Shared.Clip(GameSounds.Cheer);

    /// <summary>A court texture by name ("floor", "backboard", "ball", "net", "backdrop", "shadow"); its pixels are made when first needed.</summary>
    public Texture2DSource Texture(string name) =>
        Shared.Textures.TryGetValue(name, out var t) ? t : throw new ArgumentException($"There is no court texture \"{name}\".");

    /// <summary>
    /// The work of making this runtime's content ready: on a window the shared drawing (skipped once
    /// done), then the sprites declared in this runtime's sprite library. Every step may run again; a done step
    /// costs nothing.
    /// </summary>
    public IReadOnlyList<Action> PreparationSteps()
    {
        var steps = new List<Action>();
        if (!_runtime.Options.Headless)
        {
            steps.AddRange(Shared.DrawAheadSteps(_runtime.Language));
            steps.Add(Shared.DrawCourt);
        }
        steps.Add(Shared.EnsureSounds);
        steps.Add(Install);
        if (_runtime.Options.Headless) return steps;
        // Drawing the art leaves tens of megabytes of short-lived buffers; giving them back once every step is done,
        // before the scene's uploads and the rasterizer's shaders arrive, keeps the window's peak memory that much
        // lower. The steps may run side by side in any order, so whichever of them ends last does it.
        var remaining = steps.Count;
        return steps.Select(step => (Action)(() =>
        {
            try
            {
                step();
            }
            finally
            {
                if (Interlocked.Decrement(ref remaining) == 0) GiveBackDrawingMemory();
            }
        })).ToArray();
    }

    private static void GiveBackDrawingMemory()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // Skia's surfaces of the drawing are freed too, but the C allocator may keep their pages until told.
        NativeHeap.GiveBackFreePages();
    }

    /// <summary>
    /// The sprites a window in this runtime's language puts on the GPU ahead, in the order they are drawn ahead: all
    /// it can show but the large pictures of the screens after the title, which wait packed and go up when first
    /// shown (the GL driver keeps a copy of every texture in memory, and a short session may never open them).
    /// </summary>
    public IReadOnlyList<string> SpriteNames() => Library.Shown(_runtime.Language).Where(e => !Library.Packs(e.Name)).Select(e => e.Name).ToArray();

    /// <summary>
    /// Puts the named sprites into the runtime's sprite library now (those it lacks) and, on a window, starts drawing
    /// them on a worker in that order, so that the scene's first frame need not wait for them: a sprite is
    /// uploaded only once it shows, and an upload that comes before its drawing is done waits for it.
    /// </summary>
    public static void PrepareSprites(GameRuntime runtime, IReadOnlyList<string> names)
    {
        var sprites = runtime.Systems.Get<SpriteLibrary>();
        var declared = names.Where(n => !sprites.Contains(n)).ToArray();
        foreach (var name in declared) Shared.Declare(sprites, name);
        if (!runtime.Options.Headless) BeginDrawing(declared);
    }

    /// <summary>Starts drawing the named sprites on a worker, in that order, for a window that will show them soon.</summary>
    private static void BeginDrawing(string[] names)
    {
        if (names.Length == 0) return;
        _ = Task.Run(() =>
        {
            foreach (var name in names) Shared.DrawAhead(name);
        });
    }

    /// <summary>The log line about the lettering, once it is known (null when the art is lettered as designed).</summary>
    public static string? ArtNotice => Shared.Notice;

    private void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1) return;
        var sprites = _runtime.Systems.Get<SpriteLibrary>();
        foreach (var name in GameArt.SpriteNames)
            if (!sprites.Contains(name)) Shared.Declare(sprites, name);
        if (!_runtime.Options.Headless) Shared.Lettering();
        if (Shared.Notice is { } notice) _runtime.Log.Write(notice);
    }

    /// <summary>What every runtime of this process shares, made once on whichever thread asks first.</summary>
    private sealed class Library
    {
        private readonly object _gate = new();
        private readonly Lazy<(ArtContext Context, string? Problem)> _lettering =
            new(GameArt.LocateFonts, LazyThreadSafetyMode.ExecutionAndPublication);
        // Sprites being drawn or drawn ahead, not yet handed to the sprite library; a sprite's pixels leave here with
        // its upload. One drawing a name at a time.
        private readonly Dictionary<string, Task<DrawnPicture>> _drawn = new(StringComparer.Ordinal);
        private readonly HashSet<string> _handedOver = new(StringComparer.Ordinal);
        private readonly Lazy<bool> _sounds;
        private readonly Dictionary<SynthClip, AudioClip> _clips = new();

        public Library()
        {
            Textures = CourtArt.Textures.ToDictionary(t => t.Name,
                t => new Texture2DSource(t.Width, t.Height, () => CourtArt.Draw(t.Name).Rgba, t.Name));
            _sounds = new Lazy<bool>(() => { foreach (var _ in GameSounds.All()) { } return true; }, LazyThreadSafetyMode.ExecutionAndPublication);
        }

        public IReadOnlyDictionary<string, Texture2DSource> Textures { get; }

        public string? Notice => _lettering.IsValueCreated ? GameArt.Status(_lettering.Value.Context, _lettering.Value.Problem).Notice : null;

        public ArtContext Lettering() => _lettering.Value.Context;

        /// <summary>
        /// The drawing of the sprites a window of this language shows, in the plan's steps: the language-
        /// neutral ones, those in the language and the English ones (the fallback of every language).
        /// </summary>
        public static IEnumerable<GameArt.Entry> Shown(string language) =>
            GameArt.Entries.Where(e => e.Language is null || e.Language == "English" || e.Language == language);

        public Action[] DrawAheadSteps(string language) =>
            Shown(language)
                .GroupBy(e => e.Step).OrderBy(g => g.Key)
                .Select(g => (Action)(() => { foreach (var e in g) DrawAhead(e.Name); }))
                .ToArray();

        public void DrawCourt()
        {
            foreach (var t in Textures.Values) t.Prepare();
        }

        public void EnsureSounds() => _ = _sounds.Value;

        /// <summary>Draws a sprite unless it is drawn (or being drawn) already or was handed to the sprite library once.</summary>
        public void DrawAhead(string name)
        {
            Task<DrawnPicture> drawing;
            lock (_gate)
            {
                if (_handedOver.Contains(name) || _drawn.ContainsKey(name)) return;
                _drawn[name] = drawing = new Task<DrawnPicture>(() => DrawnPicture.Of(Draw(name), Packs(name)));
            }
            drawing.RunSynchronously();
        }

        public void Declare(SpriteLibrary sprites, string name)
        {
            if (!GameArt.TryGetSize(name, out var w, out var h)) throw new ArgumentException($"no sprite named \"{name}\"", nameof(name));
            sprites.AddDeferred(name, w, h, () => Take(name));
        }

        /// <summary>
        /// The pixels of a sprite for its upload: drawn ahead (and let go here), null while a worker is still
        /// drawing it (the upload comes again next frame), or drawn now when nobody has begun it.
        /// </summary>
        private byte[]? Take(string name)
        {
            lock (_gate)
            {
                if (_drawn.TryGetValue(name, out var drawing))
                {
                    if (!drawing.IsCompleted) return null;
                    _drawn.Remove(name);
                    _handedOver.Add(name);
                    if (drawing.IsCompletedSuccessfully) return drawing.Result.Pixels();
                }
                _handedOver.Add(name);
            }
            return Draw(name);
        }

        private byte[] Draw(string name) => GameArt.Render(name, Lettering()).Finish(name).Rgba;

        /// <summary>
        /// Whether a sprite drawn ahead waits packed: the large pictures of the screens that come after the title
        /// (settings board, popups, effects, gallery, house ads), which a short session may never open; they go to the
        /// GPU only when first shown. Unpacking one at its upload costs a millisecond or two; holding them all as they
        /// are costs a window a fifth of its memory.
        /// </summary>
        public static bool Packs(string name) =>
            GameArt.TryGetStep(name, out var step) && step is 2 or 7 or 8 or 10 or 12
            && GameArt.TryGetSize(name, out var w, out var h) && (long)w * h * 4 >= PackAtBytes;

        private const long PackAtBytes = 64 * 1024;

        public AudioClip Clip(Func<SynthClip> make)
        {
            var synth = make();
            lock (_clips)
            {
                if (!_clips.TryGetValue(synth, out var clip))
                    // The synthesized clips are shared and never changed, so the playable clip reads the same samples.
                    _clips[synth] = clip = AudioClip.FromSharedPcm(synth.Name, synth.Samples, synth.SampleRate, synth.Channels);
                return clip;
            }
        }
    }

    /// <summary>A sprite drawn ahead: its RGBA bytes as they are, or deflated while it waits for its upload.</summary>
    private sealed class DrawnPicture
    {
        private readonly byte[] _bytes;
        private readonly int _length;
        private readonly bool _packed;

        private DrawnPicture(byte[] bytes, int length, bool packed) => (_bytes, _length, _packed) = (bytes, length, packed);

        public static DrawnPicture Of(byte[] rgba, bool pack)
        {
            if (!pack) return new DrawnPicture(rgba, rgba.Length, false);
            using var packed = new MemoryStream(rgba.Length / 8);
            using (var deflate = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
                deflate.Write(rgba);
            return new DrawnPicture(packed.ToArray(), rgba.Length, true);
        }

        public byte[] Pixels()
        {
            if (!_packed) return _bytes;
            var rgba = new byte[_length];
            using var inflate = new System.IO.Compression.DeflateStream(new MemoryStream(_bytes), System.IO.Compression.CompressionMode.Decompress);
            inflate.ReadExactly(rgba);
            return rgba;
        }
    }
}
