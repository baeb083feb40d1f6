namespace Vantrel.Desktop.Rendering;

/// <summary>Draw orders: opaque front to back (so hidden pixels fail the depth test before shading), blended back to front.</summary>
internal static class DrawEntryOrder
{
    // Cached delegates: sorting a span with a comparison allocates nothing per frame.
    public static readonly Comparison<DrawEntry> FrontToBackComparison = FrontToBack;
    public static readonly Comparison<DrawEntry> BackToFrontComparison = BackToFront;

    private static int FrontToBack(DrawEntry a, DrawEntry b)
    {
        int c = a.Near.CompareTo(b.Near);
        // Ground, track and other sheets the eye stands over all come out at 0: the smaller covers less
        // and is mostly on top, so it goes first; then keep draws with the same texture together.
        if (c == 0) c = a.Radius.CompareTo(b.Radius);
        return c != 0 ? c : a.Texture.Id.CompareTo(b.Texture.Id);
    }

    private static int BackToFront(DrawEntry a, DrawEntry b) => b.Distance.CompareTo(a.Distance);
}
