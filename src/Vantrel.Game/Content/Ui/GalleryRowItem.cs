/*
 * Refills a reused list row from its data index, so number and stripe stay with the data whichever
 * widget shows it.
 */
using System.Globalization;
using Vantrel.Engine.UI;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Content.Ui;

/// <summary>A plain numbered row of the gallery's recycled list.</summary>
public class GalleryRowItem : RecycleListItem
{
    public Label? m_label;
    public Sprite? m_stripe;

    public override void SetData(object? data, int dataIndex)
    {
        base.SetData(data, dataIndex);
        // Index 0 reads "Row 1" and index 999 reads "Row 1,000".
        if (m_label != null) m_label.Text = "Row " + (dataIndex + 1).ToString("N0", CultureInfo.InvariantCulture) + "   " + data;
        if (m_stripe != null) m_stripe.SpriteName = dataIndex % 2 == 0 ? "row_bg" : "row_bg_alt";
    }
}
