/*
 * Builds the benchmark street headlessly and checks what it draws, how its rigs move and that a
 * settled frame allocates nothing. Each test loads BenchScene through the base class, advances it
 * with Tick, then reads the static RenderWorld, either directly or gathered into a RenderBatches.
 */
using Holdline.Showcase;
using Holdline.Engine.Rendering;
using Holdline.Tests.Support;

namespace Holdline.Tests.Bench.Showcase;

public sealed class BenchSceneTests : HeadlessTest
{
    [Theory]
    [InlineData(50)]
    [InlineData(123)]
    public void TheBenchmarkDrawsTheSameBoxesAsTheBareProgram(int rigs)
    {
        Load(s => BenchScene.Build(s, rigs));
        Tick(3);
        var batches = new RenderBatches(columnMajor: true);

        RenderWorld.Collect(batches);

        // Ten boxes a rig in three colours, and the street: one instanced draw per colour.
        var counts = new List<int>();
        // Batch order is not part of the check, so the counts are sorted before comparing. With 50
        // rigs they are 1, 2, 150, 150 and 200, which add up to 50 * 10 + 3 = 503 instances.
        for (var i = 0; i < batches.batchCount; i++) counts.Add(batches.GetBatch(i).count);
        counts.Sort();
        Assert.Equal(rigs * BenchScene.BoxesPerRig + 3, batches.instanceCount);
        Assert.Equal(5, counts.Count);
        Assert.Equal([1, 2, rigs * 3, rigs * 3, rigs * 4], counts);
    }

    [Fact]
    public void RigsWalkTowardsTheCameraAndWrapRoundToTheFarEnd()
    {
        Load(s => BenchScene.Build(s, 10));
        Tick(1);
        // Walking lowers Z, so the distance walked is start minus the present position.
        var rig = RenderWorld.skinnedMeshRenderers[0].transform;
        var start = rig.position.Z;

        Tick(60);
        var walked = start - rig.position.Z;

        // One row of ten rigs: the street is one row spacing long, so a second's walk (0.9) stays on it.
        Assert.Equal(BenchScene.WalkSpeed, walked, 3);
        Tick(60);
        Assert.InRange(rig.position.Z, 4f, 4f + BenchScene.RowSpacing);
    }

    [Fact]
    public void AfterWarmUpAFrameAndItsDrawListAllocateNothing()
    {
        Load(s => BenchScene.Build(s, 200));
        var batches = new RenderBatches(columnMajor: true);
        // Warm-up frames take the first-use allocations, which would otherwise be counted below.
        for (var i = 0; i < 5; i++)
        {
            Tick(1);
            RenderWorld.Collect(batches);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            Tick(1);
            RenderWorld.Collect(batches);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
