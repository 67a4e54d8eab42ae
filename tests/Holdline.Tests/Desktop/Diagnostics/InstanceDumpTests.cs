/*
 * Records draw calls as a renderer would issue them, writes the resulting dump to memory and reads
 * it back. A recorder must see Begin before its draws, as Begin sets the frame's camera, light and
 * fog and clears the frame before; FinishFrame then adds the particle count. Draws refer to meshes
 * by their index in the dump's list, which is why the later tests damage counts and indices and
 * expect the reader to refuse them. The refusal tests start from a small valid dump or build a
 * wrong one by hand, so a single fault is in play each time.
 */
using System.Numerics;
using Holdline.Desktop.Diagnostics;
using Holdline.Desktop.Rendering;
using Holdline.Engine.Rendering;

namespace Holdline.Tests.Desktop.Diagnostics;

public sealed class InstanceDumpTests
{
    private static readonly Matrix4x4 View = Matrix4x4.CreateLookAt(new Vector3(0f, 6f, -4f), new Vector3(0f, 0.5f, 14f), Vector3.UnitY);
    private static readonly Matrix4x4 Projection = Matrix4x4.CreatePerspectiveFieldOfView(1f, 0.5625f, 0.1f, 300f);

    /// <summary>
    /// Returns a recorder whose frame is already begun, so a test can add draws at once. The values
    /// differ from one another where it matters, so that fields swapped in writing or reading show
    /// up.
    /// </summary>
    private static InstanceRecorder Recorder()
    {
        var recorder = new InstanceRecorder(new InstanceDump());
        recorder.Begin(540, 960, View, Projection, new Vector3(0f, 6f, -4f),
            new SceneLighting(new Vector3(-0.3f, -0.9f, 0.3f), Vector3.One, new Vector3(0.4f), new Vector3(0.6f, 0.7f, 0.8f), 0.016f),
            new Vector4(0.5f, 0.6f, 0.7f, 1f));
        return recorder;
    }

    /// <summary>
    /// Builds n + spare distinct matrices, transposed from the System.Numerics row-vector layout.
    /// Matrix i scales by 1 + i and moves by (i, 0.5i, -i), so a matrix out of order is noticed.
    /// The spare ones stand for the unused tail of a drawer's array.
    /// </summary>
    private static Matrix4x4[] Placements(int n, int spare)
    {
        var m = new Matrix4x4[n + spare];
        for (var i = 0; i < m.Length; i++) m[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(1f + i) * Matrix4x4.CreateTranslation(i, 0.5f * i, -i));
        return m;
    }

    private static InstanceDump RoundTrip(InstanceDump dump)
    {
        using var stream = new MemoryStream();
        dump.Write(stream);
        // Writing leaves the stream at its end; without the rewind the reader would find no bytes.
        stream.Position = 0;
        return InstanceDump.Read(stream);
    }

    [Fact]
    public void ARecordedFrameReadsBackAsItWasDrawn()
    {
        var recorder = Recorder();
        var wall = Mesh.FromArrays("wall", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], [0, 1, 2]);
        // The array holds eight matrices but the count is 3: only the first three belong to the
        // draw.
        recorder.Add(MeshShape.Box, null, InstanceDump.ModeLit, new Vector4(0.2f, 0.3f, 0.4f, 1f), Vector3.Zero, Placements(3, 5), 3);
        recorder.Add(MeshShape.Custom, wall, InstanceDump.ModeUnlit, new Vector4(1f, 0.8f, 0.4f, 1f), new Vector3(0.25f, 0.18f, 0.02f), Placements(1, 0), 1);
        recorder.Add(MeshShape.Cylinder, null, InstanceDump.ModeShadow, new Vector4(0f, 0f, 0f, 0.42f), Vector3.Zero, Placements(2, 0), 2);
        recorder.FinishFrame(particles: 26);

        var read = RoundTrip(recorder.dump);

        Assert.Equal((540, 960, 26, 0.016f), (read.viewportWidth, read.viewportHeight, read.particles, read.fogDensity));
        Assert.Equal((View, Projection), (read.view, read.projection));
        Assert.Equal((new Vector3(-0.3f, -0.9f, 0.3f), Vector3.One, new Vector3(0.4f), new Vector3(0.6f, 0.7f, 0.8f)),
            (read.lightDirection, read.lightColor, read.ambient, read.fogColor));
        Assert.Equal(recorder.dump.clearColor, read.clearColor);
        Assert.Equal(["UnitBox", "wall", "UnitCylinder"], read.meshes.Select(m => m.name));
        // The unit shapes carry no mesh of their own in the call, so the recorder has to put the
        // shared unit geometry into the dump.
        Assert.Equal(Mesh.Unit(MeshShape.Box).vertices, read.meshes[0].vertices);
        Assert.Equal(Mesh.Unit(MeshShape.Box).indices, read.meshes[0].indices.Select(i => (int)i));
        Assert.Equal(new ushort[] { 0, 1, 2 }, read.meshes[1].indices);
        // 3 boxes + 1 wall + 2 cylinders; the five spare matrices are not counted.
        Assert.Equal(6, read.instanceCount);
        Assert.Equal(Placements(3, 0), read.draws[0].matrices);
        Assert.Equal((1, InstanceDump.ModeUnlit, new Vector3(0.25f, 0.18f, 0.02f)), (read.draws[1].mesh, read.draws[1].mode, read.draws[1].emission));
        // The shadow draw, with alpha 0.42, counts as translucent, while the lit box with alpha 1
        // does not.
        Assert.True(read.draws[2].translucent);
        Assert.False(read.draws[0].translucent);
    }

    [Fact]
    public void DrawsOfOneShapeShareItsGeometryAndKeepTheirOwnInstances()
    {
        var recorder = Recorder();
        var shared = Placements(2, 0);
        recorder.Add(MeshShape.Box, null, InstanceDump.ModeLit, Vector4.One, Vector3.Zero, shared, 2);
        // The drawer refills its arrays next frame: what was recorded must not change with them.
        shared[0] = Matrix4x4.Identity;
        // The same array is passed again after its first entry was overwritten. If the recorder
        // kept a reference instead of a copy, the first draw would now hold the identity matrix
        // too.
        recorder.Add(MeshShape.Box, null, InstanceDump.ModeLit, new Vector4(0.5f, 0.5f, 0.5f, 1f), Vector3.Zero, shared, 1);

        var dump = recorder.dump;
        Assert.Single(dump.meshes);
        Assert.Equal([0, 0], dump.draws.Select(d => d.mesh));
        Assert.Equal(Placements(2, 0)[0], dump.draws[0].matrices[0]);
        Assert.Equal(Matrix4x4.Identity, dump.draws[1].matrices[0]);
    }

    [Fact]
    public void BeginForgetsTheFrameBefore()
    {
        var recorder = Recorder();
        recorder.Add(MeshShape.Sphere, null, InstanceDump.ModeLit, Vector4.One, Vector3.Zero, Placements(4, 0), 4);
        recorder.FinishFrame(particles: 9);

        // FinishFrame is not called for this second frame, so a particle count of 0 shows that
        // Begin itself cleared the 9.
        recorder.Begin(100, 200, Matrix4x4.Identity, Matrix4x4.Identity, Vector3.Zero, new SceneLighting(-Vector3.UnitY, Vector3.One, Vector3.Zero, Vector3.Zero, 0f), Vector4.One);
        recorder.Add(MeshShape.Box, null, InstanceDump.ModeLit, Vector4.One, Vector3.Zero, Placements(1, 0), 1);

        Assert.Equal(["UnitBox"], recorder.dump.meshes.Select(m => m.name));
        Assert.Equal((1, 0, 100), (recorder.dump.instanceCount, recorder.dump.particles, recorder.dump.viewportWidth));
    }

    [Fact]
    public void ACustomShapeWithoutItsMeshIsRefused()
    {
        var recorder = Recorder();

        Assert.Throws<ArgumentNullException>(() => recorder.Add(MeshShape.Custom, null, InstanceDump.ModeLit, Vector4.One, Vector3.Zero, Placements(1, 0), 1));
    }

    /// <summary>
    /// Pairs a label with a function that turns the bytes of a good dump into a bad file. The label
    /// is shown if the refusal carries no message. The two count cases overwrite the mesh count,
    /// which a reader must check before it allocates or loops by it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "not a dump", bytes => [.. "PNG!"u8, .. bytes.AsSpan(4)] },
        { "a newer version", bytes => Patch(bytes, 4, 99) },
        { "cut short", bytes => bytes[..^10] },
        { "empty", _ => [] },
        { "a huge count", bytes => Patch(bytes, MeshCountOffset, int.MaxValue) },
        { "a negative count", bytes => Patch(bytes, MeshCountOffset, -1) },
    };

    // Magic, version, viewport, two matrices, five vectors, fog density, clear colour, particles.
    private const int MeshCountOffset = 4 + 4 + 8 + 2 * 64 + 5 * 12 + 4 + 16 + 4;

    /// <summary>
    /// Works on a clone and writes four bytes in the machine's own byte order, the same order in
    /// which the test reads the mesh count back.
    /// </summary>
    private static byte[] Patch(byte[] bytes, int offset, int value)
    {
        var copy = (byte[])bytes.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(offset), value);
        return copy;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsRefusedWithAReason(string what, Func<byte[], byte[]> damage)
    {
        var recorder = Recorder();
        recorder.Add(MeshShape.Box, null, InstanceDump.ModeLit, Vector4.One, Vector3.Zero, Placements(2, 0), 2);
        using var stream = new MemoryStream();
        recorder.dump.Write(stream);
        // Guards the offset, 4+4+8+128+60+4+16+4 = 228: one mesh was recorded, so a 1 must stand
        // there. If the header layout changes, this fails first, before the count cases patch some
        // other field unnoticed.
        Assert.Equal(1, BitConverter.ToInt32(stream.ToArray(), MeshCountOffset));

        var ex = Assert.Throws<InvalidDataException>(() => InstanceDump.Read(new MemoryStream(damage(stream.ToArray()))));
        Assert.False(string.IsNullOrEmpty(ex.Message), what);
    }

    [Fact]
    public void ADrawNamingAMissingMeshIsRefused()
    {
        var dump = new InstanceDump();
        dump.meshes.Add(new InstanceDumpMesh("box", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]));
        // The dump has one mesh, so 0 is the only valid index and 1 is the first one past the end.
        dump.draws.Add(new InstanceDumpDraw(1, InstanceDump.ModeLit, Vector4.One, Vector3.Zero, [Matrix4x4.Identity]));

        Assert.Throws<InvalidDataException>(() => RoundTrip(dump));
    }

    [Fact]
    public void AnIndexBeyondTheVerticesIsRefused()
    {
        var dump = new InstanceDump();
        // Three vertices allow the indices 0 to 2; the 3 is one too far.
        dump.meshes.Add(new InstanceDumpMesh("box", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 3]));

        Assert.Throws<InvalidDataException>(() => RoundTrip(dump));
    }
}
