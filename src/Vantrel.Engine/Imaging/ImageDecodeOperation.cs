using System.Diagnostics;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.Routines;

namespace Vantrel.Engine.Imaging;

/// <summary>
/// A picture decoding on a worker thread, for a routine to wait on: done when the decode finished or
/// its deadline (in wall time, the worker's own time) passed, whichever comes first. A frame never
/// waits for the decoder.
/// </summary>
public sealed class ImageDecodeOperation : IWaitOperation
{
    /// <summary>Wall time a downloaded picture may take to decode.</summary>
    public static readonly TimeSpan DefaultDeadline = TimeSpan.FromSeconds(5);

    private readonly Task<(Texture2D? Texture, string Reason)> _task;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly TimeSpan _deadline;

    /// <summary>Starts decoding <paramref name="data"/> on the thread pool.</summary>
    public ImageDecodeOperation(byte[]? data, string name, ImageLimits? limits = null, TimeSpan? deadline = null)
    {
        _deadline = deadline ?? DefaultDeadline;
        _task = Task.Run(() =>
        {
            var t = Images.TryDecode(data, name, limits, out var reason);
            return (t, reason);
        });
    }

    /// <inheritdoc />
    public bool IsDone => _task.IsCompleted || _clock.Elapsed >= _deadline;

    /// <summary>The picture, or none when it was no picture or missed the deadline.</summary>
    public Texture2D? Texture => _task.IsCompletedSuccessfully ? _task.Result.Texture : null;

    /// <summary>Why there is no picture; empty when there is one.</summary>
    public string Reason => _task.IsCompletedSuccessfully
        ? _task.Result.Reason
        : _task.IsCompleted ? "decoding failed" : $"not decoded within {_deadline.TotalSeconds:0.#} s";
}
