using System.Text;
using Holdline.Engine.Storage;

namespace Holdline.Tests.Engine.Storage;

/// <summary>
/// One of the two files the game keeps, opened, changed and written the way the game does it, so
/// that one test checks both: the settings store (the value is "money") and the save file (the
/// value is the first upgrade level). A value of 1 is what a fresh start has.
/// </summary>
public abstract class KeptFile
{
    public const string Settings = "settings";
    public const string Save = "save";

    public static KeptFile Of(string name) => name switch
    {
        Settings => new SettingsFile(),
        Save => new SaveFile(),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    public abstract string FileName { get; }

    /// <summary>The largest file that is still read.</summary>
    public abstract int MaxBytes { get; }

    /// <summary>Opens the file in <paramref name="folder"/> as a start of the game does; the value it holds.</summary>
    public abstract int Open(string folder);

    /// <summary>Changes the value and writes it as the game does; a failure does not reach the test.</summary>
    public abstract void Write(int value);

    /// <summary>What the end of a run does for the file.</summary>
    public abstract void EndRun();

    /// <summary>A good file holding <paramref name="value"/>, exactly <paramref name="length"/> bytes long (or as short as it can be).</summary>
    public abstract byte[] Bytes(int value, int length = 0);

    /// <summary>What a fresh start in <paramref name="folder"/> finds in the file.</summary>
    public static int ReadBack(string name, string folder) => Of(name).Open(folder);

    private sealed class SettingsFile : KeptFile
    {
        private SettingsStore _store = SettingsStore.InMemory();

        public override string FileName => SettingsStore.FileName;

        public override int MaxBytes => SettingsStore.MaxFileBytes;

        public override int Open(string folder)
        {
            _store = SettingsStore.Open(folder);
            return _store.GetInt("money", 1);
        }

        public override void Write(int value)
        {
            _store.SetInt("money", value);
            _store.FlushIfDirty();
        }

        public override void EndRun()
        {
            _store.FlushIfDirty();
            CrashSafeWriter.FlushAll();
        }

        public override byte[] Bytes(int value, int length = 0)
        {
            var text = Encoding.UTF8.GetBytes($"{{\"money\": {value}}}");
            var bytes = new byte[Math.Max(length, text.Length)];
            Array.Fill(bytes, (byte)' ');
            text.CopyTo(bytes, 0);
            return bytes;
        }
    }

    private sealed class SaveFile : KeptFile
    {
        private string _folder = "";

        public override string FileName => "GameSave.bytes";

        public override int MaxBytes => SaveAndLoad.MaxFileBytes;

        public override int Open(string folder)
        {
            DataFolder.current = _folder = folder;
            return Assert.IsType<GameData>(new SaveAndLoad().Load()).upgrades[0];
        }

        public override void Write(int value)
        {
            DataFolder.current = _folder; // another one may have been opened meanwhile
            try
            {
                new SaveAndLoad().Save(new GameData { upgrades = [value, 1, 1] });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The game's callers do not handle it either; the writer's own log line is what counts.
            }
        }

        public override void EndRun() => CrashSafeWriter.FlushAll();

        // Bytes after the stream's end are a stale tail, which a reader ignores.
        public override byte[] Bytes(int value, int length = 0)
        {
            var stream = SaveAndLoad.ObjectToByteArray(new GameData { upgrades = [value, 1, 1] });
            var bytes = new byte[Math.Max(length, stream.Length)];
            stream.CopyTo(bytes, 0);
            return bytes;
        }
    }
}
