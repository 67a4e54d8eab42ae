/*
 * Checks world matrices and the caching behind them. The first test compares a child's matrix with
 * one composed by hand from scale, rotation and translation. The second changes a three-level
 * chain step by step and reads a world value after each step, so that stale cached values would
 * show. It then copies the local values into a fresh chain and expects equal results from both.
 */
using System.Numerics;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Scenes;

public sealed class TransformMatrixTests : HeadlessTest
{
    /// <summary>
    /// System.Numerics treats vectors as rows, so the leftmost matrix applies first: scale, then
    /// rotation, then translation. The parent's matrix is multiplied on the right for the same
    /// reason.
    /// </summary>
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
        // The parent has an uneven scale and a rotation, so a child with its own rotation gets a
        // sheared matrix that no single scale and rotation could express. The data adds a mirrored
        // axis (-1) and a flattened one (0).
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

        // Uses the rotation read back from the transform, so the expected matrix is built from the
        // value the child really holds.
        var expected = Compose(scale, child.transform.localRotation, position) * parent.transform.localToWorldMatrix;
        var actual = child.transform.localToWorldMatrix;

        for (var row = 0; row < 4; row++)
            for (var column = 0; column < 4; column++)
                Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) < 1e-5f,
                    $"[{row},{column}] expected {expected[row, column]}, got {actual[row, column]}");
        Assert.Equal(Vector3.Transform(new Vector3(0.3f, -0.7f, 1.2f), expected), child.transform.TransformPoint(new Vector3(0.3f, -0.7f, 1.2f)));
    }

    /// <summary>
    /// Builds the same three levels from fixed local values on every call, so two chains differ
    /// only by what is done to them afterwards. No world value is read here.
    /// </summary>
    private static (Transform grand, Transform parent, Transform child) Chain()
    {
        var grand = new SceneObject("Grand").transform;
        var parent = new SceneObject("Parent").transform;
        var child = new SceneObject("Child").transform;
        parent.SetParent(grand, false);
        child.SetParent(parent, false);
        grand.localPosition = new Vector3(-2f, 0.5f, 7f);
        grand.localRotation = Quaternion.CreateFromYawPitchRoll(1.3f, 0.2f, -0.1f);
        parent.localPosition = new Vector3(3f, -1f, 8f);
        parent.localRotation = Quaternion.CreateFromYawPitchRoll(0.4f, -0.3f, 1.1f);
        parent.localScale = new Vector3(1.5f, 0.8f, 2.5f);
        child.localPosition = new Vector3(0.3f, 1.7f, -4.1f);
        child.localRotation = Quaternion.CreateFromYawPitchRoll(-0.7f, 0.9f, 0.05f);
        return (grand, parent, child);
    }

    /// <summary>
    /// Copies local values alone. World values are left for the target to compute from its own
    /// parents.
    /// </summary>
    private static void Copy(Transform from, Transform to)
    {
        to.localPosition = from.localPosition;
        to.localRotation = from.localRotation;
        to.localScale = from.localScale;
    }

    /// <summary>
    /// Each entry is a list of "verb target" steps split at ", ". They mix changes that leave part
    /// of a cached placement valid with ones that do not: after "turn child, move parent" the
    /// child's world rotation still holds, but its position does not.
    /// </summary>
    private static readonly string[] Steps =
    [
        "turn child", "scale child", "turn child, move parent", "turn child, turn parent", "turn child, move grand",
        "move child, turn child", "turn parent, move grand, turn child", "turn child, move child, turn child",
        "scale parent, turn child", "move grand, scale child",
    ];

    /// <summary>
    /// Pairs each step list with each kind of read, 10 * 3 = 30 cases, since reading one world
    /// value may refresh a different part of the cache than another.
    /// </summary>
    public static TheoryData<string, string> StepsAndReads()
    {
        var data = new TheoryData<string, string>();
        foreach (var steps in Steps)
            foreach (var read in (string[])["position", "rotation", "matrix"])
                data.Add(steps, read);
        return data;
    }

    /// <summary>
    /// The value is thrown away; the read matters because it makes the transform compute and store
    /// its world placement. Any name other than the first two reads the matrix.
    /// </summary>
    private static void Read(Transform t, string what)
    {
        switch (what)
        {
            case "position": _ = t.position; break;
            case "rotation": _ = t.rotation; break;
            default: _ = t.localToWorldMatrix; break;
        }
    }

    // Each step is read in between (one of the world values), so the cached values are used where they still hold.
    [Theory]
    [MemberData(nameof(StepsAndReads))]
    public void A_placement_read_after_changes_is_the_one_a_fresh_chain_computes(string steps, string read)
    {
        var (grand, parent, child) = Chain();
        // Fills the cache before the first change; without this the first step would have nothing
        // stale to expose.
        Read(child, read);
        foreach (var step in steps.Split(", "))
        {
            // Picks the target by the last word of the step, and a target that is neither child
            // nor parent means the grandparent. A misspelt one would end up there too.
            var t = step.EndsWith("child", StringComparison.Ordinal) ? child : step.EndsWith("parent", StringComparison.Ordinal) ? parent : grand;
            // Turning and moving add to the current value, while scaling sets a fixed one, so
            // scaling the same object twice would change nothing the second time.
            if (step.StartsWith("turn", StringComparison.Ordinal)) t.localRotation = t.localRotation * Quaternion.CreateFromYawPitchRoll(0.31f, -0.17f, 0.4f);
            else if (step.StartsWith("scale", StringComparison.Ordinal)) t.localScale = new Vector3(0.5f, 2f, 1.25f);
            else t.localPosition += new Vector3(1.1f, -0.6f, 2.3f);
            Read(child, read);
            // Read after the child, so the parent's own cached values are also in use when the
            // next step changes something.
            Read(parent, read);
        }

        // These transforms have not been read yet, so their values are computed from the copied
        // local ones with no history of steps.
        var (freshGrand, freshParent, freshChild) = Chain();
        Copy(grand, freshGrand);
        Copy(parent, freshParent);
        Copy(child, freshChild);
        // Compared without a tolerance: a cached result has to equal the freshly computed one
        // exactly, not just come close.
        Assert.Equal(freshChild.position, child.position);
        Assert.Equal(freshChild.rotation, child.rotation);
        Assert.Equal(freshChild.localToWorldMatrix, child.localToWorldMatrix);
        // Position and matrix can be cached and refreshed separately, so this makes sure they
        // agree with each other.
        Assert.Equal(freshChild.localToWorldMatrix.Translation, child.position);
        Assert.Equal(freshParent.position, parent.position);
    }
}
