using System.Runtime.InteropServices;
using Raylib_cs;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;

namespace Vantrel.Desktop.Rendering;

/// <summary>
/// Keeps the last seconds of the 3D picture as small frames: the renderer reads back the frame it
/// just drew (no second render) a few times a second, a worker shrinks it into a ring of
/// preallocated frames, and a save encodes the ring as an animated picture on the thread pool.
/// </summary>
public sealed unsafe class ClipRecorder : IClipRecorder, IDisposable
{
    /// <summary>Width of a kept frame in pixels; the height follows the window's shape.</summary>
    public const int FrameWidth = 480;

    /// <summary>Frames kept each second.</summary>
    public const int FramesPerSecond = 15;

    /// <summary>Seconds the ring holds.</summary>
    public const int Seconds = 6;

    private const int Capacity = FramesPerSecond * Seconds;
    private const int MaxHeight = FrameWidth; // a window taller than wide is kept square-cropped by height

    private readonly MainThreadQueue _mainThread;
    private readonly ClipFrame[] _ring = new ClipFrame[Capacity];
    private readonly object _gate = new();
    private readonly SemaphoreSlim _work = new(0, 1);
    private readonly Thread _worker;
    private int _next, _count;
    private double _lastCapture = double.NegativeInfinity;
    private volatile bool _stop;
    private volatile bool _saving;
    // The one frame waiting for the worker: the read buffer below, or native pixels from raylib's own
    // read, which the worker frees.
    private byte* _pending;
    private int _pendingW, _pendingH;
    private bool _pendingBottomUp, _pendingBgra, _pendingOwned;
    private double _pendingTime;
    // Frames are read into this one buffer, kept from frame to frame (the worker has let go of it
    // before the next read), and grown only when the window grows.
    private byte* _read;
    private long _readBytes;

    /// <summary>Creates the ring (its memory is taken once, here, so a race allocates nothing) and the worker.</summary>
    public ClipRecorder(MainThreadQueue mainThread)
    {
        _mainThread = mainThread;
        for (int i = 0; i < Capacity; i++) _ring[i] = new ClipFrame(FrameWidth, MaxHeight);
        _worker = new Thread(WorkLoop) { IsBackground = true, Name = "clip frames" };
        _worker.Start();
    }

    /// <inheritdoc />
    public bool Recording { get; set; }

    /// <inheritdoc />
    public bool Saving => _saving;

    /// <inheritdoc />
    public double SecondsKept
    {
        get
        {
            lock (_gate) return _count < 2 ? 0 : Newest().Time - Oldest().Time;
        }
    }

    private ClipFrame Newest() => _ring[(_next - 1 + Capacity) % Capacity];

    private ClipFrame Oldest() => _ring[(_next - _count + Capacity) % Capacity];

    /// <summary>
    /// Called by the renderer once the 3D picture is drawn and before anything is drawn over it; reads
    /// it back when a frame is due. <paramref name="bottomUp"/> says the bound buffer is a render texture.
    /// </summary>
    public void AfterScene(double realTime, int width, int height, bool bottomUp)
    {
        if (!Recording || _saving || width <= 0 || height <= 0) return;
        if (realTime - _lastCapture < 1.0 / FramesPerSecond - 1e-6) return;
        lock (_gate)
        {
            // The worker is still on the last one: let this frame go rather than wait.
            if (_pending != null) return;
        }
        _lastCapture = realTime;
        Rlgl.DrawRenderBatchActive();
        long bytes = (long)width * height * 4;
        if (_readBytes < bytes)
        {
            NativeMemory.Free(_read);
            _read = (byte*)NativeMemory.Alloc((nuint)bytes);
            _readBytes = bytes;
        }
        byte* pixels = _read;
        // GL's rows run bottom-up: a render texture's picture is upside down in them, the window's is not.
        bool rowsUp = !bottomUp, bgra = !bottomUp, owned = false;
        if (!GlReadback.TryRead(width, height, pixels, bgra))
        {
            pixels = Rlgl.ReadScreenPixels(width, height);
            if (pixels == null) return;
            (rowsUp, bgra, owned) = (bottomUp, false, true);
        }
        lock (_gate)
        {
            _pending = pixels;
            _pendingW = width;
            _pendingH = height;
            _pendingBottomUp = rowsUp;
            _pendingBgra = bgra;
            _pendingOwned = owned;
            _pendingTime = realTime;
        }
        if (_work.CurrentCount == 0) _work.Release();
    }

    private void WorkLoop()
    {
        while (!_stop)
        {
            _work.Wait();
            byte* pixels;
            int w, h;
            bool bottomUp, bgra, owned;
            double time;
            lock (_gate)
            {
                pixels = _pending;
                w = _pendingW; h = _pendingH; bottomUp = _pendingBottomUp; bgra = _pendingBgra; owned = _pendingOwned; time = _pendingTime;
            }
            if (pixels == null) continue;
            if (_saving)
            {
                // The ring is being written out: keep it as it was asked for.
                if (owned) Raylib.MemFree(pixels);
                lock (_gate) _pending = null;
                continue;
            }
            var slot = _ring[_next];
            slot.ShrinkFrom(pixels, w, h, bottomUp, time, bgra);
            if (owned) Raylib.MemFree(pixels);
            lock (_gate)
            {
                _pending = null;
                _next = (_next + 1) % Capacity;
                if (_count < Capacity) _count++;
            }
        }
    }

    /// <inheritdoc />
    public bool Save(string folder, string fileStem, Action<ClipSaveResult> done)
    {
        ClipFrame[] frames;
        lock (_gate)
        {
            if (_saving || _count == 0) return false;
            _saving = true;
            frames = new ClipFrame[_count];
            for (int i = 0; i < _count; i++) frames[i] = _ring[(_next - _count + i + Capacity) % Capacity];
        }
        LastSave = Task.Run(() =>
        {
            ClipSaveResult result;
            try { result = new ClipSaveResult(GifClipWriter.Write(frames, folder, fileStem), null); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                result = new ClipSaveResult(null, ex.Message);
            }
            _saving = false;
            _mainThread.Post(() => done(result));
        });
        return true;
    }

    /// <summary>The save last started (tests wait on it).</summary>
    internal Task? LastSave { get; private set; }

    /// <summary>Waits until the worker has shrunk the frame it was handed (tests).</summary>
    internal bool WaitIdle(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            lock (_gate) if (_pending == null) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    /// <summary>Frames kept now.</summary>
    public int FramesKept
    {
        get { lock (_gate) return _count; }
    }

    /// <inheritdoc />
    public void Clear()
    {
        lock (_gate)
        {
            if (_saving) return;
            _count = 0;
            _lastCapture = double.NegativeInfinity;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _stop = true;
        if (_work.CurrentCount == 0) _work.Release();
        _worker.Join(1000);
        lock (_gate)
        {
            if (_pending != null && _pendingOwned) Raylib.MemFree(_pending);
            _pending = null;
            // A worker that did not stop in time may still read it: it is then left to the process's end.
            if (!_worker.IsAlive) NativeMemory.Free(_read);
            _read = null;
        }
    }
}
