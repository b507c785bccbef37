namespace Dunkora.Platform.Stats;

/// <summary>
/// Where every throw is kept. Calls return at once; the work happens off the main thread and the answers
/// come back on it. A store that cannot be used never loses a throw: it is kept and written later.
/// </summary>
public interface IShotHistory
{
    /// <summary>Keeps one throw.</summary>
    void Record(ShotRecord shot);

    /// <summary>The summary of every kept throw, or an error text when the store cannot be read.</summary>
    void Summary(Action<StatsSummary?, string?> done);

    /// <summary>Forgets every kept throw; the completion says whether that worked, with the error text when not.</summary>
    void Reset(Action<bool, string?> done);
}
