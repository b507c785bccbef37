using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Tweening;

/// <summary>The tweens as a runtime's own: <c>runtime.Tweens</c>.</summary>
public static class TweenSystemExtensions
{
    extension(GameRuntime runtime)
    {
        /// <summary>Property, scale and alpha tweens on the game clock (registered by the host).</summary>
        public TweenSystem Tweens => runtime.Systems.Get<TweenSystem>();
    }
}
