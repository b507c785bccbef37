using Dunkora.Engine.Physics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Shooting;

/// <summary>
/// Put on a ball at its first release by <see cref="ThrowRecorder"/> and given each later throw's record: notes what the ball meets (rim, board, the goal,
/// the floor) into the throw's record and tells the recorder of a basket and of a miss. It only watches: the
/// ball's own rules are <see cref="ShotBall"/>'s.
/// </summary>
internal sealed class ShotTrace : Component, IRackedBall
{
    internal ThrowRecorder? recorder;
    internal ThrowRecord? record;

    /// <summary>The ball left the court: its throw is over; the ball's next throw gets a record of its own.</summary>
    public void BallRacked() => record = null;

    /// <summary>Whether <paramref name="r"/> is still this ball's throw, the ball on the court.</summary>
    internal bool Follows(ThrowRecord r) => record == r && IsAlive && Shooter.OnCourt(Element);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (record is null) return;
        switch (collision.Tag)
        {
            case "Hoop":
                if (record.Goals == 0) record.TouchedRim = true;
                break;
            case "Board":
                if (record.Goals == 0) record.TouchedBoard = true;
                break;
            case "Floor":
                if (record.FloorStep >= 0) break;
                record.FloorStep = record.Path.Count - 1;
                if (Element.GetComponent<ShotBall>() is { isGoal: false })
                {
                    record.Missed = true;
                    recorder?.OnMiss(record);
                }
                break;
        }
    }

    protected override void OnTriggerEnter(Element other)
    {
        if (record is null || other.GetComponent<GoalArea>() is null) return;
        record.Goals++;
        if (record.Goals == 1)
        {
            record.GoalStep = record.Path.Count - 1;
            record.Swish = !record.TouchedRim && !record.TouchedBoard;
        }
        recorder?.OnBasket(record, record.Goals == 1 && record.Swish);
    }
}
