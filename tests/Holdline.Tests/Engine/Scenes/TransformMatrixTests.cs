using System.Numerics;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Scenes;

public sealed class TransformMatrixTests : HeadlessTest
{
    private static Matrix4x4 Compose(Vector3 scale, Quaternion rotation, Vector3 position) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    // child scale, child rotation (yaw, pitch, roll in degrees), child position
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(2f, 0.5f, 3f, 0f, 30f, 0f, 1f, 2f, 3f)]
    [InlineData(0.2f, 1.9f, 0.7f, 45f, -20f, 70f, -4f, 0.5f, 9f)]
    [InlineData(-1f, 1f, 2f, 120f, 0f, 10f, 0f, -3f, 0f)]
    [InlineData(0f, 1f, 1f, 90f, 0f, 0f, 5f, 0f, 0f)]
    public void The_world_matrix_is_scale_then_rotation_then_translation_then_the_parents(
        float sx, float sy, float sz, float yaw, float pitch, float roll, float px, float py, float pz)
    {
        var parent = new SceneObject("Parent");
        parent.transform.localPosition = new Vector3(3f, -1f, 8f);
        parent.transform.localRotation = Quaternion.CreateFromYawPitchRoll(0.4f, -0.3f, 1.1f);
        parent.transform.localScale = new Vector3(1.5f, 0.8f, 2.5f);
        var child = new SceneObject("Child");
        child.transform.SetParent(parent.transform, false);
        var scale = new Vector3(sx, sy, sz);
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f);
        var position = new Vector3(px, py, pz);
        child.transform.localScale = scale;
        child.transform.localRotation = rotation;
        child.transform.localPosition = position;

        var expected = Compose(scale, child.transform.localRotation, position) * parent.transform.localToWorldMatrix;
        var actual = child.transform.localToWorldMatrix;

        for (var row = 0; row < 4; row++)
            for (var column = 0; column < 4; column++)
                Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) < 1e-5f,
                    $"[{row},{column}] expected {expected[row, column]}, got {actual[row, column]}");
        Assert.Equal(Vector3.Transform(new Vector3(0.3f, -0.7f, 1.2f), expected), child.transform.TransformPoint(new Vector3(0.3f, -0.7f, 1.2f)));
    }
}
