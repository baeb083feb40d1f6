using Vantrel.Desktop.Hosting;

namespace Vantrel.Desktop.Tests;

/// <summary>A test that needs the window and a sound device (a real one or the ALSA null device).</summary>
public sealed class AudioFactAttribute : FactAttribute
{
    public AudioFactAttribute()
    {
        if (!RaylibWindow.DisplayAvailable) Skip = WindowFactAttribute.NoDisplay;
        else if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH")) && !Directory.Exists("/dev/snd"))
            Skip = "No sound device: set ALSA_CONFIG_PATH to a copy of alsa.conf ending in 'pcm.!default { type null }'.";
    }
}
