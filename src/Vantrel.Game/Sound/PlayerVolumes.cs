using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Sound;

/// <summary>Applies the player's volumes: the master volume to the mixer, effects and music to the sound manager's layers.</summary>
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
        AudioSystem.Install(world).MasterVolume = o.Volume(PlayerOptions.MASTER_VOLUME);
        world.FindFirstOfType<MgrSound>(includeInactive: true)?.SetPlayerVolumes(o.Volume(PlayerOptions.EFFECTS_VOLUME), o.Volume(PlayerOptions.MUSIC_VOLUME));
    }
}
