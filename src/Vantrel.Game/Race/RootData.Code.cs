using Vantrel.Engine.Core;
using Vantrel.Engine.Timing;
using Vantrel.Game.Race.Codes;

namespace Vantrel.Game.Race;

public sealed partial class RootData
{
    private List<HorseRunTableData>? m_hashedRecords;
    private List<HorseNameTableData>? m_hashedNames;
    private uint m_tablesHash;

    /// <summary>
    /// The code of the race last drawn, from which any copy with the same tables draws it again; none
    /// before the first race. It gives the order away: show it only once that race is finished.
    /// </summary>
    public RaceCode? CurrentRaceCode { get; internal set; }

    private RaceCode? m_formattedCode;
    private string? m_formattedCodeText;

    /// <summary>
    /// <see cref="CurrentRaceCode"/> as its text, made once per race (the setup screen asks for it first,
    /// so the result and the history's record, in the race's frames, make none).
    /// </summary>
    public string? CurrentRaceCodeText
    {
        get
        {
            var code = CurrentRaceCode;
            if (code == null) return null;
            if (m_formattedCode != code || m_formattedCodeText == null)
            {
                m_formattedCodeText = code.Value.Format();
                m_formattedCode = code;
            }
            return m_formattedCodeText;
        }
    }

    private void NoteRaceDrawn(RandomState before, int horse, List<HorseRunTableData> records, List<HorseNameTableData> names)
        => CurrentRaceCode = new RaceCode(before, horse, TablesHash(records, names));

    // Hashed once per loaded table pair: the lists are kept for the whole run.
    private uint TablesHash(List<HorseRunTableData> records, List<HorseNameTableData> names)
    {
        if (!ReferenceEquals(records, m_hashedRecords) || !ReferenceEquals(names, m_hashedNames))
        {
            m_tablesHash = RaceTablesHash.Compute(records, names);
            m_hashedRecords = records;
            m_hashedNames = names;
        }
        return m_tablesHash;
    }

    /// <summary>True when this copy's race tables are the ones <paramref name="code"/> was made with; otherwise false with the reason.</summary>
    public bool CanDrawFromCode(RaceCode code, out string error)
    {
        var records = MgrTable.GetList<HorseRunTableData>();
        var names = MgrTable.GetList<HorseNameTableData>();
        bool same = TablesHash(records, names) == code.TablesHash;
        error = same ? "" : "the code was made with other race tables";
        return same;
    }

    /// <summary>
    /// Draws the race of <paramref name="code"/> as the current race. The world's random source is left
    /// exactly as it was, so the races it draws later are the ones it would have drawn. False with a
    /// reason when the code was made with other race tables or the tables cannot field it.
    /// </summary>
    public bool CreateSimulDataFromCode(RaceCode code, out string error)
    {
        if (!CanDrawFromCode(code, out error)) return false;
        var random = World.Random;
        var saved = random.State;
        random.Restore(code.State);
        bool ok;
        try { ok = CreateSimulData(code.Horses); }
        finally { random.Restore(saved); }
        error = ok ? "" : "the race tables cannot field the code's race";
        return ok;
    }
}
