using Dunkora.Engine.Audio;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Runtime;
using Dunkora.Game;

namespace Dunkora.Shooting;

/// <summary>
/// On every ball: plays the floor, backboard and rim sounds, reports a miss at the first floor contact of a
/// ball that has not scored, and removes the ball 5 seconds after that contact.
/// </summary>
public sealed class ShotBall : Component
{
    public AudioClip? FloorSound;
    public AudioClip? FloorSound2;
    public AudioClip? BoardSound;
    public AudioClip? HoopSound;
    private bool bHitFloor;
    public bool isGoal;

    /// <summary>The player has taken this ball.</summary>
    public bool isActive { get; private set; }

    /// <summary>The ball has touched the floor (read by the built-in player and the tests).</summary>
    internal bool HitFloor => bHitFloor;

    /// <summary>The shooter whose rack this ball goes back to when it is removed; none for a ball made elsewhere.</summary>
    internal Shooter? rack;

    public void ChangeActive() => isActive = true;

    /// <summary>Removes the ball from the court: back to its shooter's rack, to be thrown again as a fresh ball, or destroyed.</summary>
    public void SelfDestroy()
    {
        if (rack is { IsAlive: true }) rack.PutBack(Element);
        else Destroy(Element);
    }

    /// <summary>The flags of a ball fresh from the template, for a ball taken out of the rack again.</summary>
    internal void Fresh()
    {
        bHitFloor = false;
        isGoal = false;
        isActive = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        switch (collision.Tag)
        {
            case "Floor":
                if (bHitFloor)
                {
                    Play(FloorSound2);
                    break;
                }
                if (!isGoal) MainManager.Instance.LostBall();
                bHitFloor = true;
                Play(FloorSound);
                Invoke(nameof(SelfDestroy), 5f);
                break;
            case "Board":
                Play(BoardSound);
                break;
            case "Hoop":
                Play(HoopSound);
                break;
        }
    }

    private void Play(AudioClip? clip) => GoalSound.Play(Element, clip);
}
