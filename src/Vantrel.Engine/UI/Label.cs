using System.Numerics;
using Vantrel.Engine.Rendering;

namespace Vantrel.Engine.UI;

/// <summary>
/// Text in a rectangle. Lines are laid out with the world's <see cref="UiSystem.FontMetrics"/>
/// (the host's fonts, or the headless approximation) and cached until the text, size, width,
/// overflow mode or metrics change. The renderer draws <see cref="Lines"/> at
/// <see cref="FinalFontSize"/>, each line at its offset from the rectangle's top-left corner.
/// </summary>
public sealed class Label : Widget
{
    // Room for one line from the start: a label first shown mid-race (the race HUD's) grows no list then.
    private readonly List<LabelLine> _lines = new(1);
    private string _text = string.Empty;
    private float _fontSize = 24f;
    private LabelOverflow _overflow = LabelOverflow.ResizeFreely;
    private LabelAlignment _alignment = LabelAlignment.Automatic;
    private float _lineSpacing;
    private int _maxLines;
    private bool _dirty = true;
    private IFontMetrics? _laidOutWith;
    private int _laidOutVersion;
    private float _finalFontSize;
    private Vector2 _textSize;
    private Pivot _laidOutPivot;

    /// <summary>The text; line feeds start new lines.</summary>
    public string Text
    {
        get => _text;
        set { value ??= string.Empty; if (!ReferenceEquals(_text, value) && _text != value) { _text = value; _dirty = true; Relayout(); } }
    }

    /// <summary>Font size in local UI units.</summary>
    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = MathF.Max(1, value); _dirty = true; Relayout(); } } }

    /// <summary>Font name the host looks up; empty for its default font.</summary>
    public string Font { get; set; } = string.Empty;

    /// <summary>Horizontal placement of lines.</summary>
    public LabelAlignment Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; _dirty = true; Relayout(); } } }

    /// <summary>What happens to text that does not fit.</summary>
    public LabelOverflow Overflow { get => _overflow; set { if (_overflow != value) { _overflow = value; _dirty = true; Relayout(); } } }

    /// <summary>Extra units between lines.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; _dirty = true; Relayout(); } } }

    /// <summary>Most lines shown (0: no limit).</summary>
    public int MaxLines { get => _maxLines; set { if (_maxLines != value) { _maxLines = Math.Max(0, value); _dirty = true; Relayout(); } } }

    /// <summary>Shadow or outline behind the text.</summary>
    public LabelEffect Effect { get; set; }

    /// <summary>Colour of the shadow or outline (its alpha is multiplied by the label's final alpha).</summary>
    public Color EffectColor { get; set; } = Color.Black;

    /// <summary>Offset of the shadow or outline in local units.</summary>
    public Vector2 EffectDistance { get; set; } = new(1, 1);

    /// <summary>The laid-out lines.</summary>
    public IReadOnlyList<LabelLine> Lines { get { EnsureLayout(); return _lines; } }

    /// <summary>Font size after shrinking to fit (local units).</summary>
    public float FinalFontSize { get { EnsureLayout(); return _finalFontSize; } }

    /// <summary>Width and height of the laid-out text block (local units).</summary>
    public Vector2 TextSize { get { EnsureLayout(); return _textSize; } }

    /// <summary>Distance between line tops at the final font size (local units).</summary>
    public float LineHeight { get { EnsureLayout(); return Metrics.LineHeight(_finalFontSize) + _lineSpacing; } }

    private IFontMetrics Metrics => (System ?? World.GetService<UiSystem>())?.FontMetrics ?? HeadlessFontMetrics.Instance;

    /// <inheritdoc />
    public override void MakePixelPerfect()
    {
        var size = TextSize;
        Size = size;
    }

    /// <inheritdoc />
    protected override void OnSizeChanged() => _dirty = true;

    /// <summary>Lays the text out now if anything changed since the last layout.</summary>
    public void EnsureLayout()
    {
        var metrics = Metrics;
        int version = (System ?? World.GetService<UiSystem>())?.FontMetricsVersion ?? 0;
        if (!_dirty && ReferenceEquals(metrics, _laidOutWith) && version == _laidOutVersion && _laidOutPivot == Pivot) return;
        _dirty = false;
        _laidOutWith = metrics;
        _laidOutVersion = version;
        _laidOutPivot = Pivot;
        Layout(metrics);
    }

    private void Layout(IFontMetrics m)
    {
        float size = _fontSize;
        switch (_overflow)
        {
            case LabelOverflow.ResizeFreely:
                Break(m, size, float.PositiveInfinity);
                break;
            case LabelOverflow.ResizeHeight:
            case LabelOverflow.ClampContent:
                Break(m, size, Width);
                break;
            case LabelOverflow.ShrinkContent:
                // Step down until the wrapped block fits both ways; 1 unit is the floor.
                while (true)
                {
                    Break(m, size, Width);
                    if (size <= 1 || Fits(m, size)) break;
                    size = MathF.Max(1, size - MathF.Max(1, size * 0.05f));
                }
                break;
        }
        float lineHeight = m.LineHeight(size) + _lineSpacing;
        if (_overflow == LabelOverflow.ClampContent)
        {
            int fit = lineHeight <= 0 ? _lines.Count : (int)MathF.Floor((Height + _lineSpacing + 0.001f) / lineHeight);
            if (fit < _lines.Count) _lines.RemoveRange(Math.Max(0, fit), _lines.Count - Math.Max(0, fit));
        }
        if (_maxLines > 0 && _lines.Count > _maxLines) _lines.RemoveRange(_maxLines, _lines.Count - _maxLines);

        float textW = 0;
        foreach (var l in _lines) textW = MathF.Max(textW, l.Width);
        float textH = _lines.Count == 0 ? 0 : _lines.Count * lineHeight - _lineSpacing;
        _finalFontSize = size;
        _textSize = new Vector2(textW, textH);
        if (_overflow == LabelOverflow.ResizeFreely) SetSizeQuiet(textW, textH);
        else if (_overflow == LabelOverflow.ResizeHeight) SetSizeQuiet(Width, textH);

        var pivot = PivotFraction;
        float top = (Height - textH) * (1 - pivot.Y);
        var align = _alignment;
        if (align == LabelAlignment.Automatic)
            align = pivot.X < 0.25f ? LabelAlignment.Left : pivot.X > 0.75f ? LabelAlignment.Right : LabelAlignment.Center;
        for (int i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            float x = align switch
            {
                LabelAlignment.Left => 0,
                LabelAlignment.Right => Width - l.Width,
                _ => (Width - l.Width) * 0.5f,
            };
            _lines[i] = l with { OffsetX = x, OffsetY = top + i * lineHeight };
        }
    }

    private bool Fits(IFontMetrics m, float size)
    {
        float lineHeight = m.LineHeight(size) + _lineSpacing;
        // A shrinking label with a line limit shrinks until its text fits in those lines.
        if (_maxLines > 0 && _lines.Count > _maxLines) return false;
        if (_lines.Count * lineHeight - _lineSpacing > Height + 0.001f) return false;
        foreach (var l in _lines) if (l.Width > Width + 0.001f) return false;
        return true;
    }

    private void Break(IFontMetrics m, float size, float maxWidth)
    {
        _lines.Clear();
        var text = _text;
        if (text.Length == 0) return;
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            int paraEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            WrapParagraph(m, size, maxWidth, text, start, paraEnd);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private void WrapParagraph(IFontMetrics m, float size, float maxWidth, string text, int start, int end)
    {
        if (start >= end || float.IsPositiveInfinity(maxWidth))
        {
            Emit(m, size, text, start, end);
            return;
        }
        int pos = start;
        while (pos < end)
        {
            int lineStart = pos, breakEnd = -1, breakNext = -1, j = lineStart;
            bool cut = false;
            while (j < end)
            {
                char c = text[j];
                if (c == ' ') { breakEnd = j; breakNext = j + 1; j++; continue; }
                bool wide = HeadlessFontMetrics.IsWide(c);
                if (wide && j > lineStart) { breakEnd = j; breakNext = j; }
                if (j > lineStart && m.MeasureWidth(text.AsSpan(lineStart, j + 1 - lineStart), size) > maxWidth)
                {
                    if (breakEnd > lineStart) { Emit(m, size, text, lineStart, breakEnd); pos = breakNext; }
                    else { Emit(m, size, text, lineStart, j); pos = j; }
                    cut = true;
                    break;
                }
                if (wide) { breakEnd = j + 1; breakNext = j + 1; }
                j++;
            }
            if (!cut) { Emit(m, size, text, lineStart, end); pos = end; }
            else while (pos < end && text[pos] == ' ') pos++;
        }
    }

    private void Emit(IFontMetrics m, float size, string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        var s = start == 0 && end == text.Length ? text : text.Substring(start, end - start);
        _lines.Add(new LabelLine(s, m.MeasureWidth(s, size), 0, 0));
    }

    internal override bool FillDrawItem(ref UiDrawItem item)
    {
        EnsureLayout();
        if (_lines.Count == 0) return false;
        item.Kind = UiDrawKind.Label;
        item.Label = this;
        item.FontPixelSize = _finalFontSize * item.PixelScale;
        item.LineHeightPixels = LineHeight * item.PixelScale;
        return true;
    }
}
