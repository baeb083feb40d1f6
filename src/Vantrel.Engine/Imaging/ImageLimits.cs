namespace Vantrel.Engine.Imaging;

/// <summary>The largest picture the decoder takes: in bytes of input, and in pixels before any is decoded.</summary>
public sealed record ImageLimits(int MaxBytes, int MaxSide, long MaxPixels)
{
    /// <summary>16 MB of input, 8192 pixels a side, 16.7 million pixels (64 MB decoded): far above any picture the game shows.</summary>
    public static ImageLimits Default { get; } = new(16 * 1024 * 1024, 8192, 4096L * 4096L);

    /// <summary>Bytes the decoded picture takes at most (four bytes a pixel).</summary>
    public long MaxDecodedBytes => MaxPixels * 4;
}
