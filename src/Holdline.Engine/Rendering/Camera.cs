using System.Numerics;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's +z axis, y up, x to the right (a left-handed
/// view). <see cref="GetViewMatrix"/> and <see cref="GetProjectionMatrix()"/> are System.Numerics
/// row-vector matrices (transpose them for GL) that map to GL clip space exactly as
/// <see cref="WorldToScreenPoint"/> maps to pixels. Seen through them, triangles wound with
/// (b − a) × (c − a) pointing out appear clockwise, so the host culls front faces instead of back ones.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.3f;
    public float farClip = 500f;
    public Vector3 backgroundColor = new(0.55f, 0.62f, 0.70f);

    /// <summary>
    /// The first live camera of the live scene tagged "MainCamera", else its first live camera. The
    /// answer is kept by the scene until that camera stops being live.
    /// </summary>
    public static Camera? main => SceneManager.current is { } s ? FindMain(s) : null;

    private static Camera? FindMain(Scene s)
    {
        var lists = s.World<RenderLists>();
        if (lists.mainCamera is { isDestroyed: false } m && m.isActiveAndEnabled) return m;
        Camera? found = null;
        var objects = s.objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.activeInHierarchy) continue;
            var c = o.GetComponent<Camera>();
            if (c is null || !c.enabled) continue;
            if (o.CompareTag("MainCamera")) { found = c; break; }
            found ??= c;
        }
        lists.mainCamera = found;
        return found;
    }

    /// <summary>World to view (camera at the origin, looking along +z, y up).</summary>
    public Matrix4x4 WorldToView()
    {
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position), out var inv);
        return inv;
    }

    public Matrix4x4 GetViewMatrix() => WorldToView();

    /// <summary>View to GL clip space for the screen's aspect (depth −1 at the near plane, +1 at the far one).</summary>
    public Matrix4x4 GetProjectionMatrix() => GetProjectionMatrix(Screen.aspect);

    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        var f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        var n = nearClip;
        var fa = farClip;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (fa + n) / (fa - n), 1f,
            0f, 0f, -2f * fa * n / (fa - n), 0f);
    }

    public Matrix4x4 GetViewProjectionMatrix() => WorldToView() * GetProjectionMatrix();

    /// <summary>
    /// Screen point of a world point: x and y in pixels from the lower left of the screen, z the
    /// distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToView());
        var z = v.Z;
        var f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        var safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        var ndcX = v.X * f / (Screen.aspect * safeZ);
        var ndcY = v.Y * f / safeZ;
        return new Vector3((ndcX + 1f) * 0.5f * Screen.width, (ndcY + 1f) * 0.5f * Screen.height, z);
    }

    /// <summary>Ray from the camera through a screen point (pixels from the lower left).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        var f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        var ndcX = screen.X / Screen.width * 2f - 1f;
        var ndcY = screen.Y / Screen.height * 2f - 1f;
        var local = Vector3.Normalize(new Vector3(ndcX * Screen.aspect / f, ndcY / f, 1f));
        return (transform.position, Vector3.Normalize(Vector3.Transform(local, transform.rotation)));
    }
}
