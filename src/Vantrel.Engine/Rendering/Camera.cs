using System.Drawing;
using System.Numerics;
using Vantrel.Engine.Core;

namespace Vantrel.Engine.Rendering;

/// <summary>
/// A view of the scene from its object's transform (looking along +z, up +y). Perspective with a
/// vertical field of view, or orthographic with a half height. Cameras draw in <see cref="Depth"/>
/// order. Screen points are pixels of <see cref="World.Screen"/> with the origin at the top left;
/// their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The camera marked main, else the enabled perspective camera drawn first, of the current world.</summary>
    public static Camera? Main => RenderRegistry.Install(AmbientWorld.Get()).MainCamera;

    /// <summary>Marks the game's main 3D camera (what <see cref="Main"/> returns).</summary>
    public bool IsMain { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clipping distance.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Far clipping distance.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Orthographic instead of perspective.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>What is cleared before drawing.</summary>
    public CameraClear Clear { get; set; } = CameraClear.Sky;

    /// <summary>Clear colour for <see cref="CameraClear.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Drawing order: lower first.</summary>
    public float Depth { get; set; }

    /// <summary>Bit mask of object layers (<see cref="SceneObject.Layer"/>) drawn by this camera.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Part of the screen it draws into, in 0..1 of its size, origin top left.</summary>
    public RectangleF Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>True when this camera draws objects on <paramref name="layer"/>.</summary>
    public bool Draws(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>Width over height of the viewport on the current screen.</summary>
    public float Aspect
    {
        get
        {
            var s = World.Screen;
            float w = s.Width * Viewport.Width, h = s.Height * Viewport.Height;
            return h <= 0 ? 1f : w / h;
        }
    }

    /// <summary>World to view space (row vectors; +z in front of the camera).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>View to clip space, left-handed, depth 0 (near) to 1 (far).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClip, f = FarClip, aspect = Aspect;
            if (Orthographic)
            {
                float h = OrthographicSize * 2f, w = h * aspect;
                return new Matrix4x4(
                    2f / w, 0, 0, 0,
                    0, 2f / h, 0, 0,
                    0, 0, 1f / (f - n), 0,
                    0, 0, -n / (f - n), 1);
            }
            float ys = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            float xs = ys / aspect;
            return new Matrix4x4(
                xs, 0, 0, 0,
                0, ys, 0, 0,
                0, 0, f / (f - n), 1,
                0, 0, -n * f / (f - n), 0);
        }
    }

    private RectangleF PixelRect
    {
        get
        {
            var s = World.Screen;
            return new RectangleF(Viewport.X * s.Width, Viewport.Y * s.Height, Viewport.Width * s.Width, Viewport.Height * s.Height);
        }
    }

    /// <summary>A world point in screen pixels; z is its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        float nx = clip.X / w, ny = clip.Y / w;
        var r = PixelRect;
        return new Vector3(r.X + (nx + 1f) * 0.5f * r.Width, r.Y + (1f - ny) * 0.5f * r.Height, view.Z);
    }

    /// <summary>The world point at screen pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (nx, ny) = Normalized(new Vector2(screen.X, screen.Y));
        float z = screen.Z;
        Vector3 local;
        if (Orthographic) local = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, z);
        else
        {
            float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
            local = new Vector3(nx * t * Aspect * z, ny * t * z, z);
        }
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    private (float X, float Y) Normalized(Vector2 screen)
    {
        var r = PixelRect;
        float nx = r.Width <= 0 ? 0 : (screen.X - r.X) / r.Width * 2f - 1f;
        float ny = r.Height <= 0 ? 0 : 1f - (screen.Y - r.Y) / r.Height * 2f;
        return (nx, ny);
    }

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var (nx, ny) = Normalized(screen);
        var rot = Transform.Rotation;
        if (Orthographic)
        {
            float h = OrthographicSize;
            var local = new Vector3(nx * h * Aspect, ny * h, NearClip);
            return new Ray(Transform.Position + Vector3.Transform(local, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var dir = Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1f));
        return new Ray(Transform.Position, Vector3.Transform(dir, rot));
    }

    /// <inheritdoc />
    protected override void OnEnable() => RenderRegistry.Install(World).Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => RenderRegistry.Install(World).Remove(this);
}
