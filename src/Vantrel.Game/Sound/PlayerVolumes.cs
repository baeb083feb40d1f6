using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Sound;

/// <summary>Applies the player's volumes to the mixer: master over everything, music over music sources, effects over the rest.</summary>
public static class PlayerVolumes
{
    private sealed class Installed { }

    /// <summary>Applies the volumes now and after each change of one (once per world).</summary>
    public static void Install(World world)
    {
        if (world.GetService<Installed>() != null) return;
        world.SetService(new Installed());
        PlayerOptions.For(world).Changed += key =>
        {
            if (key is PlayerOptions.MASTER_VOLUME or PlayerOptions.EFFECTS_VOLUME or PlayerOptions.MUSIC_VOLUME) Apply(world);
        };
        Apply(world);
    }

    /// <summary>Applies the current volumes.</summary>
    public static void Apply(World world)
    {
        var o = PlayerOptions.For(world);
        var audio = AudioSystem.Install(world);
        audio.MasterVolume = o.Volume(PlayerOptions.MASTER_VOLUME);
        audio.EffectsVolume = o.Volume(PlayerOptions.EFFECTS_VOLUME);
        audio.MusicVolume = o.Volume(PlayerOptions.MUSIC_VOLUME);
    }
}
