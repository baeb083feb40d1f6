using Vantrel.Engine.Core;

namespace Vantrel.Engine.Rendering;

/// <summary>World-wide look the renderer reads: ambient light, linear fog and the sky gradient.</summary>
public sealed class SceneLook
{
    /// <summary>The look of a world, created with defaults on first use.</summary>
    public static SceneLook For(World world)
    {
        var look = world.GetService<SceneLook>();
        if (look == null)
        {
            look = new SceneLook();
            world.SetService(look);
        }
        return look;
    }

    /// <summary>Light that reaches every surface.</summary>
    public Color AmbientColor { get; set; } = new(0.45f, 0.47f, 0.5f, 1f);

    /// <summary>Linear fog on or off.</summary>
    public bool FogEnabled { get; set; }

    /// <summary>Colour surfaces fade to.</summary>
    public Color FogColor { get; set; } = new(0.75f, 0.82f, 0.9f, 1f);

    /// <summary>Distance where the fog starts.</summary>
    public float FogStart { get; set; } = 80f;

    /// <summary>Distance where the fog is complete.</summary>
    public float FogEnd { get; set; } = 600f;

    /// <summary>Sky colour straight up.</summary>
    public Color SkyTop { get; set; } = new(0.26f, 0.48f, 0.82f, 1f);

    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizon { get; set; } = new(0.78f, 0.87f, 0.96f, 1f);

    /// <summary>Colour below the horizon.</summary>
    public Color SkyGround { get; set; } = new(0.42f, 0.5f, 0.38f, 1f);
}
