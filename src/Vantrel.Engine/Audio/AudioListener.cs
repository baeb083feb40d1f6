using Vantrel.Engine.Core;

namespace Vantrel.Engine.Audio;

/// <summary>Where spatial sounds are heard from; the most recently enabled listener is used.</summary>
public sealed class AudioListener : Component
{
    /// <summary>Master volume of the current world (0..1).</summary>
    public static float Volume
    {
        get => AudioSystem.Install(AmbientWorld.Get()).MasterVolume;
        set => AudioSystem.Install(AmbientWorld.Get()).MasterVolume = value;
    }

    /// <inheritdoc />
    protected override void OnEnable() => AudioSystem.Install(World).AddListener(this);

    /// <inheritdoc />
    protected override void OnDisable() => AudioSystem.Install(World).RemoveListener(this);
}
