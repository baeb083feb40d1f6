/*
 * Draws a whole race from the world's random source and the two race tables, and leaves the result
 * in the CUR_* fields. CreateSimulData picks distance and rating band, gives each runner an unused
 * name and record, has FillSections turn the record into times, then sorts a copy for the
 * finishing order. The sequence of random draws is part of the result: a race code replays a race
 * by restoring the state and running the same draws, so adding, removing or reordering one changes
 * what existing codes produce.
 */
using Vantrel.Engine.Core;

namespace Vantrel.Game.Race;

public sealed partial class RootData
{
    private static readonly cHorseDataCompare RankCompare = new();

    // Rows per rating band of the record list last seen; recounted when the list or its size changes.
    private List<HorseRunTableData>? m_bandCountList;
    /// <summary>
    /// Row count at the last counting; together with the list reference it decides whether
    /// m_bandCounts still holds.
    /// </summary>
    private int m_bandCountRows = -1;
    private readonly int[] m_bandCounts = new int[4];
    /// <summary>
    /// Row indexes already taken in this race, not runner numbers; the draw loops reject them so no
    /// row is used twice.
    /// </summary>
    private readonly List<int> m_usedRecords = new();
    private readonly List<int> m_usedNames = new();
    private readonly List<SimulatorRecodedData> m_rankScratch = new();

    /// <summary>
    /// Decides the next race: distance, rating band, one record and one name per runner, section
    /// times, finishing order and prize. Returns false (with an error line, and no runners) when the
    /// tables cannot field <paramref name="horse"/> runners.
    /// </summary>
    public bool CreateSimulData(int horse)
    {
        var log = World.Log;
        var random = World.Random;
        // Taken ahead of the first draw, because the race code must restore the state from which
        // the distance is drawn.
        var before = random.State;
        CUR_SIMUL_LIST.Clear();
        CUR_RANK_LIST.Clear();

        int d = random.Range(0, 5);
        CUR_RACE_DISTANCE = SimulCoefficients.Distances[d];
        var layout = SimulCoefficients.Layouts[d];

        var records = MgrTable.GetList<HorseRunTableData>();
        var names = MgrTable.GetList<HorseNameTableData>();
        int band = random.Range(0, 4);

        if (horse < 1)
        {
            log.Error("CreateSimulData: no runners asked for: " + horse);
            CUR_WIN_REWARD = 0;
            return false;
        }
        if (names.Count < horse)
        {
            log.Error($"CreateSimulData: {horse} runners need {horse} names, the name table has {names.Count}");
            CUR_WIN_REWARD = 0;
            return false;
        }
        CountBands(records);
        // With 8 runners and band counts 12, 5, 9, 3, a drawn band 1 is too small; eligible
        // becomes 0, 2 and one extra draw picks between them.
        if (m_bandCounts[band] < horse)
        {
            // A band too small for the field would never finish the draw below: draw among those that can.
            Span<int> eligible = stackalloc int[4];
            int n = 0;
            for (int b = 0; b < 4; b++) if (m_bandCounts[b] >= horse) eligible[n++] = b;
            if (n == 0)
            {
                log.Error($"CreateSimulData: no rating band of the record table ({records.Count} rows) holds {horse} records");
                CUR_WIN_REWARD = 0;
                return false;
            }
            int drawn = band;
            band = eligible[random.Range(0, n)];
            log.Warning($"CreateSimulData: band {drawn} holds {m_bandCounts[drawn]} records, fewer than {horse} runners; using band {band}");
        }

        m_usedRecords.Clear();
        m_usedNames.Clear();
        for (int i = 1; i <= horse; i++)
        {
            var data = new SimulatorRecodedData { hno = i };
            CUR_SIMUL_LIST.Add(data);

            int nameIndex;
            // Redraws until the index is unused; this ends because the table was checked to have
            // at least one name per runner.
            do nameIndex = random.Range(0, names.Count);
            while (m_usedNames.Contains(nameIndex));
            m_usedNames.Add(nameIndex);
            data.nameData = names[nameIndex];

            int k;
            do k = random.Range(0, records.Count);
            while (m_usedRecords.Contains(k) || SimulCoefficients.Band(records[k].r_i) != band);
            m_usedRecords.Add(k);
            data.runData = records[k];

            FillSections(data, records[k], layout);
        }

        // Sorting a copy keeps CUR_SIMUL_LIST in runner-number order.
        m_rankScratch.Clear();
        m_rankScratch.AddRange(CUR_SIMUL_LIST);
        m_rankScratch.Sort(RankCompare);
        foreach (var r in m_rankScratch) CUR_RANK_LIST.Add(r.hno);
        m_rankScratch.Clear();

        CUR_WIN_REWARD = SimulCoefficients.Prize(CUR_SIMUL_LIST.Count, CUR_RACE_DISTANCE);
        // Reached only on success, so a failed draw leaves the previous race's code in place.
        NoteRaceDrawn(before, horse, records, names);
        return true;
    }

    /// <summary>
    /// A negative style row skips the coefficient times, but the derived section and the total are
    /// still computed.
    /// </summary>
    private static void FillSections(SimulatorRecodedData data, HorseRunTableData row, SimulCoefficients.Layout layout)
    {
        int style = SimulCoefficients.StyleRow(row.h_k);
        if (style >= 0)
        {
            var coef = layout.Coefficients[style];
            for (int j = 0; j < layout.Fields.Length; j++)
            {
                // The product is single precision, stored widened.
                float source = j < 3 ? row.t_c : row.t_g;
                double time = source * coef[j];
                int field = layout.Fields[j];
                if (field == 0) data.G1T = time;
                else data.SetSection(field, time);
            }
        }
        // Runs after the loop so the derived S4T wins over a stored one, and before the total,
        // which reads the sections back.
        if (layout.DerivedS4)
        {
            float g = (row.t_g + row.t_c) + row.rec2;
            float e = g * layout.Slope + layout.Intercept;
            data.rec_t = e;
            data.S4T = ((double)e - row.t_c) - row.t_g;
        }
        double total = 0;
        for (int n = 1; n <= layout.SectionCount; n++) total += data.GetSection(n);
        data.SPT = total + data.G1T;
    }

    private void CountBands(List<HorseRunTableData> records)
    {
        if (ReferenceEquals(records, m_bandCountList) && records.Count == m_bandCountRows) return;
        Array.Clear(m_bandCounts);
        // Band must give 0 to 3 for each row, since it indexes the four counters.
        foreach (var r in records) m_bandCounts[SimulCoefficients.Band(r.r_i)]++;
        m_bandCountList = records;
        m_bandCountRows = records.Count;
    }
}
