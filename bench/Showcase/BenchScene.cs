/*
 * Builds the whole benchmark scene in one call to Build: camera, sun, three ground slabs, then the
 * rigs and a title bar. The rigs share one ten-box mesh and differ only in their own bones and
 * their BenchWalker, which places and poses them each frame from the constants declared here. The
 * array of eight bones ties the parts together: RigMesh names bones by index, Rig fills the array
 * in that order, and BenchWalker turns them by the same indices.
 */
using System.Numerics;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.UI;

namespace Holdline.Showcase;

/// <summary>
/// The benchmark scene: the same street, rigs, walk, camera, light and fog as bench/BareBoxes, but
/// built of scene objects, bones and skinned renderers and drawn by the host like any game scene,
/// with a small HUD on top. Rig i stands in column i % 10, row i / 10, and walks towards the camera.
/// </summary>
public static class BenchScene
{
    /// <summary>
    /// Rig centres the columns with a literal 4.5, the middle of 0 to 9, so that number has to
    /// change along with this one.
    /// </summary>
    public const int Columns = 10;
    /// <summary>
    /// Must equal the number of parts in RigMesh. ShowcaseHost multiplies by it to state the box
    /// count, and nothing checks the two against each other.
    /// </summary>
    public const int BoxesPerRig = 10;
    /// <summary>
    /// BenchWalker multiplies the frame count by this instead of adding up real time, so frame 600
    /// shows the walk at 10 seconds however fast it was drawn.
    /// </summary>
    public const float FrameTime = 1f / 60f;
    public const float ColumnSpacing = 1.2f;
    public const float RowSpacing = 1.5f;
    public const float WalkSpeed = 0.9f;
    /// <summary>
    /// Walk cycles per second: at 1.6 a full left and right swing takes 0.625 seconds, or 37.5
    /// frames.
    /// </summary>
    public const float StepRate = 1.6f;

    public static void Build(Scene scene, int rigs)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.tag = "MainCamera";
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.backgroundColor = new Vector3(0.62f, 0.68f, 0.75f);
        camera.transform.position = new Vector3(0f, 6f, -4f);
        camera.transform.LookAt(new Vector3(0f, 0.5f, 14f));

        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.color = new Vector3(0.65f);
        light.ambientColor = new Vector3(0.35f);
        // Fog takes the background colour, so the far end of the street fades into the backdrop
        // instead of ending at a visible edge.
        light.fogColor = cam.backgroundColor;
        light.fogDensity = 0.011f;
        // The inner vector points up towards the sun; negating it turns the light downwards, with
        // y going from 0.87 to −0.87.
        sun.transform.rotation = Transform.LookRotation(-Vector3.Normalize(new Vector3(0.35f, 0.87f, -0.35f)), Vector3.UnitY);

        var asphalt = new Material("Asphalt", new Vector4(0.22f, 0.22f, 0.24f, 1f));
        var sidewalk = new Material("Sidewalk", new Vector4(0.50f, 0.49f, 0.46f, 1f));
        // Half the height below zero puts the road surface at y = 0, where the rigs walk. The road
        // reaches x = ±6, which is where the sidewalks (3 wide, centred on ±7.5) begin, and their
        // tops stand at 0.2.
        Slab(scene, "Asphalt", asphalt, new Vector3(12f, 0.1f, 400f), new Vector3(0f, -0.05f, 195f));
        Slab(scene, "Sidewalk L", sidewalk, new Vector3(3f, 0.25f, 400f), new Vector3(-7.5f, 0.075f, 195f));
        Slab(scene, "Sidewalk R", sidewalk, new Vector3(3f, 0.25f, 400f), new Vector3(7.5f, 0.075f, 195f));

        var shirt = new Material("Shirt", new Vector4(0.45f, 0.35f, 0.30f, 1f));
        var skin = new Material("Skin", new Vector4(0.50f, 0.68f, 0.42f, 1f));
        var trousers = new Material("Trousers", new Vector4(0.25f, 0.27f, 0.40f, 1f));
        var mesh = RigMesh(shirt, skin, trousers);
        // Rounds the rows up so that a part-filled last row still gets its length: 25 rigs give 34
        // / 10 = 3 rows, so 4.5 units. The division must stay in integers, before RowSpacing.
        // BenchWalker wraps by this length, which is above zero whenever there is a rig to wrap.
        var length = (rigs + Columns - 1) / Columns * RowSpacing;
        for (var i = 0; i < rigs; i++) Rig(scene, mesh, i, length);

        Hud(scene, rigs);
    }

    private static void Slab(Scene scene, string name, Material material, Vector3 size, Vector3 centre)
    {
        var o = scene.CreateObject(name);
        o.transform.position = centre;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Box(size);
        r.material = material;
        r.castsShadow = false;
    }

    // Bones 0…7: shoulder L, elbow L, shoulder R, elbow R, hip L, knee L, hip R, knee R.
    private static Mesh RigMesh(Material shirt, Material skin, Material trousers) => Mesh.Composite("BenchRig",
    [
        new MeshPart(MeshShape.Box, new Vector3(0.50f, 0.65f, 0.28f), new Vector3(0f, 1.30f, 0f), material: shirt, name: "Torso"),
        new MeshPart(MeshShape.Box, new Vector3(0.30f, 0.30f, 0.30f), new Vector3(0f, 1.82f, 0f), material: skin, name: "Head"),
        new MeshPart(MeshShape.Box, new Vector3(0.14f, 0.36f, 0.14f), new Vector3(0f, -0.18f, 0f), bone: 0, material: shirt, name: "ArmL"),
        new MeshPart(MeshShape.Box, new Vector3(0.12f, 0.34f, 0.12f), new Vector3(0f, -0.17f, 0f), bone: 1, material: skin, name: "ForearmL"),
        new MeshPart(MeshShape.Box, new Vector3(0.14f, 0.36f, 0.14f), new Vector3(0f, -0.18f, 0f), bone: 2, material: shirt, name: "ArmR"),
        new MeshPart(MeshShape.Box, new Vector3(0.12f, 0.34f, 0.12f), new Vector3(0f, -0.17f, 0f), bone: 3, material: skin, name: "ForearmR"),
        new MeshPart(MeshShape.Box, new Vector3(0.18f, 0.45f, 0.18f), new Vector3(0f, -0.225f, 0f), bone: 4, material: trousers, name: "ThighL"),
        new MeshPart(MeshShape.Box, new Vector3(0.16f, 0.45f, 0.16f), new Vector3(0f, -0.225f, 0f), bone: 5, material: trousers, name: "ShinL"),
        new MeshPart(MeshShape.Box, new Vector3(0.18f, 0.45f, 0.18f), new Vector3(0f, -0.225f, 0f), bone: 6, material: trousers, name: "ThighR"),
        new MeshPart(MeshShape.Box, new Vector3(0.16f, 0.45f, 0.16f), new Vector3(0f, -0.225f, 0f), bone: 7, material: trousers, name: "ShinR"),
    ]);

    /// <summary>
    /// Makes a root with four limbs of two bones each, the lower bone a child of the upper so that
    /// it follows when the upper turns. The root gets no position here, because BenchWalker sets it
    /// from x, row and streetLength.
    /// </summary>
    private static void Rig(Scene scene, Mesh mesh, int index, float streetLength)
    {
        var root = scene.CreateObject($"Rig {index}");
        var bones = new Transform?[8];
        Vector3[] joints = [new(-0.33f, 1.58f, 0f), new(0.33f, 1.58f, 0f), new(-0.13f, 0.95f, 0f), new(0.13f, 0.95f, 0f)];
        // Each lower joint hangs one upper box length below its parent: 0.36 for the arm, 0.45 for
        // the thigh. The boxes in RigMesh are centred half their length below their bone, so the
        // segments meet at the joint.
        Vector3[] lower = [new(0f, -0.36f, 0f), new(0f, -0.36f, 0f), new(0f, -0.45f, 0f), new(0f, -0.45f, 0f)];
        for (var j = 0; j < 4; j++)
        {
            var upper = scene.CreateObject(j < 2 ? "Shoulder" : "Hip", root.transform);
            upper.transform.localPosition = joints[j];
            var below = scene.CreateObject(j < 2 ? "Elbow" : "Knee", upper.transform);
            below.transform.localPosition = lower[j];
            // Interleaves the pairs to match the mesh's bone numbers: j = 2, the left hip, fills 4
            // and its knee 5.
            bones[j * 2] = upper.transform;
            bones[j * 2 + 1] = below.transform;
        }
        // The renderer goes on before the walker, whose OnCreate looks it up with GetComponent.
        // Both hold the same array, so the index BenchWalker passes to KeepPose means the same
        // bone to each.
        var renderer = new SkinnedMeshRenderer { sharedMesh = mesh, bones = bones, castsShadow = false };
        root.AddComponent(renderer);
        // Rig 23, for example, stands in column 3 at x = (3 − 4.5) × 1.2 = −1.8, in row 2.
        var walker = new BenchWalker { index = index, x = (index % Columns - 4.5f) * ColumnSpacing, row = index / Columns, streetLength = streetLength, limbs = bones };
        root.AddComponent(walker);
    }

    private static void Hud(Scene scene, int rigs)
    {
        var canvas = Canvas.Create(scene, "HUD");
        UiBuild.Panel(canvas.transform, "Bar", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(1000f, 110f), new Vector4(0f, 0f, 0f, 0.45f), ImageShape.RoundedRectangle);
        UiBuild.Label(canvas.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(1000f, 110f), $"{rigs} walking rigs", 56, bold: true);
    }
}
