using System.Globalization;

namespace Dunkora.Platform.Stats;

/// <summary>The game mode a throw was made in.</summary>
public enum ShotMode
{
    ThreeBalls,
    TimeAttack,
}

/// <summary>What came of a throw.</summary>
public enum ShotOutcome
{
    /// <summary>The ball entered the goal at least once.</summary>
    Basket,

    /// <summary>The ball came down without scoring.</summary>
    Miss,

    /// <summary>The game ended (restart, quit) while the ball was still on its way up or across: nothing is known yet.</summary>
    Unfinished,
}

/// <summary>Why a ball missed, judged from its path and its contacts before it first reached the floor.</summary>
public enum MissReason
{
    Short,
    Long,
    Left,
    Right,
    RimOut,
    OffTheBoard,
}

/// <summary>
/// One throw as it is kept: when (UTC), the game it belongs to, the mode, the placement it was thrown from
/// (0 is the shooter's own starting placement, 1 to 25 the shooting spots), the drag time, the release point
/// on the virtual screen, the speed, the outcome with the number of goal entries, and for a miss its reason.
/// A value: handing a throw on to the history costs the garbage collector nothing.
/// </summary>
public readonly record struct ShotRecord(
    DateTime At,
    string Game,
    ShotMode Mode,
    int Spot,
    double DragSeconds,
    float ReleaseX,
    float ReleaseY,
    float Speed,
    ShotOutcome Outcome,
    int Goals,
    MissReason? Reason)
{
    /// <summary>Placements a throw can come from: the start and the 25 spots.</summary>
    public const int Placements = 26;

    public static string Text(ShotMode mode) => mode == ShotMode.TimeAttack ? "time_attack" : "three_balls";

    public static string Text(ShotOutcome outcome) => outcome switch
    {
        ShotOutcome.Basket => "basket",
        ShotOutcome.Miss => "miss",
        _ => "unfinished",
    };

    public static string? Text(MissReason? reason) => reason switch
    {
        MissReason.Short => "short",
        MissReason.Long => "long",
        MissReason.Left => "left",
        MissReason.Right => "right",
        MissReason.RimOut => "rim_out",
        MissReason.OffTheBoard => "off_the_board",
        _ => null,
    };

    public static bool TryParseMode(string? text, out ShotMode mode)
    {
        mode = text == "time_attack" ? ShotMode.TimeAttack : ShotMode.ThreeBalls;
        return text is "time_attack" or "three_balls";
    }

    public static bool TryParseOutcome(string? text, out ShotOutcome outcome)
    {
        outcome = text switch { "basket" => ShotOutcome.Basket, "miss" => ShotOutcome.Miss, _ => ShotOutcome.Unfinished };
        return text is "basket" or "miss" or "unfinished";
    }

    public static MissReason? ParseReason(string? text) => text switch
    {
        "short" => MissReason.Short,
        "long" => MissReason.Long,
        "left" => MissReason.Left,
        "right" => MissReason.Right,
        "rim_out" => MissReason.RimOut,
        "off_the_board" => MissReason.OffTheBoard,
        _ => null,
    };

    /// <summary>The time as it is stored: ISO 8601, UTC, to the millisecond.</summary>
    public static string Stamp(DateTime at) => at.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
}
