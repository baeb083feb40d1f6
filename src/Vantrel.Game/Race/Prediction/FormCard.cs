using System.Globalization;

namespace Vantrel.Game.Race.Prediction;

/// <summary>
/// The form of a generated race, as a race card the predictor and the analysis panels read. Each
/// runner's entry is made from its record row in the table and its name only, never from the section
/// times the race was given (those decide the order), so the form tells about the horse the way a
/// real form guide does: it leans towards the winner without knowing it.
/// </summary>
public static class FormCard
{
    /// <summary>Rating points a second faster over the opening 600 m is worth in <c>p_r</c>.</summary>
    public const float EARLY_SPEED_WEIGHT = 10f;

    /// <summary>Opening-600 m time (seconds) that adds nothing to <c>p_r</c>.</summary>
    public const float EARLY_SPEED_PAR = 40f;

    /// <summary>Seconds between the opening and closing 600 m below which a record counts as even paced.</summary>
    public const float EVEN_PACE = 0.5f;

    /// <summary>
    /// One runner's entry. Where each field comes from:
    /// <list type="bullet">
    /// <item><c>hno</c>, <c>ws</c> (the chart's number badge): the runner number.</item>
    /// <item><c>hname</c>: the runner's name row.</item>
    /// <item><c>h_k</c> (running style), <c>t_c</c>, <c>t_g</c>, <c>rec2</c>: the record row as they are (the
    /// panels show only the style).</item>
    /// <item><c>r_i</c>: 0. The rating is not shown: the tote's odds follow <c>p_r</c>, and with the rating
    /// a reader takes the opening time back out of them.</item>
    /// <item><c>p_r</c> (what the predictor ranks by): the rating plus an early-speed figure,
    /// <c>r_i</c> + 10 × (40 − <c>t_c</c>): the opening 600 m is the part of the record the predictor reads
    /// of its pace; the closing time, which weighs as much in the result, is left out of the figure.</item>
    /// <item><c>fry</c>..<c>frx</c> (the chart's bar, 0 = at the rear, 100 = in front): where the style
    /// usually races, moved forward by <see cref="MARKER_SHIFT"/> when the record fades (it ran its race
    /// up front) and back by as much when it finishes strongly. It moves by the marker alone, never by
    /// the closing time: with the style and the opening time, that time would give away the order.</item>
    /// <item><c>frp</c> (the chart's marker): the middle of the bar.</item>
    /// <item><c>h_t</c> (the chart's end markers): "상" when the closing 600 m was at least 0.5 s faster
    /// than the opening (finishes strongly), "하" when at least 0.5 s slower (fades), else "보".</item>
    /// <item><c>gn</c>: 2, a plain bar.</item>
    /// <item><c>ck</c>: the record's class code (the row's own <c>h_t</c>, such as 국5).</item>
    /// <item><c>note</c>: the close as the marker says it, in words (<see cref="NoteTemplate"/>). Neither
    /// 600 m time is shown: with the style they give away the order, and the odds with the rating give
    /// back the opening time's part of <c>p_r</c> anyway.</item>
    /// </list>
    /// Every other field stays empty: the rating and the other five ratings (<c>m_l</c>, <c>r_e</c>, <c>r_h</c>, <c>r_j</c>,
    /// <c>r_w</c>), odds <c>o_p</c>, dates, race and class texts, weights, jockey and trainer fields.
    /// </summary>
    public static HorseDBData Entry(int hno, HorseRunTableData row, HorseNameTableData? name)
    {
        var (front, back) = StyleBand(row.h_k);
        string marker = Marker(row);
        float shift = marker == STRONG ? -MARKER_SHIFT : marker == FADES ? MARKER_SHIFT : 0f;
        return new HorseDBData
        {
            hno = hno,
            ws = hno,
            hname = name?.name ?? string.Empty,
            h_k = row.h_k,
            // The rating stays off the card: with the odds (which follow p_r, made of it) it gives back the opening time.
            r_i = 0,
            t_c = row.t_c,
            t_g = row.t_g,
            rec2 = row.rec2,
            p_r = row.r_i + EARLY_SPEED_WEIGHT * (EARLY_SPEED_PAR - row.t_c),
            fry = (int)Math.Clamp(MathF.Round(back + shift), 0, 100),
            frx = (int)Math.Clamp(MathF.Round(front + shift), 0, 100),
            frp = (int)Math.Clamp(MathF.Round((front + back) / 2 + shift), 0, 100),
            h_t = marker,
            gn = 2,
            ck = row.h_t,
            note = NoteTemplate(marker),
        };
    }

    /// <summary>The end marker of a record that closes at least <see cref="EVEN_PACE"/> faster than it opens.</summary>
    public const string STRONG = "상";

    /// <summary>The end marker of an even-paced record.</summary>
    public const string EVEN = "보";

    /// <summary>The end marker of a record that closes at least <see cref="EVEN_PACE"/> slower than it opens.</summary>
    public const string FADES = "하";

    /// <summary>Grid points the chart's bar moves by for a record that fades (forward) or finishes strongly (back).</summary>
    public const float MARKER_SHIFT = 5f;

    /// <summary>The record's end marker.</summary>
    public static string Marker(HorseRunTableData row)
        => row.t_g <= row.t_c - EVEN_PACE ? STRONG : row.t_g >= row.t_c + EVEN_PACE ? FADES : EVEN;

    /// <summary>The note's text for an end marker (English; the screens look it up in the player's language).</summary>
    public static string NoteTemplate(string marker) => marker switch
    {
        STRONG => "Finishes strongly",
        FADES => "Fades at the close",
        _ => "Even pace",
    };

    /// <summary>Where a style usually races on the chart's grid (rear edge, front edge).</summary>
    public static (float Front, float Back) StyleBand(string code) => code switch
    {
        HorseRunTypeDefine.Sun => (95, 65),
        HorseRunTypeDefine.Chu => (75, 45),
        HorseRunTypeDefine.Ep => (45, 15),
        HorseRunTypeDefine.Ja => (70, 30),
        HorseRunTypeDefine.Mu => (60, 20),
        _ => (0, 0),
    };

    /// <summary>The card of a generated field in runner order; runners without a record row are left out.</summary>
    public static RaceData Card(IReadOnlyList<SimulatorRecodedData> field, int distance)
    {
        var race = new RaceData { distance = distance };
        foreach (var r in field)
            if (r.runData != null) race.listHorseData.Add(Entry(r.hno, r.runData, r.nameData));
        race.horseEntryCount = race.listHorseData.Count;
        return race;
    }

    /// <summary>Shares of the field by style: front (선), stalk (추), close (입), the rest (자, 무).</summary>
    public static float[] StyleShares(IReadOnlyList<HorseDBData> horses)
    {
        var s = new float[4];
        if (horses.Count == 0) return s;
        foreach (var h in horses)
            s[h.h_k switch { HorseRunTypeDefine.Sun => 0, HorseRunTypeDefine.Chu => 1, HorseRunTypeDefine.Ep => 2, _ => 3 }]++;
        for (int i = 0; i < 4; i++) s[i] /= horses.Count;
        return s;
    }
}
