/*
 * Compares the game's own save format with BinaryFormatter on the same record, in memory and on
 * disk. Setup fills the record, encodes it both ways, and writes both files into a fresh temporary
 * folder, so the read and load benchmarks have input before any write benchmark has run. Results
 * are grouped by category, which is what allows one baseline in each: every ratio compares the two
 * formats on the same task. Cleanup removes the folder.
 */
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Holdline.Engine.Storage;

namespace Holdline.Bench;

/// <summary>
/// The save record written and read by our writer and reader and by the standard binary serialiser,
/// side by side: in memory (the stream alone), and to and from the file (ours replacing it through a
/// flushed temporary file and a rename, the reference writing in place and flushing to disk).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SaveFileBenchmarks
{
    /// <summary>
    /// Setup compares against the second text literally, so both places must change together.
    /// </summary>
    [Params("new record", "40 skins")]
    public string record = "";

    private GameData _data = null!;
    private byte[] _ours = [];
    private byte[] _reference = [];
    private string _folder = "";
    private string _referencePath = "";
    private readonly SaveAndLoad _save = new();
#pragma warning disable SYSLIB0011
    private readonly BinaryFormatter _formatter = new();
#pragma warning restore SYSLIB0011

    [GlobalSetup]
    public void Setup()
    {
        // Must be set before the formatter is first used, which happens below in ReferenceBytes.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        _data = new GameData();
        if (record == "40 skins")
        {
            // Adds 39 names, "skin 1" to "skin 39", so "skin 20" chosen below is among them.
            for (var i = 1; i < 40; i++) _data.AddInOpenSkin("skin " + i);
            _data.SetCurrentSkin("skin 20");
            _data.upgrades = [7, 4, 9];
        }
        _ours = SaveAndLoad.ObjectToByteArray(_data);
        _reference = ReferenceBytes();
        // The random name keeps separate benchmark processes out of each other's files.
        _folder = Path.Combine(Path.GetTempPath(), "holdline-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        // Has to point at the temporary folder before the first Save.
        DataFolder.current = _folder;
        _referencePath = Path.Combine(_folder, "Reference.bytes");
        _save.Save(_data);
        File.WriteAllBytes(_referencePath, _reference);
        // Checks the round trip by type and by number of open skins, so a broken save stops the
        // run before anything is timed.
        if (_save.Load() is not GameData loaded || loaded.GetOpenSkins().Count != _data.GetOpenSkins().Count)
            throw new InvalidOperationException("The saved record does not load.");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    private byte[] ReferenceBytes()
    {
        using var stream = new MemoryStream();
        _formatter.Serialize(stream, _data);
        // Copies the stream's contents, so the reference's allocation figure includes both the
        // growing buffer and the final array.
        return stream.ToArray();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Write stream")]
    public byte[] ReferenceWrite() => ReferenceBytes();

    [Benchmark, BenchmarkCategory("Write stream")]
    public byte[] OursWrite() => SaveAndLoad.ObjectToByteArray(_data);

    [Benchmark(Baseline = true), BenchmarkCategory("Read stream")]
    public object ReferenceRead()
    {
        using var stream = new MemoryStream(_reference);
        return _formatter.Deserialize(stream);
    }

    [Benchmark, BenchmarkCategory("Read stream")]
    public GameData OursRead() => SaveAndLoad.ByteArrayToObject(_ours);

    [Benchmark(Baseline = true), BenchmarkCategory("Save to file")]
    public void ReferenceSave()
    {
        // OpenOrCreate overwrites from the start without truncating. The record stays the same
        // between calls, so each write covers the previous one exactly.
        using var file = new FileStream(_referencePath, FileMode.OpenOrCreate, FileAccess.ReadWrite);
        _formatter.Serialize(file, _data);
        // Forces the data through the operating system's cache, so the disk write is part of the
        // measured time.
        file.Flush(flushToDisk: true);
    }

    [Benchmark, BenchmarkCategory("Save to file")]
    public void OursSave() => _save.Save(_data);

    [Benchmark(Baseline = true), BenchmarkCategory("Load from file")]
    public object ReferenceLoad()
    {
        // Open throws if the file is missing, so this relies on the copy written in Setup.
        using var file = new FileStream(_referencePath, FileMode.Open, FileAccess.Read);
        return _formatter.Deserialize(file);
    }

    [Benchmark, BenchmarkCategory("Load from file")]
    public object OursLoad() => _save.Load();
}
