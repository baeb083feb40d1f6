using Vantrel.Game.Race;

namespace Vantrel.Game.Screens;

/// <summary>Words of the form panels.</summary>
public static class FormText
{
    /// <summary>The running style as the panels name it.</summary>
    public static string StyleName(string code) => code switch
    {
        HorseRunTypeDefine.Sun => "Front-runner",
        HorseRunTypeDefine.Chu => "Stalker",
        HorseRunTypeDefine.Ep => "Closer",
        HorseRunTypeDefine.Ja => "Free",
        HorseRunTypeDefine.Mu => "No style",
        _ => string.Empty,
    };

    /// <summary>Captions of the four style gauges, in the order of the shares.</summary>
    public static readonly string[] GaugeCaptions = { "Front", "Stalk", "Close", "Other" };
}
