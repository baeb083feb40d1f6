namespace Vantrel.Desktop.Rendering;

/// <summary>Sort orders of draw entries: opaque by texture (fewer binds), transparent back to front.</summary>
internal sealed class DrawEntryOrder : IComparer<DrawEntry>
{
    public static readonly DrawEntryOrder ByTexture = new(false);
    public static readonly DrawEntryOrder BackToFront = new(true);

    // Cached delegates: sorting a span with a comparison allocates nothing per frame.
    public static readonly Comparison<DrawEntry> ByTextureComparison = ByTexture.Compare;
    public static readonly Comparison<DrawEntry> BackToFrontComparison = BackToFront.Compare;

    private readonly bool _byDistance;

    private DrawEntryOrder(bool byDistance) => _byDistance = byDistance;

    public int Compare(DrawEntry a, DrawEntry b) =>
        _byDistance ? b.Distance.CompareTo(a.Distance) : a.Texture.Id.CompareTo(b.Texture.Id);
}
