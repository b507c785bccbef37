/*
 * Shows the shot statistics in a modal that is built anew for each answer from the history. Open
 * asks IShotHistory for a summary and its callback passes the result to Build, which replaces the
 * old panel and has Court, Totals and Trend fill their bands from top to bottom, in virtual pixels
 * with y growing downward. Confirm puts a second modal up, whose yes button runs Reset, and that
 * leads back to Open to reload the numbers. Answers may come late, so Open and Close both raise
 * _opening, and an answer is drawn only if its number is still the current one.
 */
using System.Globalization;
using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Platform.Stats;
using Dunkora.Shooting;
using Dunkora.Stats;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

/// <summary>
/// The stats panel: the court from above with each of the 26 placements coloured by its make rate and a
/// legend, the shots, baskets and best streak of each mode, the make rate of the last 20 games as a small
/// line chart, and a reset button that asks first. The numbers come from the shot history off the main
/// thread; the panel is built when they arrive.
/// </summary>
internal sealed class StatsPanel(PanelScreen screen) : IStatsPanel
{
    /// <summary>
    /// Element names are the same in every language, unlike the texts from StatsWords, so an
    /// element can be found by name whatever the player reads.
    /// </summary>
    public const string PanelName = "Stats Panel";
    public const string CloseName = "Stats Close";
    public const string ResetName = "Stats Reset";
    public const string ConfirmName = "Stats Confirm";
    public const string ConfirmYesName = "Stats Confirm Delete";
    public const string ConfirmNoName = "Stats Confirm Cancel";

    // The court picture: world units (x across, z toward the hoop) to virtual pixels.
    private const float CourtScale = 19;
    /// <summary>
    /// The y of the rim's centre on the panel; Court measures the floor, the board and the spots
    /// from here, so changing it moves the whole picture and its legend.
    /// </summary>
    private const float RimY = 330;
    private const float DotSize = 26;

    /// <summary>
    /// The plot area is 500 by 75 pixels. ChartBottom is the larger y and stands for 0 %, ChartTop
    /// for 100 %.
    /// </summary>
    private const float ChartLeft = 120, ChartRight = 620, ChartTop = 975, ChartBottom = 1050;

    /// <summary>
    /// The reference can outlive its element, which is why each use tests IsDestroyed and not just
    /// null.
    /// </summary>
    private Element? _panel;
    private Element? _confirm;
    /// <summary>
    /// Number of the latest request; a callback holding an older number must not touch the panel.
    /// </summary>
    private int _opening;

    public bool IsOpen => _panel is { IsDestroyed: false };

    /// <summary>The summary shown now (null while it loads or when it could not be read).</summary>
    internal StatsSummary? Shown { get; private set; }

    public void Open()
    {
        // Taken before the history is looked up, so even an opening that ends in the message below
        // cancels an answer still on its way.
        var ticket = ++_opening;
        if (screen.Runtime.Systems.TryGet<IShotHistory>() is not { } history)
        {
            Build(null, StatsWords.For(screen.LanguageCode).Unavailable);
            return;
        }
        // A panel already on screen stays as it is until the answer arrives; Build then swaps it,
        // so a reload after a reset leaves no gap.
        history.Summary((summary, error) =>
        {
            if (ticket != _opening) return; // a later open or a close came first
            Build(summary, error is null ? null : StatsWords.For(screen.LanguageCode).Unavailable);
            if (error is not null) screen.Runtime.Log.Write("Stats: " + error);
        });
    }

    public void Close()
    {
        // Raising the number makes a summary still loading fail its ticket test; without this the
        // panel would reappear after the player closed it.
        _opening++;
        if (_confirm is { IsDestroyed: false }) screen.Runtime.Destroy(_confirm);
        if (_panel is { IsDestroyed: false }) screen.Runtime.Destroy(_panel);
        _panel = _confirm = null;
        Shown = null;
    }

    private void Build(StatsSummary? summary, string? problem)
    {
        // Only the panel is replaced here. An open confirm dialog is an element of its own and is
        // left alone; Reset closes it before it reloads.
        if (_panel is { IsDestroyed: false }) screen.Runtime.Destroy(_panel);
        var words = StatsWords.For(screen.LanguageCode);
        Shown = summary;
        var panel = _panel = screen.Modal(PanelName);
        screen.Panel("Stats Background", panel, 360, 615, "panel_bg", 640, 1090);
        screen.Text("Stats Title", panel, 360, 122, words.Title, 54, Palette.Gold, 440, 70);
        screen.Button(CloseName, panel, 626, 104, "icon_close", 84, 84, Close);
        // Title and close button are made before this test, so a panel without numbers can still
        // be closed, but it gets no reset button.
        if (summary is null)
        {
            screen.Text("Stats Problem", panel, 360, 600, problem ?? "", TextFit.Size(problem ?? "", 520, 34), Palette.Cream, 540, 60);
            return;
        }
        Court(panel, summary, words);
        Totals(panel, summary, words);
        Trend(panel, summary, words);
        screen.Button(ResetName, panel, 360, 1108, "btn_base_orange", 240, 78, Confirm, words.Reset, TextFit.Size(words.Reset, 200, 34));
    }

    private void Court(Element panel, StatsSummary summary, StatsWords words)
    {
        screen.Text("Stats Court Title", panel, 360, 274, words.Court, TextFit.Size(words.Court, 520, 26), Palette.Cream, 540, 36);
        var rim = CourtLayout.Standard.RimCentre;
        // Maps a court position to the panel: the rim lands on (360, 330), and a smaller z,
        // farther from the hoop, goes down the screen. A spot 5 units in front of the rim and 2 to
        // the right is drawn at (360 + 2 * 19, 330 + 5 * 19) = (398, 425).
        Vector2 At(Vector3 local) => new(360 + (local.X - rim.X) * CourtScale, RimY + (rim.Z - local.Z) * CourtScale);

        // Spot 25 sets the lower edge of the floor, and the legend hangs below that edge. The 26
        // pixels added leave 13 beyond the dot's own radius of 13. If another spot became the
        // farthest, this number would have to follow.
        var far = At(Shooter.Spot(25).Position);
        var floorTop = RimY - 24;
        var floorBottom = far.Y + 26;
        screen.Image("Stats Floor", panel, 360, (floorTop + floorBottom) / 2, "white", 470, floorBottom - floorTop, new Color4(0.78f, 0.55f, 0.32f, 0.9f));
        screen.Image("Stats Baseline", panel, 360, floorTop + 2, "white", 470, 4, Palette.Cream);
        // The painted key under the hoop, for a court that reads as one at a glance.
        screen.Image("Stats Key", panel, 360, floorTop + 2.9f * CourtScale, "white", 4.9f * CourtScale, 5.8f * CourtScale, new Color4(0.86f, 0.36f, 0.16f, 0.45f));
        screen.Image("Stats Centre Line", panel, 360, (floorTop + floorBottom) / 2, "white", 3, floorBottom - floorTop, new Color4(1, 1, 1, 0.25f));
        screen.Image("Stats Board", panel, 360, RimY - 14, "white", 3.0f * CourtScale, 5, Palette.Cream);
        screen.Image("Stats Rim", panel, 360, RimY, "stats_ring", 24, 24, Palette.Orange);

        // Placement 0 is the shooter's starting position, not one of Shooter.Spots, so it is drawn
        // apart, as a ring.
        var start = At(CourtLayout.Standard.ShooterStart);
        var rate0 = summary.Placements[0];
        screen.Image("Stats Spot 0", panel, start.X, start.Y, "stats_ring", 44, 44, RateColour(rate0.Rate));
        // Spot numbers start at 1 and serve as indexes into Placements as well, so the summary
        // needs Spots.Count + 1 entries in this same order.
        for (var n = 1; n <= Shooter.Spots.Count; n++)
        {
            var p = At(Shooter.Spot(n).Position);
            screen.Image("Stats Spot " + n.ToString(CultureInfo.InvariantCulture), panel, p.X, p.Y, "stats_dot", DotSize, DotSize, RateColour(summary.Placements[n].Rate));
        }

        // Legend: five steps of make rate, and the grey of a placement without a shot.
        var y = floorBottom + 36;
        // Gives the rates 0, 0.25, 0.5, 0.75 and 1 at x 168 to 280. Dividing by 4.0 matters: with
        // whole numbers the first four dots would all be red.
        for (var i = 0; i <= 4; i++)
            screen.Image("Stats Legend " + (i * 25).ToString(CultureInfo.InvariantCulture), panel, 168 + i * 28, y, "stats_dot", 24, 24, RateColour(i / 4.0));
        screen.Text("Stats Legend Low", panel, 124, y, "0%", 22, Palette.Cream, 50, 30, TextAlignment.Right);
        screen.Text("Stats Legend High", panel, 340, y, "100%", 22, Palette.Cream, 80, 30, TextAlignment.Left);
        screen.Image("Stats Legend None", panel, 404, y, "stats_dot", 24, 24, RateColour(null));
        screen.Text("Stats Legend None Text", panel, 470, y, words.Legend, TextFit.Size(words.Legend, 100, 22), Palette.Cream, 104, 30, TextAlignment.Left);
        screen.Image("Stats Legend Start", panel, 546, y, "stats_ring", 30, 30, Palette.Cream);
        screen.Text("Stats Legend Start Text", panel, 606, y, words.Start, TextFit.Size(words.Start, 84, 22), Palette.Cream, 88, 30, TextAlignment.Left);
    }

    private void Totals(Element panel, StatsSummary summary, StatsWords words)
    {
        // Column positions and first line of the table. The rows follow at y 836, 872 and 908,
        // which leaves room for the trend title at 945; a fourth row would run into it.
        const float labelX = 205, aX = 410, bX = 555, top = 800, step = 36;
        screen.Text("Stats Mode Three Balls", panel, aX, top, words.ThreeBalls, TextFit.Size(words.ThreeBalls, 140, 26), Palette.Gold, 150, 36);
        screen.Text("Stats Mode Time Attack", panel, bX, top, words.TimeAttack, TextFit.Size(words.TimeAttack, 140, 26), Palette.Gold, 150, 36);
        (string Name, string Label, int A, int B)[] rows =
        [
            ("Shots", words.Shots, summary.ThreeBalls.Shots, summary.TimeAttack.Shots),
            ("Baskets", words.Baskets, summary.ThreeBalls.Baskets, summary.TimeAttack.Baskets),
            ("Best Streak", words.BestStreak, summary.ThreeBalls.BestStreak, summary.TimeAttack.BestStreak),
        ];
        // Name goes into the element names and stays fixed, while label is the translated text the
        // player sees.
        for (var i = 0; i < rows.Length; i++)
        {
            var y = top + (i + 1) * step;
            var (name, label, a, b) = rows[i];
            screen.Text("Stats " + name, panel, labelX, y, label, TextFit.Size(label, 220, 26), Palette.Cream, 230, 36, TextAlignment.Left);
            screen.Text("Stats " + name + " Three Balls", panel, aX, y, a.ToString(CultureInfo.InvariantCulture), 30, Palette.Cream, 160, 36);
            screen.Text("Stats " + name + " Time Attack", panel, bX, y, b.ToString(CultureInfo.InvariantCulture), 30, Palette.Cream, 160, 36);
        }
    }

    private void Trend(Element panel, StatsSummary summary, StatsWords words)
    {
        screen.Text("Stats Trend Title", panel, 360, ChartTop - 30, words.Trend, TextFit.Size(words.Trend, 520, 24), Palette.Cream, 540, 34);
        var height = ChartBottom - ChartTop;
        screen.Image("Stats Chart", panel, (ChartLeft + ChartRight) / 2, (ChartTop + ChartBottom) / 2, "white", ChartRight - ChartLeft + 16, height + 16, new Color4(0.02f, 0.04f, 0.12f, 0.55f));
        foreach (var (rate, label) in new[] { (0.0, "0%"), (0.5, "50%"), (1.0, "100%") })
        {
            // Turns a rate into a height in the chart: 0.5 gives 1050 - 0.5 * 75 = 1012.5. The
            // points below use the same formula, so they agree with the grid.
            var y = ChartBottom - (float)rate * height;
            screen.Image("Stats Chart Grid " + label, panel, (ChartLeft + ChartRight) / 2, y, "white", ChartRight - ChartLeft, 2, new Color4(1, 1, 1, 0.18f));
            screen.Text("Stats Chart Label " + label, panel, ChartLeft - 40, y, label, 20, Palette.Cream, 60, 26, TextAlignment.Right);
        }
        var games = summary.RecentGames;
        // A line needs two games. There is no return here: with one game the loops below still
        // draw its point, and with none they do nothing.
        if (games.Count < 2)
        {
            screen.Text("Stats Trend Empty", panel, (ChartLeft + ChartRight) / 2, (ChartTop + ChartBottom) / 2, words.NoGames,
                TextFit.Size(words.NoGames, ChartRight - ChartLeft - 30, 24), Palette.Cream, ChartRight - ChartLeft, 40);
        }
        var points = new List<Vector2>();
        for (var i = 0; i < games.Count; i++)
        {
            // Spreads the games evenly from the left edge to the right; with three they stand at
            // 120, 370 and 620. A single game is centred, since dividing by Count - 1 would be 0 /
            // 0.
            var x = games.Count == 1 ? (ChartLeft + ChartRight) / 2 : ChartLeft + (ChartRight - ChartLeft) * i / (games.Count - 1);
            points.Add(new Vector2(x, ChartBottom - (float)(games[i].Rate ?? 0) * height));
        }
        // Each segment is a white image centred between two points, stretched to their distance
        // and turned. The 2 extra pixels close the gaps where segments meet.
        for (var i = 1; i < points.Count; i++)
        {
            var (a, b) = (points[i - 1], points[i]);
            var line = screen.Image("Stats Trend Line " + i.ToString(CultureInfo.InvariantCulture), panel, (a.X + b.X) / 2, (a.Y + b.Y) / 2, "white", Vector2.Distance(a, b) + 2, 4, Palette.Gold);
            var angle = MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180 / MathF.PI;
            // The angle is negated because y grows downward on the panel: a rise from 0 % to 100 %
            // between two games gives Atan2(-75, 500), about -8.5 degrees, and is set as +8.5.
            line.Transform.LocalEulerAngles = new Vector3(0, 0, -angle);
        }
        // The colour takes the rate as it is, so a game without one sits on the 0 % line but is
        // grey, not red.
        for (var i = 0; i < points.Count; i++)
            screen.Image("Stats Trend Point " + (i + 1).ToString(CultureInfo.InvariantCulture), panel, points[i].X, points[i].Y, "stats_dot", 14, 14, RateColour(games[i].Rate));
    }

    private void Confirm()
    {
        // A second click on the reset button while the question is up must not stack another
        // dialog.
        if (_confirm is { IsDestroyed: false }) return;
        var words = StatsWords.For(screen.LanguageCode);
        var confirm = _confirm = screen.Modal(ConfirmName, 0.5f);
        screen.Panel("Stats Confirm Background", confirm, 360, 640, "popup_small", 520, 320);
        screen.Text("Stats Confirm Title", confirm, 360, 526, words.Reset, TextFit.Size(words.Reset, 400, 44), Palette.Gold, 420, 56);
        screen.Text("Stats Confirm Question", confirm, 360, 628, words.ResetQuestion, TextFit.Size(words.ResetQuestion, 440, 34), Palette.Cream, 460, 100);
        screen.Button(ConfirmYesName, confirm, 240, 712, "btn_base_orange", 200, 76, Reset, words.ResetYes, TextFit.Size(words.ResetYes, 160, 32));
        screen.Button(ConfirmNoName, confirm, 480, 712, "btn_base_blue", 200, 76, CloseConfirm, words.ResetNo, TextFit.Size(words.ResetNo, 160, 32));
    }

    private void CloseConfirm()
    {
        if (_confirm is { IsDestroyed: false }) screen.Runtime.Destroy(_confirm);
        _confirm = null;
    }

    private void Reset()
    {
        // The dialog goes away at once, without waiting for the history to finish.
        CloseConfirm();
        var history = screen.Runtime.Systems.TryGet<IShotHistory>();
        if (history is null) return;
        history.Reset((ok, error) =>
        {
            if (!ok) screen.Runtime.Log.Write("Stats: " + error);
            // Reloads after a failure too, so the panel shows what the history really holds. If
            // the player closed the panel meanwhile, it stays closed.
            if (IsOpen) Open();
        });
    }

    /// <summary>Red at 0 %, gold at 50 %, green at 100 %; grey for a placement without a shot.</summary>
    internal static Color4 RateColour(double? rate)
    {
        // No rate is different from a rate of 0: null is grey, 0 is red.
        if (rate is not { } r) return new Color4(0.55f, 0.58f, 0.66f, 1);
        var red = new Color4(0.90f, 0.22f, 0.18f, 1);
        var gold = new Color4(1.00f, 0.80f, 0.20f, 1);
        var green = new Color4(0.20f, 0.78f, 0.35f, 1);
        var t = (float)Math.Clamp(r, 0, 1);
        // Each half of the range is stretched to 0..1 for its own blend, and both meet at gold. A
        // rate of 0.25 mixes red and gold equally, about (0.95, 0.51, 0.19).
        return t < 0.5f ? Mix(red, gold, t * 2) : Mix(gold, green, (t - 0.5f) * 2);
    }

    private static Color4 Mix(Color4 a, Color4 b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1);
}
