using System.Collections;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Tests.Runtime;

public class BackgroundLoadTests
{
    /// <summary>Polls a background load once a frame, as a loading screen does, and says when it saw it done.</summary>
    private sealed class Waiter : Component
    {
        public SceneLoadOperation? Load;

        protected internal override void Start() => StartSequence(Wait());

        private IEnumerator Wait()
        {
            Load = Scenes.LoadSceneAsync("Next");
            while (!Load.IsDone)
            {
                Log.Write($"waiting {Load.Progress:0.00} frame {Time.FrameCount}");
                yield return null;
            }
            Log.Write($"done frame {Time.FrameCount}, old scene {Scenes.Active!.Name}");
        }
    }

    private sealed class Arrival : Component
    {
        protected internal override void Start() => Log.Write($"arrived frame {Time.FrameCount}");
    }

    [Fact]
    public void The_old_scene_sees_the_load_done_in_the_frame_whose_end_switches()
    {
        using var g = new HeadlessTestGame();
        g.Runtime.Scenes.Register(new DelegateScene("Next", s => s.CreateElement("arrival").AddComponent<Arrival>(),
            () => Enumerable.Range(0, 3).Select(_ => (Action)(() => { })).ToArray()));
        var waiter = g.Load("Old", s => s.CreateElement("waiter").AddComponent<Waiter>()).Roots[0].GetComponent<Waiter>()!;

        g.Host.RunFrames(6);

        // frame 1 starts the load and runs step 1; frames 2 and 3 run steps 2 and 3; frame 4 begins with the
        // content ready, so the load is done in that frame and the switch comes at its end.
        Assert.Equal(["waiting 0.00 frame 1", "waiting 0.30 frame 2", "waiting 0.60 frame 3", "done frame 4, old scene Old", "arrived frame 5"],
            g.Lines);
        Assert.Equal(1f, waiter.Load!.Progress);
        Assert.Equal("Next", g.Runtime.Scenes.Active!.Name);
    }

    [Fact]
    public void A_load_that_may_not_take_over_is_never_done_and_keeps_the_old_scene()
    {
        using var g = new HeadlessTestGame();
        g.Runtime.Scenes.Register("Next", s => s.CreateElement("arrival"));
        g.Load("Old", s => s.CreateElement("stay"));
        var op = g.Runtime.Scenes.LoadSceneAsync("Next");
        op.AllowSceneActivation = false;
        g.Host.RunFrames(5);
        Assert.False(op.IsDone);
        Assert.Equal("Old", g.Runtime.Scenes.Active!.Name);

        op.AllowSceneActivation = true;
        g.Host.Frame();
        Assert.True(op.IsDone);
        Assert.Equal("Next", g.Runtime.Scenes.Active!.Name);
    }
}
