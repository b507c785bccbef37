using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Audio;

/// <summary>The audio as a runtime's own: <c>runtime.Audio</c>.</summary>
public static class AudioSystemExtensions
{
    extension(GameRuntime runtime)
    {
        /// <summary>Audio output and the global listener volume (registered by the host).</summary>
        public AudioSystem Audio => runtime.Systems.Get<AudioSystem>();
    }
}
