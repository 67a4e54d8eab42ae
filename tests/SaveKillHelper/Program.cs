using Holdline.Engine.Storage;

namespace SaveKillHelper;

/// <summary>
/// Saves numbered records into a data folder, one after another, until it is killed; after each
/// save it prints the record's number. The kill test starts it, kills it at a random moment and
/// checks what the file holds.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], out var first))
        {
            Console.Error.WriteLine("usage: SaveKillHelper <data folder> <first record number>");
            return 2;
        }
        DataFolder.current = args[0];
        var save = new SaveAndLoad();
        Console.Out.WriteLine("ready");
        for (var n = first; ; n++)
        {
            save.Save(Record(n));
            Console.Out.WriteLine(n);
        }
    }

    /// <summary>
    /// Record n: large enough that writing it takes many pages, so that a kill can land inside one
    /// write, and of three sizes, so that a longer file is replaced by a shorter one.
    /// </summary>
    public static GameData Record(int n)
    {
        var data = new GameData { upgrades = [n, n + 1, n + 2], ultimates = [n % 7, n % 11] };
        var names = 8000 + n % 3 * 4000;
        for (var j = 1; j < names; j++) data.AddInOpenSkin($"skin {n:D7} {j:D5}");
        data.SetCurrentSkin($"skin {n:D7} {names / 2:D5}");
        for (var i = 0; i < n % 5; i++) data.IncreaseSkinCurrent();
        return data;
    }
}
