/*
 * Checks the runtime's collection of systems: the order in which a frame drives them, how they are
 * looked up, and their disposal with the game. Recorder and Store write to one shared list, so its
 * order shows the order of calls across systems.
 */
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Tests.Runtime;

public class SystemsTests
{
    /// <summary>
    /// Gives one of the two Recorders a second key to be registered and found under.
    /// </summary>
    private interface IFacility;

    private sealed class Recorder(string name, List<string> calls) : IRuntimeSystem, IDisposable, IFacility
    {
        public void AfterInput() => calls.Add(name + " input");
        public void FixedStep(float dt) => calls.Add(name + " fixed");
        public void AfterScheduled() => calls.Add(name + " scheduled");
        public void Dispose() => calls.Add(name + " disposed");
    }

    private sealed class Store(List<string> calls) : IDisposable
    {
        public void Dispose() => calls.Add("store disposed");
    }

    [Fact]
    public void Systems_are_driven_in_the_order_added_found_by_type_or_interface_and_disposed_once()
    {
        var calls = new List<string>();
        // Not in a using statement, because the test disposes the game itself and checks the
        // result.
        var g = new HeadlessTestGame();
        var first = g.Runtime.Systems.Add(new Recorder("first", calls));
        var store = g.Runtime.Systems.Add(new Store(calls));
        var second = g.Runtime.Systems.Add<IFacility>(new Recorder("second", calls));
        g.Runtime.Systems.Add(first); // again: still driven once

        // This much time yields one physics step, hence one "fixed" entry per driven system. Store
        // is no IRuntimeSystem and gets no calls.
        g.Runtime.RunFrame(0.02, default);
        Assert.Equal(["first input", "second input", "first fixed", "second fixed", "first scheduled", "second scheduled"], calls);

        Assert.Same(first, g.Runtime.Systems.Get<Recorder>());
        Assert.Same(second, g.Runtime.Systems.Get<IFacility>());       // the one added under the interface
        Assert.Same(first, g.Runtime.Systems.TryGet<IDisposable>());   // else the first that is one, driven systems first
        Assert.Same(store, g.Runtime.Systems.Get<Store>());
        Assert.Equal([first, second], g.Runtime.Systems.OfType<Recorder>());
        Assert.Null(g.Runtime.Systems.TryGet<SystemsTests>());
        var missing = Assert.Throws<InvalidOperationException>(() => g.Runtime.Systems.Get<SystemsTests>());
        Assert.Contains("has no SystemsTests", missing.Message);

        calls.Clear();
        g.Dispose();
        // "first" was added twice but is disposed once.
        Assert.Equal(["first disposed", "second disposed", "store disposed"], calls);
    }
}
