/*
 * Runs two separate number animations. SetValue arms a count that Update advances by the world
 * clock, writing comma-formatted text to label until the target is reached. StartLabelSubtraction
 * starts a routine that lowers a second label in equal steps of plain digits; it has its own
 * fields, so both can run together.
 */
using System.Collections;
using System.Globalization;
using Vantrel.Engine.Core;
using Vantrel.Engine.Routines;
using Vantrel.Engine.UI;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Screens;

/// <summary>A number label that counts to a target over a set time, and can count a second label down in steps.</summary>
public class DynamicLabel : Component
{
    public Label? label;
    public Label? subtractLabel;
    public float totalTime = 0.5f;
    public float subtractNum = 10f;
    public long substractStart;
    public long substractEnd;
    public float perDelay;
    public long perGap;
    public float destTime = 0.4f;
    public long currentValue;
    public long startValue;
    public long targetValue;
    public float currentTime;
    public bool isPlay;

    protected override void Awake() => label ??= GetComponent<Label>();

    public void SetValue(long start, long end, float time)
    {
        // Only whether start is zero matters: with currentValue at 300, SetValue(50, 1000, 1f)
        // counts from 300, while a start of 0 counts from 0.
        startValue = start != 0 ? currentValue : 0;
        targetValue = end;
        destTime = time;
        currentTime = 0;
        isPlay = true;
    }

    /// <summary>
    /// Cancels a running count and shows the value at once; Update also ends through here.
    /// </summary>
    public void SetUpdateAnimationValue(long value)
    {
        isPlay = false;
        currentValue = value;
        if (label != null) label.Text = Comma(value);
    }

    public void Stop() => isPlay = false;

    public float GetDestTime() => destTime;

    protected override void Update()
    {
        if (!isPlay) return;
        // A duration of zero or less gives 1, which avoids the division and finishes on this
        // frame.
        float f = destTime > 0 ? Math.Clamp(currentTime / destTime, 0f, 1f) : 1f;
        currentValue = (long)(startValue + (float)(targetValue - startValue) * f);
        if (label != null) label.Text = Comma(currentValue);
        currentTime += World.Clock.DeltaTime;
        if (currentTime >= destTime)
        {
            // Lands on the exact target, since the float interpolation above can round large
            // values.
            SetUpdateAnimationValue(targetValue);
            isPlay = false;
        }
    }

    public void StartLabelSubtraction(Label lbl, long orgin, long goal)
    {
        subtractLabel = lbl;
        substractStart = orgin;
        substractEnd = goal;
        perDelay = totalTime / subtractNum;
        long steps = (long)subtractNum;
        // From 1000 to 400 in 10 steps the gap is 60.
        perGap = steps != 0 ? (orgin - goal) / steps : 0;
        StartRoutine(SubtractValue(), nameof(SubtractValue));
    }

    private IEnumerator SubtractValue()
    {
        // A step of 0 (difference smaller than the step count) would never reach the goal: go straight to it.
        while (substractEnd < substractStart && perGap > 0)
        {
            yield return new WaitSeconds(perDelay);
            substractStart -= perGap;
            if (subtractLabel != null) subtractLabel.Text = substractStart.ToString(CultureInfo.InvariantCulture);
        }
        // A truncated gap, such as 45 / 10 = 4, misses the goal, so the exact value is written
        // last.
        if (subtractLabel != null) subtractLabel.Text = substractEnd.ToString(CultureInfo.InvariantCulture);
    }

    private static string Comma(long v) => UtilString.CommaFormat(v.ToString(CultureInfo.InvariantCulture));
}
