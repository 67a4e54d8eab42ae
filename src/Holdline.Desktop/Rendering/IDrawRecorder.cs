using System.Numerics;
using Holdline.Engine.Rendering;

namespace Holdline.Desktop.Rendering;

/// <summary>Told every draw of a 3D pass as it is made, for a record of the frame (see the instance dump).</summary>
public interface IDrawRecorder
{
    /// <summary>The pass's camera (matrices as handed to raylib), viewport, light, fog and clear colour.</summary>
    void Begin(int viewportWidth, int viewportHeight, in Matrix4x4 view, in Matrix4x4 projection, Vector3 eye, in SceneLighting light, Vector4 clearColor);

    /// <summary>One instanced draw of the first <paramref name="count"/> matrices, with a unit shape or a custom mesh.</summary>
    void Add(MeshShape shape, Mesh? custom, int mode, Vector4 color, Vector3 emission, Matrix4x4[] matrices, int count);

    /// <summary>The pass is over; its particles went through the immediate batch and are only counted.</summary>
    void FinishFrame(int particles);
}
