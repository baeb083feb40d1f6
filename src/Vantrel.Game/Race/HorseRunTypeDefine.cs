/*
 * Holds the running-style codes that FormCard matches against a record's h_k, so each must equal
 * the table text exactly.
 */
namespace Vantrel.Game.Race;

/// <summary>Running-style codes, their chart sprites and the chart layout numbers.</summary>
public static class HorseRunTypeDefine
{
    public const string Sun = "선";
    public const string Chu = "추";
    public const string Ep = "입";
    /// <summary>
    /// FormCard.StyleShares counts this code, Mu and any unlisted code together in its fourth slot.
    /// </summary>
    public const string Ja = "자";
    public const string Mu = "무";

    public const string SunSprite = "chartRed";
    public const string ChuSprite = "chartBlue";
    public const string EpSprite = "chartYellow";
    public const string JaSprite = "chartGreen";
    public const string MuSprite = "chartWhite";

    public const int GridStartX = 70;
    public const float GridWidthPixel = 3.65f;
    public const int MinBoxWidth = 30;
}
