namespace Vantrel.Desktop.Rendering;

/// <summary>The kinds of draws a frame makes, to be left out one at a time when measuring what each costs.</summary>
[Flags]
internal enum DrawGroups
{
    None = 0,
    /// <summary>Opaque draws in one flat colour (no texture read).</summary>
    Plain = 1,
    /// <summary>Opaque textured draws without cut-out texels.</summary>
    Textured = 2,
    /// <summary>Opaque draws whose texels may be cut out (no early depth rejection).</summary>
    Cutout = 4,
    /// <summary>The sky behind what was drawn.</summary>
    Sky = 8,
    /// <summary>The blob shadows under the runners.</summary>
    Shadows = 16,
    /// <summary>Blended draws, back to front.</summary>
    Transparent = 32,
    /// <summary>Particles (dust).</summary>
    Particles = 64,
    /// <summary>Distance haze (fog) in the shader.</summary>
    Haze = 128,
    /// <summary>The UI over the 3D picture (the HUD, panels, texts).</summary>
    Ui = 256,
}
