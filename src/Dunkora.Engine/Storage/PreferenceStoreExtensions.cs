using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Storage;

/// <summary>The preference store as a runtime's own: <c>runtime.Prefs</c>.</summary>
public static class PreferenceStoreExtensions
{
    extension(GameRuntime runtime)
    {
        /// <summary>The preference store of this run (registered by the host).</summary>
        public PreferenceStore Prefs => runtime.Systems.Get<PreferenceStore>();
    }
}
