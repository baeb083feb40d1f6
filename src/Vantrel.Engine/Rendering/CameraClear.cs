namespace Vantrel.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClear
{
    /// <summary>The sky gradient of <see cref="SceneLook"/>.</summary>
    Sky,
    /// <summary>The camera's background colour.</summary>
    SolidColor,
    /// <summary>Depth only: draws over what earlier cameras drew.</summary>
    DepthOnly,
    /// <summary>Nothing.</summary>
    Nothing,
}
