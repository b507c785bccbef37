namespace Dunkora.Shooting;

/// <summary>Where the shooter's input stands with the current ball.</summary>
public enum ShotState
{
    /// <summary>No ball is ready: one is made if there is none, and it rolls toward the shot point.</summary>
    Charging = 0,

    /// <summary>The ball has reached the shot point and is held still.</summary>
    Ready = 1,

    /// <summary>The player has taken the ball and is dragging; the release throws.</summary>
    DirectionAndPower = 2,
}
