/*
 * Compares, bit for bit, the part matrices that RenderWorld.Collect produces with those read
 * through the bones' transforms. Two zombie rigs are loaded, posed by ticking and collected once
 * as a baseline; then one change is made after the rigs have run, and the check repeats at once
 * and again three ticks later. Expected and Collected both return sorted hex strings. Collect runs
 * before Expected in each check, so the batches cannot profit from transforms that Expected has
 * just read.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Holdline.Engine.Animation;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Tests.Engine.Animation;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Rendering;

/// <summary>
/// The skinned renderer works its bones' world matrices out in one pass when its parts are collected,
/// from the poses its rig kept; every part must come out with the very bits the bones' own transforms
/// give, whatever was done to the bones after the rig posed them.
/// </summary>
public sealed class SkinnedPartSpacesTests : HeadlessTest
{
    public static TheoryData<string> Changes() =>
    [
        "nothing", "bone written after the rig", "root moved after the rig", "bone under an earlier bone",
        "bone under an outside object", "bone without a parent", "scaled bone", "missing bone",
        "bones out of order", "another renderer's bones", "rig switched off", "clone",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_collected_part_has_the_bits_of_its_bones_transforms(string change)
    {
        RigFixture<ZombieRig> walker = null!, faller = null!;
        SceneObject outside = null!;
        Load(s =>
        {
            walker = new RigFixture<ZombieRig>(s, "Walker", at: new Vector3(1.5f, 0f, 3f));
            // Uneven scale and odd angles make rounding depend on the order of the
            // multiplications, which a bitwise check then reveals.
            walker.root.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.1f);
            walker.root.transform.localScale = new Vector3(1.15f, 0.95f, 1.05f);
            walker.controller.SetFloat(ZombieRig.MoveParameter, 10f);
            walker.controller.SetFloat(ZombieRig.RandomParameter, 0.37f);
            faller = new RigFixture<ZombieRig>(s, "Faller", at: new Vector3(-2f, 0f, 6f));
            faller.controller.SetFloat(ZombieRig.MoveParameter, 6f);
            faller.controller.SetFloat(ZombieRig.RandomParameter, 0.81f);
            outside = s.CreateObject("Outside");
            outside.transform.position = new Vector3(0.3f, 1.7f, -0.4f);
            outside.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 2f, 3f)), 0.7f);
        });
        var batches = new RenderBatches();
        Tick(25);
        // Puts the faller in a different animation from the walker, so mixing up the two rigs'
        // poses would show.
        faller.controller.SetTrigger(ZombieRig.DeadTrigger);
        Tick(20);
        RenderWorld.Collect(batches);
        Assert.Equal(Expected(), Collected(batches));

        Tick(7);
        var bones = walker.build.renderer.bones;
        switch (change)
        {
            case "bone written after the rig": walker.Bone(HumanBone.ArmR).localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.9f); break;
            case "root moved after the rig": walker.root.transform.position += new Vector3(0.25f, 0f, -0.5f); break;
            case "bone under an earlier bone": walker.Bone(HumanBone.Head).SetParent(walker.Bone(HumanBone.Hips), false); break;
            case "bone under an outside object": walker.Bone(HumanBone.ArmL).SetParent(outside.transform, false); break;
            case "bone without a parent": walker.Bone(HumanBone.LegR).SetParent(null, false); break;
            case "scaled bone": walker.Bone(HumanBone.Torso).localScale = new Vector3(1.2f, 0.9f, 1.1f); break;
            case "missing bone": bones[(int)HumanBone.ArmL] = null; break;
            // Parts find bones by index, so reversing the array ties them to other bones and can
            // put children before their parents.
            case "bones out of order": walker.build.renderer.bones = [.. bones.Reverse()]; break;
            case "another renderer's bones": walker.build.renderer.bones = [.. faller.build.renderer.bones]; break;
            // The rig no longer refreshes its kept poses, so the bone written afterwards must win
            // over them, in the later ticks too.
            case "rig switched off": walker.rig.enabled = false; walker.Bone(HumanBone.Torso).localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f); break;
            case "clone":
                var copy = SceneManager.current!.Instantiate(walker.root, new Vector3(4f, 0f, 1f));
                copy.GetComponent<ZombieRig>()!.enabled = false; // the copy's kept poses are the original's: never its own
                break;
        }
        RenderWorld.Collect(batches);
        Assert.Equal(Expected(), Collected(batches));

        // Rigs still switched on pose over the changed bones, so the match must also hold in
        // normal running.
        Tick(3);
        RenderWorld.Collect(batches);
        Assert.Equal(Expected(), Collected(batches));
    }

    // Each part's world matrix through the transforms (every bone refreshed from its own parent chain), as bits.
    private static List<string> Expected()
    {
        var all = new List<string>();
        foreach (var r in RenderWorld.skinnedMeshRenderers)
            for (var i = 0; i < r.partCount; i++) all.Add(Bits(r.GetPartMatrix(i)));
        // Batches hold plain mesh parts as well, so leaving these out would make the lists differ
        // wherever the scene has mesh renderers.
        foreach (var r in RenderWorld.meshRenderers)
            for (var i = 0; i < r.partCount; i++) all.Add(Bits(r.GetPartMatrix(i)));
        // Batches group parts by shape and material, so both lists are sorted to make the
        // comparison independent of order.
        all.Sort(StringComparer.Ordinal);
        return all;
    }

    private static List<string> Collected(RenderBatches batches)
    {
        var all = new List<string>();
        for (var i = 0; i < batches.batchCount; i++)
            foreach (var m in batches.GetBatch(i).instances) all.Add(Bits(m));
        all.Sort(StringComparer.Ordinal);
        return all;
    }

    /// <summary>
    /// Turns the 64 bytes into 128 hex digits, so a last-bit difference counts, as does 0 against
    /// -0, which float equality would hide.
    /// </summary>
    private static string Bits(Matrix4x4 m) =>
        Convert.ToHexString(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in m)));
}
