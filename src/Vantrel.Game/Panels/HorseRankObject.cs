/*
 * Fills one ranking row's labels from a HorseRankData and keeps that object so the row can be
 * redrawn. SetData does the work, and Refresh runs it again with the kept object and index.
 */
using System.Globalization;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Race.Prediction;

namespace Vantrel.Game.Panels;

/// <summary>One row of the horse ranking list on the recycling scroll list.</summary>
public class HorseRankObject : RecycleListItem
{
    public HorseRankData? m_rankData;

    public override void SetData(object? data, int dataIndex)
    {
        base.SetData(data, dataIndex);
        // Null or another type throws before the assignment, so m_rankData and the labels keep the
        // previous row, though the base call has already run.
        m_rankData = data as HorseRankData
            ?? throw new InvalidCastException("HorseRankObject needs a HorseRankData, got " + (data?.GetType().Name ?? "none"));
        var r = m_rankData;
        Set("Labels/tsk", Num(r.tsk));
        Set("Labels/wk", r.wk);
        Set("Labels/hrn", Num(r.hrn));
        Set("Labels/hno", Num(r.hno));
        Set("Labels/rats", Float(r.rats));
        Set("Labels/hname", r.hname);
        Set("Labels/cl", r.cl);
        Set("Labels/rg", Num(r.rg));
        Set("Labels/yr", Num(r.yr));
        Set("Labels/sx", r.sx);
        Set("Labels/hm", r.hm);
        Set("Labels/h_k", r.h_k);
        Set("Labels/rt", Num(r.rt));
        Set("Labels/rq", Num(r.rq));
        Set("Labels/rat", Num(r.rat));
        Set("Labels/rate", Float(r.rate));
    }

    public override void Refresh()
    {
        // Rereads the same object, so values changed in place show up; before the first SetData
        // there is nothing to draw.
        if (m_rankData != null) SetData(m_rankData, m_dataIndex);
    }

    private void Set(string path, string? text) => FieldLabels.Set(this, path, text);

    private static string Num(int v) => FieldLabels.Num(v);

    // Shortest round-trip text: 0.5 → "0.5", 12 → "12".
    private static string Float(float v) => v.ToString(CultureInfo.InvariantCulture);
}
