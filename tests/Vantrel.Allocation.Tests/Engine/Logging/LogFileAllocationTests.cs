/*
 * Checks that writing a log line to a file allocates nothing on the writing thread, for a constant
 * text, for a line formatted on the stack, and while another thread cleans text. Each test writes
 * one line first, so opening and first-use costs fall outside the measure. The first two then read
 * the file back, to show that the lines were written in full.
 */
using Vantrel.Engine.Logging;

namespace Vantrel.Allocation.Tests.Engine.Logging;

public sealed class LogFileAllocationTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-log-" + Guid.NewGuid().ToString("N"));

    private string LogPath => Path.Combine(_dir, "vantrel.log");

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_plain_line_reaches_the_file_without_a_copy_of_its_text()
    {
        // The block ends before the file is read, so the log is disposed by then and its lines can
        // be checked.
        using (var log = new Log { Capture = false })
        {
            log.OpenFile(LogPath);
            const string text = "SaveReplayInfo(): 3 / m_fReplyStartSplineTime: 0.25";
            log.Info(text);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++) log.Info(text);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        var lines = File.ReadAllLines(LogPath);
        // One warm-up line and 50 measured ones.
        Assert.Equal(51, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d INFO  SaveReplayInfo\(\): 3 / m_fReplyStartSplineTime: 0\.25$", l));
    }

    [Fact]
    public void A_line_made_in_place_reaches_the_file_without_any_string()
    {
        using (var log = new Log { Capture = false })
        {
            log.OpenFile(LogPath);
            void Line(int runner, float time)
            {
                // Formats straight into 64 characters on the stack. The longest line here takes 51
                // (18 + 1 + 28 + 4); one that outgrew the buffer would move to a pooled array. The
                // invariant culture keeps the decimal point that the pattern below expects.
                var line = new System.Runtime.CompilerServices.DefaultInterpolatedStringHandler(0, 0, System.Globalization.CultureInfo.InvariantCulture, stackalloc char[64]);
                line.AppendLiteral("SaveReplayInfo(): ");
                line.AppendFormatted(runner);
                line.AppendLiteral(" / m_fReplyStartSplineTime: ");
                line.AppendFormatted(time);
                log.Write(LogLevel.Info, line.Text);
                // Must follow the write, because the text is a view of the handler's buffer and
                // clearing gives it up.
                line.Clear();
            }
            Line(0, 1f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++) Line(i % 10, 0.25f);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(51, lines.Length);
        // The last call has i = 49, and 49 % 10 gives the 9.
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d INFO  SaveReplayInfo\(\): 9 / m_fReplyStartSplineTime: 0\.25$", lines[^1]);
    }

    [Fact]
    public void A_line_written_while_another_thread_cleans_one_allocates_nothing()
    {
        using var log = new Log { Capture = false };
        log.OpenFile(LogPath);
        const string text = "SaveReplayInfo(): 3 / m_fReplyStartSplineTime: 0.25";
        log.Info(text);
        // Another thread cleaning lines at the same moment (the window's start-up warms the cleaner
        // on a worker; sockets and queues log from theirs).
        bool stop = false;
        // What this thread allocates is not in the measure, which counts the test's own thread
        // only.
        var worker = new Thread(() =>
        {
            while (!Volatile.Read(ref stop)) _ = LogText.Sanitize("Receive  S2C_SESSION_READY : 4242");
        });
        worker.Start();
        try
        {
            // Gives the worker time to get into its loop before the measure starts.
            Thread.Sleep(20);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 2000; i++) log.Info(text);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            // In a finally block because a failed assert would otherwise leave the worker looping,
            // and a foreground thread keeps the process alive.
            Volatile.Write(ref stop, true);
            worker.Join();
        }
    }
}
