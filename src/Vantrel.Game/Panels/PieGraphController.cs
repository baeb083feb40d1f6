/*
 * Turns a row of needles to given shares and writes each share as a percentage beside its needle.
 * RotateArrows first waits for ResetGraphValue to bring the needles back to rest at the end of the
 * frame, then sets up and starts one tween per value. Values and needles are paired by index.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Routines;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Panels;

/// <summary>Shares of 1 shown as needles on a half circle: 0 rests at 90°, 1 turns to −90°.</summary>
public class PieGraphController : Component
{
    public List<TweenRotation> m_listArrowTr = new();

    public const float START_ANGLE = 90.0f;
    public const float SWEEP_ANGLE = -180.0f;
    public const float TURN_SECONDS = 0.5f;

    protected override void Start()
    {
        foreach (var arrow in m_listArrowTr) ResetArrow(arrow);
    }

    public void RotateArrows(float[] valList) => StartRoutine(RotateArrowsRoutine(valList), nameof(RotateArrows));

    private IEnumerator RotateArrowsRoutine(float[] valList)
    {
        yield return StartRoutine(ResetGraphValue(), nameof(ResetGraphValue));
        // Stops at the shorter list: surplus values are ignored, and surplus needles stay at rest
        // with "0%".
        for (int i = 0; i < valList.Length && i < m_listArrowTr.Count; i++)
        {
            var tw = m_listArrowTr[i];
            tw.from = new Vector3(tw.from.X, tw.from.Y, START_ANGLE);
            // A share of 0.25 gives 0.25 × −180 + 90 = 45°. Shares are not clamped, so one above 1
            // turns past −90°.
            tw.to = new Vector3(tw.to.X, tw.to.Y, valList[i] * SWEEP_ANGLE + START_ANGLE);
            tw.duration = TURN_SECONDS;
            // Needed because ResetArrow has just disabled the tween.
            tw.Enabled = true;
            tw.ResetToBeginning();
            tw.PlayForward();
            var label = ValueLabel(tw);
            if (label != null) label.Text = Percent(valList[i]);
        }
    }

    public IEnumerator ResetGraphValue()
    {
        yield return WaitEndOfFrame.Instance;
        foreach (var arrow in m_listArrowTr) ResetArrow(arrow);
    }

    /// <summary>Share as a whole percentage with the "##" pattern: no digits at all for 0.</summary>
    public static string Percent(float share)
    {
        return (share * 100f).ToString("##", CultureInfo.InvariantCulture) + "%";
    }

    private static void ResetArrow(TweenRotation arrow)
    {
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, START_ANGLE);
        var label = ValueLabel(arrow);
        if (label != null) label.Text = "0%";
        arrow.Enabled = false;
    }

    /// <summary>
    /// The label is looked up from the needle's parent, so needles under one parent would share a
    /// label.
    /// </summary>
    private static Label? ValueLabel(TweenRotation arrow) => arrow.Owner.Parent?.Find("label_value")?.GetComponent<Label>();
}
