using System.Collections.Concurrent;
using Vantrel.Desktop.Hosting;

namespace Vantrel.Desktop.Tests;

/// <summary>
/// The process's one raylib window, owned by a dedicated thread: the GL context belongs to the
/// thread that made it, while xunit may run each test on another thread.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread? _thread;
    private RaylibWindow? _window;
    private Exception? _openError;

    public WindowFixture()
    {
        if (!RaylibWindow.DisplayAvailable) return;
        var opened = new ManualResetEventSlim();
        _thread = new Thread(() =>
        {
            try { _window = RaylibWindow.Open(new WindowSettings { VSync = false, TargetFps = 0 }); }
            catch (Exception ex) { _openError = ex; }
            opened.Set();
            foreach (var a in _work.GetConsumingEnumerable()) a();
            _window?.Dispose();
        }) { IsBackground = true, Name = "raylib window" };
        _thread.Start();
        opened.Wait();
    }

    public RaylibWindow Window => _window ?? throw new InvalidOperationException("The window did not open: " + _openError?.Message);

    /// <summary>Runs <paramref name="body"/> on the window's thread and waits for it.</summary>
    public T Run<T>(Func<RaylibWindow, T> body)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try { done.SetResult(body(Window)); }
            catch (Exception ex) { done.SetException(ex); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>Runs <paramref name="body"/> on the window's thread and waits for it.</summary>
    public void Run(Action<RaylibWindow> body) => Run(w => { body(w); return 0; });

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread?.Join(TimeSpan.FromSeconds(10));
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
