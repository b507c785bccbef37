using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.UI;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

internal static partial class MenuScenes
{
    /// <summary>
    /// A title screen with two menu entries, each opening its panel: messages (two lines and two gifts, a
    /// count badge inside and an envelope badge outside) and achievements (two rewards with their progress,
    /// a trophy badge). Touches reach the panels through 2D colliders, not buttons.
    /// </summary>
    private static void BuildTitle(Scene scene, Element ui)
    {
        // Under everything, a collider over the whole screen: a touch anywhere starts its ray inside a collider,
        // so the panels find the element under the pointer (this one where nothing else is) and never one that
        // merely lies further along the ray.
        var ground = Node(scene, "title_ground", ui, 360, 640);
        ground.AddComponent<BoxCollider2D>(c => c.Size = new System.Numerics.Vector2(720, 1280));
        var menu = Node(scene, "title_menu", ui, 0, 0).Alpha();
        Sprite(scene, "title_logo", menu, 360, 250, SpritePreparation.ForLanguage("menu_", scene.Runtime.Language), 640, 340);
        var messagesEntry = Touchable(scene, "menu03_message", menu, 360, 560, "menu_messages", 320, 112);
        var messagesBadge = Sprite(scene, "message_badge", messagesEntry, 160, -50, "message_alram_02@sprite", 72, 72);
        var achievementsEntry = Touchable(scene, "menu04_achivement", menu, 360, 710, "menu_achievements", 320, 112);
        var achievementsBadge = Sprite(scene, "achivement_badge", achievementsEntry, 160, -50, "achivement_alram_02@sprite", 72, 72);
        Text(scene, "title_hint", menu, 360, 860, "TOUCH A MENU ENTRY", 28, Palette.Cream, 600, 44).Alpha(0.6f);

        var messages = PanelFrame(scene, ui, "messages", "MESSAGES", "button_back");
        var messagesCount = Sprite(scene, "messages_count", messages, 250, -407, "count_02@sprite", 56, 56);
        var messagesScroll = Node(scene, "messages_scroll", messages, 0, 0, active: false);
        var list01 = Sprite(scene, "list01_normal", messagesScroll, 0, -255, "list_normal", 540, 90);
        var list01Dim = Sprite(scene, "list01_dim", messagesScroll, 0, -255, "list_dim", 540, 90);
        var list02 = Sprite(scene, "list02_normal", messagesScroll, 0, -150, "list_normal", 540, 90);
        var list02Dim = Sprite(scene, "list02_dim", messagesScroll, 0, -150, "list_dim", 540, 90);
        Text(scene, "messages_gifts", messagesScroll, 0, -50, "GIFTS FROM THE COACH", 30, Palette.Gold, 540, 48);
        var heart = Touchable(scene, "heart_normal", messagesScroll, 0, 60, "heart_normal", 500, 112);
        var heartDim = Sprite(scene, "heart_dim", messagesScroll, 0, 60, "heart_dim", 500, 112);
        var coins = Touchable(scene, "conis_normal", messagesScroll, 0, 195, "coins_normal", 500, 112);
        var coinsDim = Sprite(scene, "conis_dim", messagesScroll, 0, 195, "coins_dim", 500, 112);
        Text(scene, "messages_hint", messagesScroll, 0, 330, "TOUCH A GIFT TO CLAIM IT", 26, Palette.Cream, 540, 44).Alpha(0.6f);
        foreach (var dim in new[] { list01Dim, list02Dim, heartDim, coinsDim }) dim.SetActive(false);

        var achievements = PanelFrame(scene, ui, "achivement", "ACHIEVEMENTS", "Btn_back");
        var achievementsScroll = Node(scene, "achivement_scroll", achievements, 0, 0, active: false);
        Text(scene, "achivement_rewards", achievementsScroll, 0, -290, "REWARDS EARNED", 30, Palette.Gold, 540, 48);
        var heartButton = Touchable(scene, "heart_btn", achievementsScroll, 0, -190, "heart_normal", 500, 112);
        var heartClaimed = Sprite(scene, "heart_claimed", achievementsScroll, 0, -190, "heart_dim", 500, 112);
        var progress02 = Progress(scene, "progress_02", achievementsScroll, -95, "progress_full", "3 / 3 GOALS");
        var progress02Dim = Progress(scene, "progress_02_dim", achievementsScroll, -95, "progress_dim", "CLAIMED");
        var coinsButton = Touchable(scene, "coins_btn", achievementsScroll, 0, 40, "coins_normal", 500, 112);
        var coinsClaimed = Sprite(scene, "coins_claimed", achievementsScroll, 0, 40, "coins_dim", 500, 112);
        var progress03 = Progress(scene, "progress_03", achievementsScroll, 135, "progress_full", "10 / 10 SHOTS");
        var progress03Dim = Progress(scene, "progress_03_dim", achievementsScroll, 135, "progress_dim", "CLAIMED");
        Text(scene, "achivement_hint", achievementsScroll, 0, 330, "TOUCH A REWARD TO CLAIM IT", 26, Palette.Cream, 540, 44).Alpha(0.6f);
        foreach (var dim in new[] { heartClaimed, coinsClaimed, progress02Dim, progress03Dim }) dim.SetActive(false);

        var panels = scene.CreateElement("Panels");
        panels.AddComponent<Messages>(m =>
        {
            m.heartDim = heartDim;
            m.conisDim = coinsDim;
            m.heartNormal = heart;
            m.coinsNormal = coins;
            m.list01Dim = list01Dim;
            m.list01Normal = list01;
            m.list02Dim = list02Dim;
            m.list02Normal = list02;
            m.Popup = messages;
            m.onoffPaner = menu;
            m.alramImageIn = messagesCount;
            m.alramImageOut = messagesBadge;
            m.scrollBox = messagesScroll;
        });
        panels.AddComponent<Achivement>(a =>
        {
            a.heartNormal = heartButton;
            a.heartDim = heartClaimed;
            a.coinsNormal = coinsButton;
            a.conisDim = coinsClaimed;
            a.progress_02 = progress02;
            a.progress_02_dim = progress02Dim;
            a.progress_03 = progress03;
            a.progress_03_dim = progress03Dim;
            a.Popup = achievements;
            a.onoffPaner = menu;
            a.alramImageOut = achievementsBadge;
            a.scrollBox = achievementsScroll;
        });
    }

    /// <summary>
    /// A closed panel: the popup (transparent, inactive) with its backdrop, title and back entry. The
    /// backdrop's collider takes the touches that would otherwise reach the menu faded out below it.
    /// </summary>
    private static Element PanelFrame(Scene scene, Element ui, string prefix, string title, string backName)
    {
        var popup = Node(scene, prefix + "_popup", ui, 360, 600).Alpha(0f);
        Touchable(scene, prefix + "_panel", popup, 0, 0, "panel_bg", 620, 930);
        Text(scene, prefix + "_title", popup, 0, -407, title, 44, Palette.Cream, 400, 64);
        Touchable(scene, backName, popup, -248, -407, "icon_back", 84, 84);
        popup.SetActive(false);
        return popup;
    }

    /// <summary>A sprite that the panels' 2D ray query can find.</summary>
    private static Element Touchable(Scene scene, string name, Element parent, float x, float y, string sprite, float w, float h)
    {
        var e = Sprite(scene, name, parent, x, y, sprite, w, h);
        e.AddComponent<BoxCollider2D>();
        return e;
    }

    /// <summary>A reward's progress display: the bar with its caption beside it.</summary>
    private static Element Progress(Scene scene, string name, Element parent, float y, string sprite, string caption)
    {
        var row = Node(scene, name, parent, 0, y);
        Sprite(scene, name + "_bar", row, -120, 0, sprite, 220, 28);
        AddText(Node(scene, name + "_caption", row, 125, 0), caption, 26, Palette.Cream, 230, 40, TextAlignment.Left);
        return row;
    }
}
