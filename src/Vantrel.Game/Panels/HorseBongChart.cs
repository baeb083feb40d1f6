/*
 * Draws one horse's bar, end lines, marker and badge from a HorseDBData by moving and renaming
 * objects that already exist below the component. FindParts resolves them by name, then
 * SetChartData shows or hides the chart, chooses the sprites and places the parts along X.
 * Positions are fractions of the grid width added to GridStartX, and a part that was not found is
 * skipped.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.UI;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Prediction;

namespace Vantrel.Game.Panels;

/// <summary>One horse's running profile: a bar from fry to frx on the grid, a marker at frp, end markers and a number badge.</summary>
public class HorseBongChart : Component
{
    public Sprite? m_box;
    public Sprite? m_leftLine;
    public Sprite? m_rightLine;
    public SceneObject? m_verLine;
    public Sprite? m_num;

    protected override void Awake() => FindParts();

    private void FindParts()
    {
        m_box ??= Find("box")?.GetComponent<Sprite>();
        m_leftLine ??= Find("leftLine")?.GetComponent<Sprite>();
        m_rightLine ??= Find("rightLine")?.GetComponent<Sprite>();
        m_verLine ??= Find("verLine");
        m_num ??= Find("num")?.GetComponent<Sprite>();
    }

    public void SetChartData(HorseDBData data)
    {
        // Repeated here so data can arrive before Awake has run; parts already set are kept.
        FindParts();
        // A chart with both values 0 is hidden whatever fry holds, but the steps below still run
        // on it.
        Owner.SetActive(data.frp != 0 || data.frx != 0);

        // An h_k outside these five gives null, which leaves the sprite names from the previous
        // data in place.
        string? style = data.h_k switch
        {
            HorseRunTypeDefine.Sun => HorseRunTypeDefine.SunSprite,
            HorseRunTypeDefine.Chu => HorseRunTypeDefine.ChuSprite,
            HorseRunTypeDefine.Ep => HorseRunTypeDefine.EpSprite,
            HorseRunTypeDefine.Ja => HorseRunTypeDefine.JaSprite,
            HorseRunTypeDefine.Mu => HorseRunTypeDefine.MuSprite,
            _ => null,
        };
        if (style != null)
        {
            if (m_box != null) m_box.SpriteName = data.gn == 1 ? style + "_line" : style;
            if (m_leftLine != null) m_leftLine.SpriteName = style;
            if (m_rightLine != null) m_rightLine.SpriteName = style;
        }

        // "적" turns on both end lines, and any text other than these three turns both off.
        bool left = data.h_t == "하" || data.h_t == "적";
        bool right = data.h_t == "상" || data.h_t == "적";
        m_leftLine?.Owner.SetActive(left);
        m_rightLine?.Owner.SetActive(right);

        int x0 = HorseRunTypeDefine.GridStartX + (int)(data.fry * HorseRunTypeDefine.GridWidthPixel);
        int w = (int)((data.frx - data.fry) * HorseRunTypeDefine.GridWidthPixel);
        // Also catches frx below fry, where the width would be negative. The right line is placed
        // with the raised width, so it stays on the bar's end.
        if (w < HorseRunTypeDefine.MinBoxWidth) w = HorseRunTypeDefine.MinBoxWidth;
        if (m_box != null)
        {
            PlaceX(m_box.Owner, x0);
            m_box.Width = w;
        }
        if (m_leftLine != null) PlaceX(m_leftLine.Owner, x0);
        if (m_rightLine != null) PlaceX(m_rightLine.Owner, x0 + w);
        if (m_verLine != null) PlaceX(m_verLine, HorseRunTypeDefine.GridStartX + (int)(data.frp * HorseRunTypeDefine.GridWidthPixel));
        if (m_num != null)
        {
            // The badge sits on the bar's row at its left edge.
            float y = m_box != null ? m_box.Transform.LocalPosition.Y : m_num.Transform.LocalPosition.Y;
            m_num.Transform.LocalPosition = new Vector3(x0, y, 0);
            m_num.SpriteName = "charNum" + data.ws;
        }
    }

    private static void PlaceX(SceneObject o, float x)
    {
        var p = o.Transform.LocalPosition;
        o.Transform.LocalPosition = new Vector3(x, p.Y, 0);
    }
}
