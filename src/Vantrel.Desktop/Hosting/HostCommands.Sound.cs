/*
 * Records one race's sound in a throwaway folder and writes it as a WAV file, the report going to
 * _out and problems to _err. The output folder is checked before the recording, so a mistyped path
 * fails at once.
 */
using Vantrel.Desktop.Cli;
using Vantrel.Engine.Core;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Sound;

namespace Vantrel.Desktop.Hosting;

public sealed partial class HostCommands : ISoundCommandHandlers
{
    /// <inheritdoc />
    public int RenderSound(RenderSoundOptions options)
    {
        // A bare name such as race.wav resolves against the current directory, which gives the
        // check below a real folder to test.
        string outFile = Path.GetFullPath(options.Out);
        var folder = Path.GetDirectoryName(outFile);
        if (folder != null && !Directory.Exists(folder))
        {
            _err.WriteLine($"render-sound: no folder {folder}");
            return 1;
        }
        // Always a fresh folder of its own: a render never reads or writes the player's data.
        var dir = Path.Combine(Path.GetTempPath(), "vantrel-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var seed = options.Seed ?? HostContext.FreshSeed();
            var recording = RaceSoundRecorder.Record(new RaceSoundOptions(seed, options.Camera, options.Speed, options.PauseAt, options.PauseFor,
                options.Commentary, options.Rate, Horses: options.Horses), dir);
            // NaN marks a race with no finish; returning here leaves a file already at outFile
            // untouched.
            if (double.IsNaN(recording.LineAt))
            {
                _err.WriteLine("render-sound: the race did not finish");
                foreach (var p in recording.Problems) _err.WriteLine("render-sound: " + p);
                return 1;
            }
            TempFiles.WriteAtomically(outFile, recording.ToWav());
            // The seed is printed even when freshly drawn, so the same race can be asked for
            // again.
            _out.WriteLine($"render-sound: seed {seed}, {recording.Seconds:0.0} s to {outFile}");
            _out.Write(recording.Report());
            return 0;
        }
        catch (IOException ex)
        {
            _err.WriteLine("render-sound: " + ex.Message);
            return 1;
        }
        finally
        {
            // A failed delete is swallowed so that it cannot replace the exit code.
            try { Directory.Delete(dir, true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }
}
