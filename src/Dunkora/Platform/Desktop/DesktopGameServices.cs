using Dunkora.Engine.Diagnostics;
using Dunkora.Platform.GameServices;
using Microsoft.Data.Sqlite;

namespace Dunkora.Platform.Desktop;

/// <summary>
/// Game services on a desktop: the local player is the computer's user and signs in without a password;
/// leaderboards and achievements are kept in <see cref="ScoreDatabase"/>; the leaderboard view is a panel
/// in the window. Switched off, the services report themselves unavailable. Completions come on the main
/// thread, after the call that asked for them.
/// Database work runs on <see cref="ScoreWorker"/>, never in a frame. A score report the database does not
/// take (another process holds it locked, the disk is full) fails with that error, as the platform's would,
/// and is kept in <see cref="PendingScoreReports"/>: sent again every <see cref="RetrySeconds"/> of this run
/// and at the next start until it lands, with a log line when it does.
/// </summary>
internal sealed class DesktopGameServices : IGameServices, IDisposable
{
    /// <summary>Seconds of host time between two attempts to send the kept score reports.</summary>
    public const double RetrySeconds = 5;

    private readonly ILeaderboardPanel _panel;
    private readonly Func<string> _languageCode;
    private readonly PlatformClock _clock;
    private readonly ScoreWorker _worker;
    private readonly ServiceSettings _settings;
    private readonly DebugLog _log;
    private readonly bool _available;
    private readonly PendingScoreReports _pending;
    private bool _signedIn;
    private bool _retryScheduled;

    public DesktopGameServices(ILeaderboardPanel panel, Func<string> languageCode, PlatformClock clock, ScoreWorker worker, ServiceSettings settings, DebugLog log,
        bool available, string userName, string pendingPath, BestScoreRecovery? recovery = null)
    {
        _panel = panel;
        _languageCode = languageCode;
        _clock = clock;
        _worker = worker;
        _settings = settings;
        _log = log;
        _available = available;
        PlayerName = userName;
        PlayerId = "local:" + userName;
        _pending = new PendingScoreReports(pendingPath, log);
        if (available) Start(recovery);
    }

    public string PlayerId { get; }

    public string PlayerName { get; }

    public bool IsAvailable() => _available;

    public bool IsLocalUserAuthenticated() => _available && _signedIn;

    /// <summary>Opens the database, sends what an earlier run kept, and hands this player's bests to the recovery.</summary>
    private void Start(BestScoreRecovery? recovery)
    {
        var boards = recovery?.LeaderboardGIDs ?? [];
        _worker.Run(db =>
        {
            db.EnsureOpen();
            _pending.Load();
            var landed = SendPending(db);
            var bests = new Dictionary<string, long>();
            foreach (var gid in boards)
                if (db.Entry(LeaderboardId(gid), PlayerId) is { } mine) bests[gid] = mine.Score;
            return (landed, bests);
        }, (result, error) =>
        {
            if (error is not null)
            {
                _clock.Post(() => _log.Write($"Game services: the store cannot be opened yet ({Describe(error)}); it is tried again at the next report"));
                ReportDiskTrouble(error);
                _worker.Run(_ => { _pending.Load(); return _pending.Count; }, (count, _) => { if (count > 0) ScheduleRetry(); });
                return;
            }
            // The bests go into the store at once, so a scene that starts now reads them; the lines follow in order.
            var restored = recovery?.Apply(result.bests) ?? [];
            _clock.Post(() =>
            {
                LogLanded(result.landed);
                foreach (var line in restored) _log.Write(line);
            });
            if (_pending.Count > 0) ScheduleRetry();
        });
    }

    public void AuthenticateLocalUser(Action<bool, string?> completion)
    {
        if (!_available)
        {
            _clock.Post(() => completion(false, "Game services are switched off (--game-services off)"));
            return;
        }
        // The local player is the computer's user: signing in needs no database, which may be busy.
        _signedIn = true;
        _clock.Post(() => completion(true, null));
    }

    public string LocalUserDescription() => $"{PlayerName} (id {PlayerId}, the local player of this computer)";

    /// <summary>The platform's id of a leaderboard: as configured, else the game's id itself.</summary>
    public string LeaderboardId(string leaderboardGID) =>
        _settings.Leaderboards.TryGetValue(leaderboardGID, out var board) ? board.Id : leaderboardGID;

    public void ShowLeaderboardUI(string leaderboardGID, LeaderboardTimeScope timeScope, Action<string?> onClosed)
    {
        if (!IsLocalUserAuthenticated())
        {
            _clock.Post(() => onClosed("The local player is not signed in"));
            return;
        }
        var board = LeaderboardId(leaderboardGID);
        DateTime? since = timeScope switch
        {
            LeaderboardTimeScope.Today => DateTime.UtcNow.Date,
            LeaderboardTimeScope.Week => DateTime.UtcNow.Date.AddDays(-6),
            _ => null,
        };
        var player = PlayerId;
        _worker.Run(db => (top: db.Top(board, ILeaderboardPanel.Rows, since), mine: db.Entry(board, player, since)), (rows, error) =>
        {
            if (error is not null)
            {
                var problem = Problem(error);
                _clock.Post(() => onClosed(problem));
                return;
            }
            var title = _settings.Leaderboards.TryGetValue(leaderboardGID, out var setting) ? setting.TitleFor(_languageCode()) : leaderboardGID;
            _panel.Show(new LeaderboardView(title, timeScope, rows.top, rows.mine, PlayerId), () => _clock.Post(() => onClosed(null)));
        });
    }

    public void ReportScore(string leaderboardGID, long score, Action<bool, string?> completion)
    {
        if (!IsLocalUserAuthenticated())
        {
            _clock.Post(() => completion(false, "The local player is not signed in"));
            return;
        }
        var report = new PendingScore(LeaderboardId(leaderboardGID), leaderboardGID, PlayerId, PlayerName, score);
        _worker.Run(db =>
        {
            _pending.Load();
            try
            {
                db.ReportScore(report.Board, report.PlayerId, report.PlayerName, report.Score);
                return true;
            }
            catch (Exception e) when (IsStoreProblem(e))
            {
                _pending.Add(report);
                throw;
            }
        }, (_, error) =>
        {
            if (error is null)
            {
                _clock.Post(() => completion(true, null));
                return;
            }
            var problem = Problem(error) + "; the score is kept and sent again later";
            ReportDiskTrouble(error);
            ScheduleRetry();
            _clock.Post(() => completion(false, problem));
        });
    }

    public int GetAchievementStepsToComplete(string achievementGID) =>
        _settings.Achievements.TryGetValue(achievementGID, out var steps) ? steps : 0;

    public void ReportAchievementProgress(string achievementGID, double percentage, Action<bool, string?> completion)
    {
        if (!IsLocalUserAuthenticated())
        {
            _clock.Post(() => completion(false, "The local player is not signed in"));
            return;
        }
        var player = PlayerId;
        _worker.Run(db =>
        {
            db.ReportProgress(achievementGID, player, percentage);
            return true;
        }, (_, error) =>
        {
            var problem = error is null ? null : Problem(error);
            if (error is not null) ReportDiskTrouble(error);
            _clock.Post(() => completion(problem is null, problem));
        });
    }

    private void ScheduleRetry()
    {
        if (_retryScheduled) return;
        _retryScheduled = true;
        _clock.After(RetrySeconds, () => _worker.Run(SendPending, (landed, error) =>
        {
            _retryScheduled = false;
            LogLanded(landed ?? []);
            if (error is not null || _pending.Count > 0) ScheduleRetry();
        }));
    }

    /// <summary>Worker side: sends every kept report; returns those that landed. Stops at the first that fails.</summary>
    private List<PendingScore> SendPending(ScoreDatabase db)
    {
        var landed = new List<PendingScore>();
        foreach (var report in _pending.All.ToArray())
        {
            try
            {
                db.ReportScore(report.Board, report.PlayerId, report.PlayerName, report.Score);
            }
            catch (Exception e) when (IsStoreProblem(e))
            {
                break;
            }
            _pending.Remove(report);
            landed.Add(report);
        }
        return landed;
    }

    private void LogLanded(IEnumerable<PendingScore> landed)
    {
        foreach (var r in landed)
            _log.Write($"Game services: the kept score {r.Score} reached the leaderboard with GID= {r.LeaderboardGID}");
    }

    /// <summary>A store that could not be written for want of room or a working disk is named once on stderr.</summary>
    private void ReportDiskTrouble(Exception e)
    {
        if (e is SqliteException { SqliteErrorCode: 13 or 10 } or IOException)
            _log.ReportWriteFailure("the game services store", e.Message);
    }

    private static bool IsStoreProblem(Exception e) => e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException;

    // The platform's error texts end without a full stop: the log lines around them add their own.
    private static string Describe(Exception e) =>
        (e is SqliteException or IOException or UnauthorizedAccessException ? e.Message : e.GetType().Name + ": " + e.Message).TrimEnd('.', ' ');

    /// <summary>A failure becomes the error text the platform hands back.</summary>
    private static string Problem(Exception e) => "The game services store cannot be used: " + Describe(e);

    public void Dispose() => _worker.Dispose();
}
