/*
 * Checks how a particle burst lives, moves and repeats, by stepping a headless game and reading
 * the particles back. The constructor builds a scene with one configured burst and runs a frame,
 * and each test then calls Play itself. Tests that compare two bursts build further games, so that
 * neither the clock nor the random sequence is shared.
 */
using System.Numerics;
using Dunkora.Engine.Rendering;

namespace Dunkora.Engine.Tests.Rendering;

public sealed class ParticleBurstTests : IDisposable
{
    private readonly HeadlessTestGame _g = new();
    /// <summary>
    /// Set by the scene callback while the constructor runs, so the test bodies can use it without
    /// a null check.
    /// </summary>
    private ParticleBurst _burst = null!;

    public ParticleBurstTests()
    {
        _g.Load("Goal", scene =>
        {
            var e = scene.CreateElement("Stars");
            e.Transform.LocalPosition = new Vector3(0, 3, 8);
            _burst = e.AddComponent<ParticleBurst>(b =>
            {
                b.Count = 30;
                b.Lifetime = 0.5f;
                b.LifetimeJitter = 0.2f;
                b.Speed = 4;
                b.Spread = 45;
            });
        });
        _g.Host.Frame();
    }

    public void Dispose() => _g.Dispose();

    [Fact]
    public void A_burst_lives_its_lifetime_on_the_game_clock()
    {
        Assert.False(_burst.IsPlaying);
        _burst.Play();
        Assert.Equal(30, _burst.AliveCount);
        // The times fit a jitter taken as a fraction: 0.5 s ± 20% gives lives of 0.4 to 0.6 s. All
        // 30 are alive at 0.35 s and none at 0.35 + 0.3 = 0.65 s.
        _g.Host.RunSeconds(0.35);
        Assert.True(_burst.IsPlaying);
        Assert.Equal(30, _burst.AliveCount);

        _g.Runtime.Clock.TimeScale = 0;
        var before = _burst.Particles.ToArray();
        // With the time scale at 0, two host seconds must not age or move a particle, though they
        // are far longer than any lifetime.
        _g.Host.RunSeconds(2);
        Assert.Equal(before, _burst.Particles.ToArray());

        _g.Runtime.Clock.TimeScale = 1;
        _g.Host.RunSeconds(0.3);
        Assert.False(_burst.IsPlaying);
    }

    [Fact]
    public void Particles_fly_out_within_the_cone_and_fall_with_gravity()
    {
        _burst.Play();
        var origin = _burst.Transform.Position;
        // Six frames are 0.1 s of game time, the t used in the gravity check below.
        _g.Host.RunFrames(6);
        var cosSpread = MathF.Cos(45 * MathF.PI / 180);
        var free = _burst.Particles.ToArray();
        Assert.All(free, p => Assert.True(Vector3.Dot(Vector3.Normalize(p.Position - origin), Vector3.UnitY) >= cosSpread - 1e-4f));

        // The same seed with gravity: the same paths, bent down by g·t in speed.
        using var other = new HeadlessTestGame();
        ParticleBurst heavy = null!;
        other.Load("Goal", scene =>
        {
            var e = scene.CreateElement("Stars");
            e.Transform.LocalPosition = origin;
            heavy = e.AddComponent<ParticleBurst>(b => { b.Count = 30; b.Lifetime = 0.5f; b.LifetimeJitter = 0.2f; b.Speed = 4; b.Spread = 45; b.Gravity = 10; });
        });
        other.Host.Frame();
        heavy.Play();
        other.Host.RunFrames(6);
        var fallen = heavy.Particles.ToArray();
        Assert.Equal(free.Length, fallen.Length);
        for (var i = 0; i < free.Length; i++)
        {
            Assert.Equal(free[i].Position.X, fallen[i].Position.X, 4);
            Assert.Equal(free[i].Velocity.Y - 10f * 0.1f, fallen[i].Velocity.Y, 3);
            // Free fall gives g·t²/2 = 10 × 0.01 / 2 = 0.05; the limit of 0.03 leaves room for the
            // error of stepping frame by frame.
            Assert.True(fallen[i].Position.Y < free[i].Position.Y - 0.03f);
        }
    }

    [Fact]
    public void Playing_again_replaces_the_burst_and_runs_repeat()
    {
        _burst.Play();
        _g.Host.RunSeconds(0.3);
        _burst.Play();
        Assert.Equal(30, _burst.AliveCount);
        // Age 0 on all of them shows that no particle of the first burst, by now 0.3 s old, was
        // kept.
        Assert.All(_burst.Particles.ToArray(), p => Assert.Equal(0f, p.Age));

        using var other = new HeadlessTestGame();
        ParticleBurst twin = null!;
        other.Load("Goal", scene => twin = scene.CreateElement("Stars").AddComponent<ParticleBurst>(b => b.Count = 30));
        using var third = new HeadlessTestGame();
        ParticleBurst twin2 = null!;
        third.Load("Goal", scene => twin2 = scene.CreateElement("Stars").AddComponent<ParticleBurst>(b => b.Count = 30));
        twin.Play();
        twin2.Play();
        // Compared by value and in order, before any frame has run, so the starting state itself
        // must repeat between separate games.
        Assert.Equal(twin.Particles.ToArray(), twin2.Particles.ToArray());
    }
}
