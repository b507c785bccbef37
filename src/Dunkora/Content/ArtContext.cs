using Dunkora.Content.Art;

namespace Dunkora.Content;

/// <summary>What every sprite drawing shares: the lettering and the record of words it could not draw.</summary>
internal sealed class ArtContext
{
    private int _fallbacks;

    public ArtContext(Typesetter type) => Type = type;

    public Typesetter Type { get; }

    /// <summary>Whether some localized words were drawn in English because the font lacks their glyphs.</summary>
    public bool UsedFallback => Volatile.Read(ref _fallbacks) > 0;

    /// <summary>The word in the language, or its English form where the font cannot draw it.</summary>
    public string Say(ArtWords words, Func<ArtWords, string> pick)
    {
        var text = pick(words);
        if (!Type.HasFont || Type.CanDraw(text)) return text;
        Interlocked.Increment(ref _fallbacks);
        return pick(ArtWords.English);
    }
}
