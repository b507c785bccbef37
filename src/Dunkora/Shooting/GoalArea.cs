using Dunkora.Engine.Audio;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Game;

namespace Dunkora.Shooting;

/// <summary>
/// The goal's trigger volume under the rim: every entry of a ball counts as a goal, wins a ball back,
/// shows the new score and plays the swish with a star burst.
/// </summary>
public sealed class GoalArea : Component
{
    public ParticleBurst? psStar;
    public AudioClip? SwishSound;

    /// <summary>Goals counted since this goal volume started.</summary>
    public int score { get; private set; }

    protected override void Start() => score = 0;

    protected override void OnTriggerEnter(Element other)
    {
        var ball = other.GetComponent<ShotBall>();
        if (ball is null) return;
        score++;
        psStar?.Play();
        ball.isGoal = true;
        var m = MainManager.Instance;
        m.GainBall();
        m.iScore = score;
        m.SetScore();
        GoalSound.Play(Element, SwishSound);
    }
}
