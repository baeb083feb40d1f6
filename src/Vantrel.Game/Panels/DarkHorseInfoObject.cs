using Vantrel.Engine.Core;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Prediction;

namespace Vantrel.Game.Panels;

/// <summary>Information panel of one horse entry; each label under "Labels" is named after its field.</summary>
public class DarkHorseInfoObject : Component
{
    public void SetDarkHorseInfoData(HorseDBData _horseDBData)
    {
        var h = _horseDBData;
        Set("Labels/hno", Num(h.hno));
        Set("Labels/hname", h.hname);
        // A card of a generated race carries no rating (0): shown as a dash, not as a rating of 0.
        Set("Labels/r_i", h.r_i == 0 ? "-" : Num(h.r_i));
        Set("Labels/m_l", Num(h.m_l));
        Set("Labels/r_e", Num(h.r_e));
        Set("Labels/r_h", Num(h.r_h));
        Set("Labels/r_j", Num(h.r_j));
        Set("Labels/r_w", Num(h.r_w));
        Set("Labels/ck", Screens.FormText.ClassWithReading(h.ck, Screens.UiText.LanguageOf(World) == Screens.UiText.ENGLISH));
        Set("Labels/note", NoteText(h));
    }

    /// <summary>"notel", then a space and "note" when there is one.</summary>
    public static string NoteText(HorseDBData h)
    {
        string note = string.Empty;
        if (!string.IsNullOrEmpty(h.notel)) note = h.notel;
        if (!string.IsNullOrEmpty(h.note)) note += " " + h.note;
        return note;
    }

    private void Set(string path, string? text) => FieldLabels.Set(this, path, text);

    private static string Num(int v) => FieldLabels.Num(v);
}
