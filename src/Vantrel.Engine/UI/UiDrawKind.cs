namespace Vantrel.Engine.UI;

/// <summary>What a draw item shows.</summary>
public enum UiDrawKind
{
    /// <summary>A rectangle of plain colour (<see cref="SolidWidget"/>).</summary>
    Solid,
    /// <summary>A region of an atlas texture stretched over the quad.</summary>
    Sprite,
    /// <summary>A 9-patch region of an atlas texture: corners keep their size, edges and centre stretch.</summary>
    SlicedSprite,
    /// <summary>A texture (or a region of it) stretched over the quad (<see cref="TextureWidget"/>).</summary>
    Texture,
    /// <summary>Lines of text (<see cref="Label"/>).</summary>
    Label,
    /// <summary>The full-screen camera fade overlay, always last.</summary>
    Fade,
}
