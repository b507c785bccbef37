/*
 * Tests the message and achievement panels through touches: which action a touched name picks, how
 * the badge counter falls, and how the fades and the delayed close follow the clock. Most tests
 * build a small scene with Rig, holding one panel and the touch targets they ask for, and read the
 * result through Outcome and Counter. The achievements flag picks the panel in all three helpers,
 * and Outcome relies on the element names Rig gives. The last three tests use the scene 01_Title
 * instead, with its own names and layout.
 */
using System.Numerics;
using System.Reflection;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.UI;

namespace Dunkora.Tests.UI;

public sealed class PanelTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// A panel component with every element it needs, plain and apart, and the touch targets asked for,
    /// each a 120×80 collider. The popup starts open half-faded (alpha 0.5, as the menu below it), so that
    /// opening and closing both show.
    /// </summary>
    private static void Rig(Scene scene, bool achievements, params (string Name, float X, float Y)[] targets)
    {
        var ui = scene.CreateElement("Canvas");
        ui.AddComponent<Canvas>();
        Element Plain(string name, bool active = true)
        {
            var e = scene.CreateElement(name, ui);
            // These elements get no collider, so sharing one position does no harm: a touch can
            // hit nothing but the targets.
            e.Transform.LocalPosition = new Vector3(600, 1200, 0);
            if (!active) e.SetActive(false);
            return e;
        }
        Element Badge(string name, string sprite)
        {
            var e = Plain(name);
            e.AddComponent<UISprite>(s => { s.SpriteName = sprite; s.Size = new Vector2(50, 50); });
            return e;
        }
        // The tests put two targets at x 200 and 500. With boxes 120 wide they stay well apart, so
        // a touch on one cannot reach the other.
        foreach (var (name, x, y) in targets)
        {
            var t = scene.CreateElement(name, ui);
            t.Transform.LocalPosition = new Vector3(x, y, 0);
            t.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(120, 80));
        }
        var popup = Plain("Popup");
        // 0.5 is exact as a float, so Outcome can test for an alpha that was left alone with plain
        // equality.
        popup.AddComponent<AlphaController>(a => a.Alpha = 0.5f);
        var menu = Plain("Menu");
        menu.AddComponent<AlphaController>(a => a.Alpha = 0.5f);
        var host = scene.CreateElement("Panel");
        if (achievements)
            host.AddComponent<Achivement>(a =>
            {
                // Both panels share the element names for the heart, the coins and the scroll box,
                // but not the roles of the lines: "second line" goes with the heart here and with
                // the coins in the message panel.
                a.heartNormal = Plain("heart look");
                a.heartDim = Plain("heart dimmed", active: false);
                a.coinsNormal = Plain("coins look");
                a.conisDim = Plain("coins dimmed", active: false);
                a.progress_02 = Plain("second line");
                a.progress_02_dim = Plain("second line dimmed", active: false);
                a.progress_03 = Plain("third line");
                a.progress_03_dim = Plain("third line dimmed", active: false);
                a.Popup = popup;
                a.onoffPaner = menu;
                a.alramImageOut = Badge("badge out", "achivement_alram_02@sprite");
                a.scrollBox = Plain("scroll");
            });
        else
            host.AddComponent<Messages>(m =>
            {
                m.heartNormal = Plain("heart look");
                m.heartDim = Plain("heart dimmed", active: false);
                m.coinsNormal = Plain("coins look");
                m.conisDim = Plain("coins dimmed", active: false);
                m.list01Normal = Plain("first line");
                m.list01Dim = Plain("first line dimmed", active: false);
                m.list02Normal = Plain("second line");
                m.list02Dim = Plain("second line dimmed", active: false);
                m.Popup = popup;
                m.onoffPaner = menu;
                m.alramImageIn = Badge("badge in", "count_02@sprite");
                m.alramImageOut = Badge("badge out", "message_alram_02@sprite");
                m.scrollBox = Plain("scroll");
            });
    }

    /// <summary>
    /// Reads the element's own flag. Switched-off elements are still found, but one removed from
    /// the scene makes f.Any throw, so a missing element fails the test and does not read as off.
    /// </summary>
    private static bool On(GameFixture f, string name) => f.Any(name).ActiveSelf;

    /// <summary>What a touch did, read from the elements 1.1 s later.</summary>
    private static string Outcome(GameFixture f, bool achievements)
    {
        // The heart dims the second line of the achievements but the first line of the messages;
        // the coins dim the third and the second. Each claim needs its look gone and both dimmed
        // elements on, so one half done does not count.
        var heart = !On(f, "heart look") && On(f, "heart dimmed") && On(f, achievements ? "second line dimmed" : "first line dimmed");
        var coins = !On(f, "coins look") && On(f, "coins dimmed") && On(f, achievements ? "third line dimmed" : "second line dimmed");
        // Closed and opened compare the alphas exactly, so they hold once the fades have ended.
        // That is why callers wait 1.1 s: the close comes a full second after the back touch.
        var closed = !On(f, "scroll") && !On(f, "Popup") && f.AlphaOf("Popup") == 0 && f.AlphaOf("Menu") == 1;
        var opened = On(f, "scroll") && On(f, "Popup") && f.AlphaOf("Popup") == 1 && f.AlphaOf("Menu") == 0;
        var untouched = On(f, "scroll") && On(f, "Popup") && f.AlphaOf("Popup") == 0.5f && f.AlphaOf("Menu") == 0.5f
                        && On(f, "heart look") && On(f, "coins look");
        // More than one result can hold: a heart and a coins claim give "heart+coins". A state
        // that fits none, such as a popup caught in mid-fade, gives an empty string, which matches
        // no expected outcome.
        string[] seen = [.. new[] { (heart, "heart"), (coins, "coins"), (closed, "back"), (opened, "open"), (untouched, "none") }
            .Where(o => o.Item1).Select(o => o.Item2)];
        return string.Join("+", seen);
    }

    private static int Counter(GameFixture f, bool achievements)
    {
        // The counter is a private field read by its name. Renaming alramTime still compiles, but
        // GetField then returns null and this helper throws.
        object panel = achievements ? f.Component<Achivement>() : f.Component<Messages>();
        return (int)panel.GetType().GetField("alramTime", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(panel)!;
    }

    /// <summary>
    /// The rows pin down the spellings each panel looks for: "conis_normal" claims the message
    /// panel's coins while "coins_normal" does nothing. "button_back heart_normal" contains two of
    /// the texts and gives "heart", so the order of the panel's tests matters as well as the texts
    /// themselves.
    /// </summary>
    [Theory]
    [InlineData(false, "heart_normal", "heart")]
    [InlineData(false, "gift heart_normal 2", "heart")]
    [InlineData(false, "Heart_normal", "none")]
    [InlineData(false, "conis_normal", "coins")]
    [InlineData(false, "coins_normal", "none")]
    [InlineData(false, "button_back", "back")]
    [InlineData(false, "popup_button_back", "back")]
    [InlineData(false, "Button_back", "none")]
    [InlineData(false, "menu03_message", "open")]
    [InlineData(false, "MENU03_MESSAGE", "none")]
    [InlineData(false, "button_back heart_normal", "heart")]
    [InlineData(false, "backdrop", "none")]
    [InlineData(true, "heart_btn", "heart")]
    [InlineData(true, "coins_btn", "coins")]
    [InlineData(true, "conis_normal", "none")]
    [InlineData(true, "Btn_back", "back")]
    [InlineData(true, "popup Btn_back", "back")]
    [InlineData(true, "btn_back", "none")]
    [InlineData(true, "menu04_achivement", "open")]
    [InlineData(true, "menu04_achievement", "none")]
    public void A_touched_name_acts_when_it_contains_the_text_case_included_the_first_test_winning(bool achievements, string name, string outcome)
    {
        using var f = new GameFixture(scene: null);
        f.LoadNow("Rig", scene => Rig(scene, achievements, (name, 200, 300)));
        f.Touch(200, 300);
        f.RunSeconds(1.1);
        Assert.Equal(outcome, Outcome(f, achievements));
        // The achievement panel's coins claim writes the line "coins" once; the message panel's
        // writes none, so its coins row expects 0.
        Assert.Equal(achievements && outcome == "coins" ? 1 : 0, f.Lines.Count(l => l == "coins"));
    }

    [Fact]
    public void A_pointer_exactly_at_the_origin_asks_about_the_origin()
    {
        using var f = new GameFixture(scene: null);
        // The target's box lies around the origin, so a panel that took (0, 0) for "no pointer"
        // would leave everything untouched and give "none".
        f.LoadNow("Rig", scene => Rig(scene, false, ("heart_normal", 0, 0)));
        f.Touch(0, 0);
        f.RunSeconds(1.1);
        Assert.Equal("heart", Outcome(f, false));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_badge_counter_goes_2_1_0_minus_1_and_the_badges_follow_it_on_every_pointer_down(bool achievements)
    {
        using var f = new GameFixture(scene: null);
        f.LoadNow("Rig", scene => Rig(scene, achievements, (achievements ? "heart_btn" : "heart_normal", 200, 300), (achievements ? "coins_btn" : "conis_normal", 500, 300)));
        var badges = achievements ? new[] { "badge out" } : ["badge in", "badge out"];
        string[] oneLeft = achievements ? ["achivement_alram_01@sprite"] : ["count_01@sprite", "message_alram_01@sprite"];
        // A local function and not a stored array, so each call reads the sprites as they are now.
        // It must not be called once the counter reaches 0, when the badges are gone.
        string[] Sprites() => badges.Select(b => f.SpriteOf(b).SpriteName).ToArray();
        f.Host.Frame();
        Assert.Equal(2, Counter(f, achievements));

        f.Touch(200, 300);
        Assert.Equal(1, Counter(f, achievements));
        Assert.Equal(oneLeft, Sprites());

        // A touch of nothing still runs the badge step: it puts the one-left sprites back.
        foreach (var b in badges) f.SpriteOf(b).SpriteName = "count_02@sprite";
        // Outside both targets: the nearer box reaches from x 140 to 260 and from y 260 to 340.
        // The counter therefore stays at 1.
        f.Touch(100, 1000);
        Assert.Equal(1, Counter(f, achievements));
        Assert.Equal(oneLeft, Sprites());

        // The same entry again, its collider still there: the counter goes on down and the badges go.
        f.Touch(200, 300);
        Assert.Equal(0, Counter(f, achievements));
        // The badges are removed from the scene and not just switched off, since f.Any would still
        // find a switched-off element.
        Assert.All(badges, b => Assert.Throws<InvalidOperationException>(() => f.Any(b)));

        // The counter has no floor: this third claim takes it from 0 to -1, and with the badges
        // already removed the badge step must cope with that.
        f.Touch(500, 300);
        Assert.Equal(-1, Counter(f, achievements));
        Assert.Equal("heart+coins", Outcome(f, achievements)); // the coins entry still acts; below 0 nothing more shows
    }

    [Fact]
    public void At_time_scale_0_a_touch_is_still_seen_but_the_fades_and_the_close_wait()
    {
        using var f = new GameFixture(scene: null);
        f.LoadNow("Rig", scene => Rig(scene, false, ("button_back", 200, 300)));
        f.Host.Frame();
        f.Runtime.Clock.TimeScale = 0;
        f.Touch(200, 300);
        // The scroll box goes in the touch itself and needs no running clock, unlike the fades and
        // the close checked below.
        Assert.False(On(f, "scroll"));
        f.RunSeconds(2);
        Assert.True(On(f, "Popup"));
        Assert.Equal((0.5f, 0.5f), (f.AlphaOf("Popup"), f.AlphaOf("Menu")));

        f.Runtime.Clock.TimeScale = 1;
        // The close needs a full second of running time from here. The 2 s spent at time scale 0
        // count for nothing, or the popup would have gone by then.
        f.RunSeconds(1.05);
        Assert.Equal("back", Outcome(f, false));
    }

    [Fact]
    public void Opening_within_a_second_of_a_back_touch_cancels_the_close_still_pending()
    {
        using var f = new GameFixture(scene: null);
        f.LoadNow("Rig", scene => Rig(scene, false, ("button_back", 200, 300), ("menu03_message", 500, 300)));
        f.Touch(200, 300);
        f.RunSeconds(0.3);
        f.Touch(500, 300);
        // Runs to about 1.8 s after the back touch. Its close was due at 1 s, so had it not been
        // cancelled, the popup would be off by now.
        f.RunSeconds(1.5);
        Assert.True(On(f, "Popup") && On(f, "scroll"));
        Assert.Equal(1f, f.AlphaOf("Popup"));
        // The back touch's 1-second fade of the menu outlasts the opening's 0.6-second one, so it ends last.
        Assert.Equal(1f, f.AlphaOf("Menu"));
    }

    [Fact]
    public void The_message_panel_of_the_title_cross_fades_in_and_out_on_its_own_timings()
    {
        using var f = new GameFixture(scene: "01_Title");
        // The panel acts in the frame the pointer goes down, the first of the click's two.
        var opened = f.Now + Frame;
        f.Click("menu03_message");
        Assert.True(f.Shown("messages_popup") && f.Shown("messages_scroll"));
        // The menu's fade must be awaited first: it ends at 0.6 s and the popup's at 0.8 s, both
        // counted from the same start. In the other order the menu's end would already be past
        // when it was looked for.
        f.Host.RunUntil(() => f.AlphaOf("title_menu") == 0, 2);
        // An end is seen on a frame, up to one frame late, so the window is one frame wide. The
        // 1e-6 covers rounding in the summed times.
        Assert.InRange(f.Now - opened, 0.6 - 1e-6, 0.6 + Frame + 1e-6);
        f.Host.RunUntil(() => f.AlphaOf("messages_popup") == 1, 2);
        Assert.InRange(f.Now - opened, 0.8 - 1e-6, 0.8 + Frame + 1e-6);

        f.Click("heart_normal");
        f.Click("conis_normal");
        Assert.True(f.Shown("heart_dim") && f.Shown("conis_dim") && f.Shown("list01_dim") && f.Shown("list02_dim"));
        // Two claims took the counter from 2 to 0, which removes both badges. It drops once per
        // click although a click lasts two frames, because the panel acts when the pointer goes
        // down.
        Assert.Throws<InvalidOperationException>(() => f.Any("messages_count"));
        Assert.Throws<InvalidOperationException>(() => f.Any("message_badge"));

        var back = f.Now + Frame;
        f.Click("button_back");
        Assert.False(f.Shown("messages_scroll"));
        f.Host.RunUntil(() => f.AlphaOf("messages_popup") == 0, 2);
        Assert.InRange(f.Now - back, 0.5 - 1e-6, 0.5 + Frame + 1e-6);
        // At 0.5 s the popup is fully transparent but still active; it is switched off at 1 s,
        // when the delayed close runs.
        Assert.True(f.Shown("messages_popup"));
        f.Host.RunUntil(() => !f.Shown("messages_popup"), 2);
        Assert.InRange(f.Now - back, 1.0 - 1e-6, 1.0 + Frame + 1e-6);
        Assert.Equal(1f, f.AlphaOf("title_menu"));
    }

    [Fact]
    public void The_achievement_panel_of_the_title_claims_its_rewards_and_clears_its_badge()
    {
        using var f = new GameFixture(scene: "01_Title");
        f.Click("menu04_achivement");
        f.RunSeconds(0.9);
        f.Click("heart_btn");
        // The first claim leaves the counter at 1, which swaps the badge's sprite; the second
        // below brings it to 0 and removes the badge.
        Assert.Equal("achivement_alram_01@sprite", f.SpriteOf("achivement_badge").SpriteName);
        Assert.True(f.Shown("progress_02_dim") && !f.Shown("progress_02"));
        f.Click("coins_btn");
        Assert.Contains("coins", f.Lines);
        Assert.True(f.Shown("progress_03_dim") && f.Shown("coins_claimed"));
        Assert.Throws<InvalidOperationException>(() => f.Any("achivement_badge"));
        // The message panel's badges are its own.
        Assert.Equal("message_alram_02@sprite", f.SpriteOf("message_badge").SpriteName);
        f.Click("Btn_back");
        f.RunSeconds(1.05);
        Assert.False(f.Shown("achivement_popup"));
    }

    [Theory]
    [InlineData(150, 300)]  // beside the logo: a ray from here runs on into the message entry
    [InlineData(120, 420)]  // above the entries, toward the achievement entry
    [InlineData(60, 120)]   // the top corner
    [InlineData(640, 900)]  // below and right of the entries
    public void A_touch_on_the_bare_title_changes_nothing_but_an_entry_still_opens_its_panel(float x, float y)
    {
        using var f = new GameFixture(scene: "01_Title");
        f.RunSeconds(0.1);
        f.ClickAt(new Vector2(x, y));
        // Longer than the panel's opening fades, so a panel opened by mistake would be on and the
        // menu faded away from 1 by the time of the checks.
        f.RunSeconds(1);
        Assert.False(f.Shown("messages_popup") || f.Shown("achivement_popup"), $"a touch at {x},{y} opened a panel");
        Assert.Equal(1f, f.AlphaOf("title_menu"));

        // Shows that touches do work in this fixture; without it the checks above would also pass
        // if the panel ignored every touch.
        f.Click("menu03_message");
        Assert.True(f.Shown("messages_popup"));
        f.RunSeconds(1);
        // Waiting out the opening first, this claim shows that an entry inside the opened panel
        // answers as well.
        f.Click("heart_normal");
        Assert.True(f.Shown("heart_dim"));
    }
}
