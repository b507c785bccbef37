/*
 * Fills the manager's display strings, two captions and several sprites to suit the device
 * language. GameScript.Start calls DoLocalization before it reads bForJapan and before SetScore
 * uses strScore. English is written first as the base, Japanese or Turkish then replaces part of
 * it, and only those two go on to swap the menu artwork through SetSprite.
 */
using Dunkora.Engine.UI;

namespace Dunkora.Game;

public sealed partial class GameScript
{
    private const string ShareEnglish = "I got [POINT] points in Dunkora! [LINK]";
    private const string ShareJapanese = "Dunkoraで [POINT] ポイントを獲得しました！ [LINK]";
    private const string ShareTurkish = "Dunkora oyununda [POINT] puan aldım! [LINK]";

    /// <summary>Writes the texts of the device language into the manager and the captions, and picks the localized artwork.</summary>
    private void DoLocalization()
    {
        var language = Runtime.Language;
        var m = m_MainManager;
        var scoreText = Required("Label - Score Text").GetComponent<Label>()!;
        var highscore = Required("Label - Highscore").GetComponent<Label>()!;
        var share = Required("03_play").GetComponent<UISprite>()!;

        // The manager outlives the scene, so writing the base on each start also clears values
        // left from an earlier one.
        m.strScore = "SCORE";
        m.strBestScore = "BEST SCORE: ";
        m.strLevel = "LEVEL";
        m.strSpeed = "SPEED:";
        scoreText.Text = "SCORE";
        highscore.Text = "HIGHSCORE !";
        share.SpriteName = "share_en";
        m.strShare = ShareEnglish;
        m.bForJapan = false;

        // strSpeed and the share sprite are not set in this branch, so Japanese keeps "SPEED:" and
        // "share_en".
        if (language == "Japanese")
        {
            m.bForJapan = true;
            m.strScore = "SCORE";
            m.strBestScore = "BEST SCORE: ";
            m.strLevel = "LEVEL";
            scoreText.Text = "SCORE";
            highscore.Text = "HIGHSCORE !";
            m.strShare = ShareJapanese;
        }
        else if (language == "Turkish")
        {
            m.strScore = "SKOR";
            m.strBestScore = "EN IYI SKOR: ";
            m.strLevel = "SEVIYE";
            m.strSpeed = "HIZ:";
            scoreText.Text = "SKOR";
            highscore.Text = "YUKSEK SKOR !";
            m.strShare = ShareTurkish;
            share.SpriteName = "share_tr";
        }
        else
        {
            return;
        }

        // Sprite names are built from the language name itself: "Turkish" gives "menu_Turkish" and
        // "settings_Turkish@sprite".
        SetSprite("title", "menu_" + language);
        SetSprite("btn_start", "start_" + language);
        SetSprite("btn_start2", "start2_" + language);
        SetSprite("settings_bg", "settings_" + language + "@sprite");
    }

    private void SetSprite(string element, string sprite) =>
        Required(element).GetComponent<UISprite>()!.SpriteName = sprite;
}
