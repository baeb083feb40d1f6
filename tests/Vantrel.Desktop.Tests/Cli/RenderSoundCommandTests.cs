/*
 * Checks the render-sound command, first its parsing and then a real render. The parsing test
 * splits each sample line on spaces and lets a Recorder catch the options, while the render test
 * runs HostCommands and loads the written WAV back to inspect it. The render test owns a temporary
 * folder, which it creates before the command runs and deletes at the end.
 */
using Vantrel.Desktop.Cli;
using Vantrel.Desktop.Hosting;
using Vantrel.Engine.Audio;

namespace Vantrel.Desktop.Tests.Cli;

public sealed class RenderSoundCommandTests
{
    private sealed class Recorder : ICommandHandlers, ISoundCommandHandlers
    {
        public object? Last;
        public int Window(WindowOptions o) { Last = o; return 0; }
        public int Simulate(SimulateOptions o) { Last = o; return 0; }
        public int Play(PlayOptions o) { Last = o; return 0; }
        public int Screenshot(ScreenshotOptions o) { Last = o; return 0; }
        public int RenderSound(RenderSoundOptions o) { Last = o; return 0; }
    }

    private static readonly CommonOptions None = new(null, null, false);

    /// <summary>
    /// A null expectation marks a line that must be refused. The first row fixes the defaults:
    /// follow camera, speed 1, no pause time, a pause length of 3, no commentary and a rate of
    /// 48000. The refused rows include speed 3, though 4 is accepted, and 13 horses.
    /// </summary>
    public static TheoryData<string, object?> Lines => new()
    {
        { "render-sound --seed 3 --out race.wav", new RenderSoundOptions(None, "race.wav", 3UL, "follow", 1f, null, 3, false, 48000) },
        { "render-sound --out r.wav --camera finish --speed 4 --pause-at 30 --pause-for 2.5 --commentary --rate 22050 --horses 2",
            new RenderSoundOptions(None, "r.wav", null, "finish", 4f, 30, 2.5, true, 22050, 2) },
        { "render-sound --seed 3", null },
        { "render-sound --out r.wav --camera drone", null },
        { "render-sound --out r.wav --speed 3", null },
        { "render-sound --out r.wav --pause-at -1", null },
        { "render-sound --out r.wav --rate 100", null },
        { "render-sound --out r.wav --horses 13", null },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Parses_its_options_and_refuses_bad_ones(string line, object? expected)
    {
        var rec = new Recorder();
        var err = new StringWriter();
        int code = CommandLineApp.Run(line.Split(' '), rec, new StringWriter(), err);
        if (expected == null)
        {
            Assert.NotEqual(0, code);
            // A nonzero code alone would not show that the handler was skipped; an unset Last
            // does.
            Assert.Null(rec.Last);
            Assert.NotEmpty(err.ToString());
        }
        else
        {
            Assert.True(code == 0, err.ToString());
            Assert.Equal(expected, rec.Last);
        }
    }

    [Fact]
    public void Renders_a_seeded_race_to_a_stereo_wav_and_prints_each_section()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vantrel-render-" + Guid.NewGuid().ToString("N"));
        // The folder has to exist beforehand, since the command refuses an output path whose
        // folder is missing, as the last step checks.
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "race.wav");
            var output = new StringWriter();
            var err = new StringWriter();
            int code = CommandLineApp.Run(new[] { "render-sound", "--seed", "1", "--out", file, "--speed", "4", "--rate", "8000" },
                new HostCommands(output, err), output, err);
            Assert.True(code == 0, err.ToString());
            var clip = AudioClip.Load(file)!;
            Assert.Equal(2, clip.Channels);
            Assert.Equal(8000, clip.SampleRate);
            Assert.InRange(clip.Length, 20f, 120f);
            // The leading newline and trailing space make each name open a line of its own, so
            // "finish" inside another line does not count, and some text must come before the
            // first section.
            foreach (var section in new[] { "gate", "start", "mid-race", "final 200 m", "finish", "replay", "result" })
                Assert.Contains("\n" + section + " ", output.ToString());
            // Nothing beside the file: the race's data lived in a folder of its own, now gone.
            Assert.Equal(new[] { file }, Directory.GetFiles(dir));

            // The writers are reused, so err may still hold text from the first run; Contains
            // looks only for the new message.
            code = CommandLineApp.Run(new[] { "render-sound", "--out", Path.Combine(dir, "no", "such", "race.wav") }, new HostCommands(output, err), output, err);
            Assert.Equal(1, code);
            Assert.Contains("no folder", err.ToString());
        }
        finally { Directory.Delete(dir, true); }
    }
}
