/*
 * Checks MCGameServicesManager on its own, without the game's buttons: signing in, score and
 * progress reports, leaderboards and the review request. Each test builds a ServiceRig before it
 * reads MCGameServicesManager.Instance, then sets the state of the scripted services and calls the
 * manager. The scripted services keep the completions they are given, so a test decides when and
 * how a request ends by running them itself. Results are read from the recorded calls and from the
 * log lines written since a mark.
 */
using Dunkora.Engine.Storage;
using Dunkora.Platform.GameServices;
using Dunkora.Services;

namespace Dunkora.Tests.Services;

public sealed class GameServicesManagerTests
{
    [Fact]
    public void Init_logs_the_state_and_signs_the_player_in_when_needed()
    {
        using var rig = new ServiceRig();
        var m = MCGameServicesManager.Instance;
        // Taken once the manager exists, so lines logged while it is obtained stay out of the
        // comparison.
        var mark = rig.Mark();

        m.Init();
        Assert.Equal(["MCGameServicesManager isAvailable: True", "MCGameServicesManager isAuthenticated: False"], mark.Since);
        Assert.Equal(1, rig.Games.SignIns);

        rig.Games.PendingSignIn!(true, null);
        // Skip(2) drops the two state lines that Init logged after the same mark.
        Assert.Equal(["Sign-In Successfully", "Local User Details : Tester (id test:1)"], mark.Since.Skip(2));
        Assert.Equal("GameServices Manager", m.Element.Name);
    }

    [Fact]
    public void A_failed_sign_in_logs_its_error()
    {
        using var rig = new ServiceRig();
        MCGameServicesManager.Instance.Init();
        // Marked after Init, so its two state lines do not count and only the failure is compared.
        var mark = rig.Mark();

        rig.Games.PendingSignIn!(false, "no network");

        Assert.Equal(["Sign-In Failed with error no network"], mark.Since);
    }

    /// <summary>
    /// The first row turns the services off, the second has a player who is already signed in;
    /// either is enough to suppress the sign-in. The last two values are the bools as .NET writes
    /// them.
    /// </summary>
    [Theory]
    [InlineData(false, false, "False", "False")]
    [InlineData(true, true, "True", "True")]
    public void Init_signs_nobody_in_when_the_services_are_off_or_the_player_already_is(bool available, bool authenticated, string a, string b)
    {
        using var rig = new ServiceRig();
        rig.Games.Available = available;
        rig.Games.Authenticated = authenticated;
        var mark = rig.Mark();

        MCGameServicesManager.Instance.Init();

        Assert.Equal(["MCGameServicesManager isAvailable: " + a, "MCGameServicesManager isAuthenticated: " + b], mark.Since);
        Assert.Equal(0, rig.Games.SignIns);
    }

    /// <summary>
    /// Each row lacks just one of the two conditions, which shows that a report needs both.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Reports_while_the_services_cannot_be_used_send_and_log_nothing(bool available, bool authenticated)
    {
        using var rig = new ServiceRig();
        rig.Games.Available = available;
        rig.Games.Authenticated = authenticated;
        // Without steps the progress report would be dropped for another reason, and with a log
        // line, so the test would no longer check the state of the services.
        rig.Games.Steps["ach"] = 4;
        var m = MCGameServicesManager.Instance;
        var mark = rig.Mark();

        m.ReportScoreWithGlobalID("Leaderboard", 12);
        m.ReportScore(3);
        m.ReportProgressWithGlobalID("ach", 2);

        Assert.Empty(rig.Games.Scores);
        Assert.Empty(rig.Games.Progress);
        Assert.Empty(mark.Since);
    }

    [Fact]
    public void A_negative_score_is_reported_as_the_same_negative_64_bit_value_and_the_outcome_is_logged()
    {
        using var rig = new ServiceRig();
        rig.Games.Authenticated = true;
        var m = MCGameServicesManager.Instance;
        var mark = rig.Mark();

        m.ReportScoreWithGlobalID("Leaderboard2", -5);
        // This overload takes no id and reports to "Leaderboard". The smallest int shows that
        // widening keeps the sign: -2147483648 must not turn into 2147483648.
        m.ReportScore(int.MinValue);
        rig.Games.Scores[0].Completion(true, null);
        // A failure without an error text is logged as "NULL".
        rig.Games.Scores[1].Completion(false, null);

        Assert.Equal(("Leaderboard2", -5L), (rig.Games.Scores[0].Id, rig.Games.Scores[0].Score));
        Assert.Equal(("Leaderboard", (long)int.MinValue), (rig.Games.Scores[1].Id, rig.Games.Scores[1].Score));
        Assert.Equal(
        [
            "Request to report score to leaderboard with GID= Leaderboard2 finished successfully.",
            "New score= -5.",
            "Request to report score to leaderboard with GID= Leaderboard failed.",
            "Error= NULL.",
        ], mark.Since);
    }

    /// <summary>
    /// 5 of 4 steps gives 1.25 * 100 = 125, so overshooting passes through, and 3 of 4 gives 75.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 125.0, "125")]
    [InlineData(3, 4, 75.0, "75")]
    [InlineData(1, 3, 1.0 / 3.0 * 100.0, "33.33333333333333")] // the division first: 100.0 / 3.0 would be 33.333333333333336
    public void Progress_is_steps_over_steps_to_complete_times_100_neither_rounded_nor_clamped(int step, int steps, double percentage, string written)
    {
        using var rig = new ServiceRig();
        rig.Games.Authenticated = true;
        // The caller passes only the steps done; the manager asks the services for the steps to
        // complete.
        rig.Games.Steps["Sharpshooter"] = steps;
        var mark = rig.Mark();

        MCGameServicesManager.Instance.ReportProgressWithGlobalID("Sharpshooter", step);
        var (id, reported, completion) = Assert.Single(rig.Games.Progress);
        completion(true, null);

        // The doubles are compared without a tolerance, so the order of the arithmetic matters.
        Assert.Equal(("Sharpshooter", percentage), (id, reported));
        Assert.Equal(
        [
            "Request to report progress of achievement with GID= Sharpshooter finished successfully.",
            "Percentage completed= " + written + ".",
        ], mark.Since);
    }

    [Fact]
    public void A_failed_progress_report_logs_the_error_and_an_achievement_of_0_steps_is_not_reported()
    {
        using var rig = new ServiceRig();
        rig.Games.Authenticated = true;
        rig.Games.Steps["a"] = 2;
        var m = MCGameServicesManager.Instance;
        var mark = rig.Mark();

        m.ReportProgressWithGlobalID("a", 1);
        rig.Games.Progress[0].Completion(false, "quota");
        // No steps are set for this id, so the scripted services answer 0. A division by it would
        // give no usable percentage, and the manager logs the reason instead of sending.
        m.ReportProgressWithGlobalID("unknown", 1);

        Assert.Single(rig.Games.Progress);
        Assert.Equal(
        [
            "Request to report progress of achievement with GID= a failed.",
            "Error= quota.",
            "Request to report progress of achievement with GID= unknown not sent: it has 0 steps to completion.",
        ], mark.Since);
    }

    /// <summary>
    /// Closing logs two lines either way: a null error still yields an "Error=" line, with NULL as
    /// its text.
    /// </summary>
    [Theory]
    [InlineData(null, "Error= NULL.")]
    [InlineData("view broke", "Error= view broke.")]
    public void A_signed_in_player_gets_the_all_time_board_and_its_closing_is_logged(string? error, string line)
    {
        using var rig = new ServiceRig();
        rig.Games.Authenticated = true;
        var mark = rig.Mark();

        MCGameServicesManager.Instance.ShowLeaderboard("Leaderboard2");
        var (id, scope, onClosed) = Assert.Single(rig.Games.Views);
        Assert.Equal(("Leaderboard2", LeaderboardTimeScope.AllTime), (id, scope));
        onClosed(error);

        Assert.Equal(["Leaderboard view dismissed.", line], mark.Since);
        Assert.Empty(rig.Alert.Shown);
    }

    [Fact]
    public void ShowLeaderboards_opens_the_three_ball_board()
    {
        using var rig = new ServiceRig();
        rig.Games.Authenticated = true;
        MCGameServicesManager.Instance.ShowLeaderboards();
        // Called without an id, this opens the same board that ReportScore reports to without one.
        Assert.Equal("Leaderboard", Assert.Single(rig.Games.Views).Id);
    }

    /// <summary>
    /// German has no text of its own here and gets the English one.
    /// </summary>
    [Theory]
    [InlineData("Japanese", "Game Centerは利用できません", "プレーヤーがサインインしていません")]
    [InlineData("Turkish", "Game Center hatası", "Oyuncu giriş yapmadı")]
    [InlineData("German", "Game Center Unavailable", "Player is not signed in")]
    [InlineData("English", "Game Center Unavailable", "Player is not signed in")]
    public void A_signed_out_player_gets_the_alert_in_the_device_language_and_no_sign_in(string language, string title, string message)
    {
        using var rig = new ServiceRig(language);
        // The rig's player is signed out unless a test says otherwise, and that state leads to the
        // alert.
        var mark = rig.Mark();

        MCGameServicesManager.Instance.ShowLeaderboard("Leaderboard");
        var shown = Assert.Single(rig.Alert.Shown);
        Assert.Equal((title, message, "OK"), (shown.Title, shown.Message, shown.Button));
        // Plays the player's press on the button; the two log lines come from this callback.
        shown.OnClosed("OK");

        Assert.Equal(["Alert dialog closed", "ButtonPressed=OK"], mark.Since);
        Assert.Empty(rig.Games.Views);
        Assert.Equal(0, rig.Games.SignIns);
    }

    [Fact]
    public void The_review_runs_once_per_installation_and_launches_with_the_info_of_its_request()
    {
        // Two rigs share this directory one after the other, which stands for two runs of one
        // installation. The random name keeps test runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "dunkora-review-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var rig = new ServiceRig(dataDirectory: dir))
            {
                var m = MCGameServicesManager.Instance;
                m.AskForReview();
                Assert.Equal(1, rig.Runtime.Prefs.GetInt("REVIEW", 0)); // at once, before the request has ended
                m.AskForReview();
                // The second call stops at the stored REVIEW value, so it creates neither a
                // manager nor a request.
                Assert.Equal(1, rig.Review.Managers);
                Assert.Single(rig.Review.Requests);

                rig.Review.CompleteRequests();
                // Completing a request only marks it as ended; the waiting sequence needs frames
                // to notice and go on to the launch.
                rig.Host.RunFrames(2);
                var (info, launch) = Assert.Single(rig.Review.Launches);
                // The token carries the index of the request, so this ties the launch to the first
                // request.
                Assert.Equal("info-0", info.Token);
                launch.Complete(ReviewErrorCode.NoError);
                rig.Host.RunFrames(2);
                // A sequence still waiting for its operation would show up here.
                Assert.Equal(0, rig.Runtime.Scheduler.RunningSequences);
            }
            using (var again = new ServiceRig(dataDirectory: dir))
            {
                MCGameServicesManager.Instance.AskForReview();
                // The REVIEW value stored by the first rig is read back from the directory and
                // blocks the request.
                Assert.Equal(0, again.Review.Managers);
            }
        }
        finally
        {
            // Runs after both rigs are disposed, and also when an assertion fails.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_failed_review_request_launches_nothing_and_is_never_asked_again()
    {
        using var rig = new ServiceRig();
        // Must be set before CompleteRequests, which reads it when it ends the requests.
        rig.Review.RequestError = ReviewErrorCode.RequestFailed;
        var m = MCGameServicesManager.Instance;
        var mark = rig.Mark();

        m.AskForReview();
        rig.Review.CompleteRequests();
        rig.Host.RunFrames(3);
        m.AskForReview();
        rig.Host.RunFrames(3);

        Assert.Empty(rig.Review.Launches);
        // REVIEW is set when the review is asked for, not when it succeeds, so the failed attempt
        // uses up the only one.
        Assert.Equal(1, rig.Review.Managers);
        // The failure is silent: no log line tells of it.
        Assert.Empty(mark.Since);
        Assert.Equal(0, rig.Runtime.Scheduler.RunningSequences);
    }
}
