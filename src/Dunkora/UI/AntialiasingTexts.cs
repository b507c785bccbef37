using System.Globalization;

namespace Dunkora.UI;

/// <summary>
/// The texts of the anti-aliasing choice on the settings panel in the device language: Japanese and Turkish for those
/// two languages, English for all others. The caption of the row is drawn into the panel's artwork.
/// </summary>
internal sealed record AntialiasingTexts(
    string Auto,
    string Off,
    string DefaultSoftware,
    string DefaultCard,
    string DefaultUnknown,
    string CommandLineFormat,
    string NextStartFormat,
    string UnavailableFormat)
{
    public static readonly AntialiasingTexts English = new(
        "AUTO", "OFF",
        "AUTO ON THIS COMPUTER: OFF\n(SOFTWARE RENDERING)",
        "AUTO ON THIS COMPUTER: 4x\n(GRAPHICS CARD)",
        "AUTO: 4x ON A GRAPHICS CARD,\nOFF WITH SOFTWARE RENDERING",
        "THIS RUN: {0} FROM --msaa\nYOUR CHOICE APPLIES FROM THE NEXT START",
        "THIS WINDOW KEEPS {0}\nYOUR CHOICE APPLIES FROM THE NEXT START",
        "THE GRAPHICS DRIVER CANNOT DRAW {0}\nDRAWING WITHOUT ANTI-ALIASING");

    public static readonly AntialiasingTexts Japanese = new(
        "自動", "オフ",
        "このPCの自動設定：オフ\n（ソフトウェア描画）",
        "このPCの自動設定：4x\n（グラフィックカード）",
        "自動：グラフィックカードでは4x\nソフトウェア描画ではオフ",
        "今回は --msaa により {0}\n選んだ設定は次の起動から有効",
        "このウィンドウは {0} のまま\n選んだ設定は次の起動から有効",
        "グラフィックドライバーが {0} に非対応\nアンチエイリアスなしで描画中");

    public static readonly AntialiasingTexts Turkish = new(
        "OTOMATİK", "KAPALI",
        "BU BİLGİSAYARDA OTOMATİK: KAPALI\n(YAZILIMLA ÇİZİM)",
        "BU BİLGİSAYARDA OTOMATİK: 4x\n(EKRAN KARTI)",
        "OTOMATİK: EKRAN KARTINDA 4x,\nYAZILIMLA ÇİZİMDE KAPALI",
        "BU OTURUMDA --msaa İLE {0}\nSEÇİMİNİZ SONRAKİ AÇILIŞTA GEÇERLİ",
        "BU PENCERE {0} KALIR\nSEÇİMİNİZ SONRAKİ AÇILIŞTA GEÇERLİ",
        "EKRAN SÜRÜCÜSÜ {0} ÇİZEMİYOR\nKENAR YUMUŞATMASIZ ÇİZİLİYOR");

    public static AntialiasingTexts For(string language) => language switch
    {
        "Japanese" => Japanese,
        "Turkish" => Turkish,
        _ => English,
    };

    /// <summary>A sample count as the panel names it: the word for off, or "2x", "4x".</summary>
    public string Samples(int samples) => samples == 0 ? Off : samples.ToString(CultureInfo.InvariantCulture) + "x";

    public static string Format(string format, string value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
