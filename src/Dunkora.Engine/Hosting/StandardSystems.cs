using Dunkora.Engine.Audio;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.Storage;
using Dunkora.Engine.Tweening;
using Dunkora.Engine.UI;

namespace Dunkora.Engine.Hosting;

/// <summary>The engine's standard subsystems, registered in the order their frame hooks run.</summary>
public static class StandardSystems
{
    /// <summary>
    /// Adds the physics world, the UI (clicks right after input), tweens, audio (the output device only when
    /// <paramref name="withAudioDevice"/>), the preference store in the data directory and the sprite library.
    /// </summary>
    public static void Add(GameRuntime runtime, bool withAudioDevice, string? fontPath = null)
    {
        runtime.Systems.Add(new PhysicsWorld(runtime));
        runtime.Systems.Add(new UiSystem(runtime, fontPath));
        runtime.Systems.Add(new TweenSystem(runtime.Clock));
        runtime.Systems.Add(withAudioDevice ? AudioSystem.CreateWithDevice(runtime.Log) : AudioSystem.CreateSilent());
        runtime.Systems.Add(new PreferenceStore(runtime.Options.DataDirectory, runtime.Log));
        runtime.Systems.Add(new SpriteLibrary());
    }
}
