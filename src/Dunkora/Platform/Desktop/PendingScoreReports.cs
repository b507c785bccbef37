using System.Text.Json;
using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Storage;

namespace Dunkora.Platform.Desktop;

/// <summary>A score report that could not be stored yet: the board's platform id, the game's id for it, the player and the score.</summary>
internal sealed record PendingScore(string Board, string LeaderboardGID, string PlayerId, string PlayerName, long Score);

/// <summary>
/// Score reports the database did not take (locked by another process, a full disk), kept in
/// <see cref="FileName"/> in the data directory until they land, so none is lost when the game ends first.
/// Used only from the database worker's jobs, one at a time.
/// </summary>
internal sealed class PendingScoreReports(string path, DebugLog log)
{
    public const string FileName = "gameservices.pending.json";

    private readonly List<PendingScore> _reports = new();
    private bool _loaded;

    public int Count => _reports.Count;

    public IReadOnlyList<PendingScore> All => _reports;

    /// <summary>Reads the file once; a damaged one is set aside and its reports are lost (the log says so).</summary>
    public void Load()
    {
        if (_loaded) return;
        _loaded = true;
        if (BoundedFile.Kind(path) is null) return;
        try
        {
            var list = JsonSerializer.Deserialize<List<PendingScore>>(BoundedFile.Read(path));
            if (list is not null) _reports.AddRange(list.Where(r => r is { Board: not null, LeaderboardGID: not null, PlayerId: not null, PlayerName: not null }));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try { File.Move(path, aside); }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException) { aside = "(could not be moved)"; }
            log.Write($"Game services: {path} is damaged ({e.Message}); it was moved to {aside}");
        }
    }

    public void Add(PendingScore report)
    {
        // One report per board and player is enough: the board keeps the best.
        var same = _reports.FindIndex(r => r.Board == report.Board && r.PlayerId == report.PlayerId);
        if (same < 0) _reports.Add(report);
        else if (_reports[same].Score < report.Score) _reports[same] = report;
        Save();
    }

    public void Remove(PendingScore report)
    {
        if (_reports.Remove(report)) Save();
    }

    private void Save()
    {
        var temp = path + ".tmp";
        try
        {
            if (_reports.Count == 0)
            {
                if (File.Exists(path)) File.Delete(path);
                return;
            }
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, _reports);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            log.ReportWriteFailure("the kept score reports " + path, e.Message);
        }
    }
}
