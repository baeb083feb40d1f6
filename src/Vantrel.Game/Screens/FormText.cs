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

    /// <summary>
    /// A class code of the record table as the panels show it: the code itself (국5, 혼3), and in
    /// English its reading beside it ("국5 (domestic 5)"), since the code is the table's own word.
    /// </summary>
    public static string ClassWithReading(string code, bool english)
    {
        if (!english || code.Length < 1) return code;
        string? kind = code[0] switch { '국' => "domestic", '혼' => "mixed", _ => null };
        return kind == null ? code : code + " (" + kind + " " + code[1..] + ")";
    }

    /// <summary>A running-style code with its English reading after it ("추 Stalker"); the code alone when it has none.</summary>
    public static string StyleWithReading(string code)
    {
        string name = StyleName(code);
        return name.Length == 0 ? code : code + " " + name;
    }

    /// <summary>Captions of the four style gauges, in the order of the shares.</summary>
    public static readonly string[] GaugeCaptions = { "Front", "Stalk", "Close", "Other" };
}
