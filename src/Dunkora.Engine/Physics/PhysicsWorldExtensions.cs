using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Physics;

/// <summary>The physics world as a runtime's own: <c>runtime.Physics</c>.</summary>
public static class PhysicsWorldExtensions
{
    extension(GameRuntime runtime)
    {
        /// <summary>The 3D physics world (registered by the host).</summary>
        public PhysicsWorld Physics => runtime.Systems.Get<PhysicsWorld>();
    }
}
