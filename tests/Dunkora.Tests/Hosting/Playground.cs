/*
 * Supplies the scenes that the command line tests run, and logs enough for them to check time,
 * input and loading. Register is passed to GameApp.Launch as its configure step. In "Court" the
 * Ticker logs three ticks and then loads "Next", whose Arrival logs the switch, while InputEcho
 * outlives the change of scene.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Runtime;

namespace Dunkora.Tests.Hosting;

/// <summary>
/// Small scenes for running the program end to end before the game's own scenes exist: "Court" has delayed
/// calls, a timed sequence and a background load of "Next"; "Broken" fails in its first frame.
/// </summary>
internal static class Playground
{
    public static void Register(GameRuntime runtime)
    {
        runtime.Scenes.Register("Court", scene =>
        {
            scene.CreateElement("Clock").AddComponent<Ticker>();
            var button = scene.CreateElement("Play", scene.CreateElement("Canvas"));
            // PositionLocator takes this position as the click point, so "click Play" logs
            // 360,900.
            button.Transform.LocalPosition = new Vector3(360, 900, 0);
            var echo = scene.CreateElement("Echo");
            echo.AddComponent<InputEcho>();
            // Keeps the echo alive when "Next" replaces "Court", so it goes on counting frames.
            runtime.Scenes.DontDestroyOnLoad(echo);
        });
        // The last argument gives four preparation steps, so the load has progress to report while
        // it runs.
        runtime.Scenes.Register(new DelegateScene("Next",
            scene => scene.CreateElement("Arrival").AddComponent<Arrival>(),
            () => Enumerable.Range(1, 4).Select(i => (Action)(() => runtime.Log.Write($"prepare {i} of 4"))).ToList()));
        runtime.Scenes.Register("Broken", scene => scene.CreateElement("Bomb").AddComponent<Bomb>());
        runtime.Systems.Add<IScreenLocator>(new PositionLocator());
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on each machine, as the tests compare
    /// these lines exactly.
    /// </summary>
    private static string F(float v) => v.ToString("0.000", CultureInfo.InvariantCulture);

    /// <summary>Clicks land at an element's local position, which is enough for these scenes.</summary>
    private sealed class PositionLocator : IScreenLocator
    {
        public bool TryGetScreenCenter(Element element, out Vector2 center)
        {
            var p = element.Transform.LocalPosition;
            center = new Vector2(p.X, p.Y);
            return true;
        }
    }

    private sealed class Ticker : Component
    {
        private int _ticks;

        protected override void Start()
        {
            Log.Write("ticker start");
            Invoke(nameof(Tick), 0.25f);
        }

        private void Tick()
        {
            _ticks++;
            Log.Write($"tick {_ticks} at {F(Time.Time)} frame {Time.FrameCount}");
            // Each tick arms the next one until the third, which starts the load instead, so
            // ticking ends there.
            if (_ticks == 3) StartSequence(LoadNext());
            else Invoke(nameof(Tick), 0.25f);
        }

        private IEnumerator LoadNext()
        {
            var load = Scenes.LoadSceneAsync("Next");
            while (!load.IsDone)
            {
                Log.Write($"progress {F(load.Progress)} frame {Time.FrameCount}");
                // Hands control back until the next frame, so progress is logged once a frame.
                yield return null;
            }
        }
    }

    private sealed class InputEcho : Component
    {
        private int _frames;

        protected override void Update()
        {
            _frames++;
            if (Input.PointerDown) Log.Write($"down {Input.PointerPosition.X},{Input.PointerPosition.Y} frame {Time.FrameCount}");
            if (Input.PointerUp) Log.Write($"up {Input.PointerPosition.X},{Input.PointerPosition.Y} frame {Time.FrameCount}");
        }

        /// <summary>
        /// Written when the element is destroyed, so the line also shows that the run tore its
        /// scenes down.
        /// </summary>
        protected override void OnDestroy() => Log.Write($"echo saw {_frames} frames");
    }

    private sealed class Arrival : Component
    {
        protected override void Start() => Log.Write($"next scene start at {F(Time.Time)} frame {Time.FrameCount}");
    }

    private sealed class Bomb : Component
    {
        protected override void Update() => throw new InvalidOperationException("the bomb went off");
    }
}
