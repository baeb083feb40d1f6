using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;

namespace Vantrel.Game.Storage;

/// <summary>Fits a 2D camera to the screen so the whole design width stays visible on narrower screens.</summary>
public sealed class AppSetting : Component
{
    /// <summary>The camera whose orthographic size is set.</summary>
    public Camera? mCamera;

    /// <summary>Design resolution, width then height.</summary>
    public Vector2 mResoultion = new(1280f, 720f);

    protected override void Start() => SetResolution(mResoultion.X, mResoultion.Y);

    /// <summary>Sets the camera's orthographic size for a design resolution on the current screen.</summary>
    public void SetResolution(float resolution_x, float resolution_y)
    {
        float size = FitOrthographicSize(resolution_x, resolution_y, World.Screen.Width, World.Screen.Height);
        if (mCamera != null) mCamera.OrthographicSize = size;
    }

    /// <summary>The aspect ratio of a resolution in lowest terms.</summary>
    public Vector2 GetResolutionRatio(float resolution_x, float resolution_y) => UtilDisplay.GetResolutionRatio(resolution_x, resolution_y);

    /// <summary>Orthographic size for a design resolution on a screen: above 1 when the screen is narrower than the design.</summary>
    public static float FitOrthographicSize(float resolution_x, float resolution_y, int screenWidth, int screenHeight)
    {
        var ratio = UtilDisplay.GetResolutionRatio(resolution_x, resolution_y);
        float u = screenWidth / ratio.X, v = screenHeight / ratio.Y;
        return u < v ? v / u : 1f;
    }
}
