/// <summary>
/// Reads and writes the save record in the data folder. (Placeholder: the file format comes next.)
/// </summary>
public sealed class SaveAndLoad
{
    public string fileName = "GameSave";

    public SaveAndLoad() { }

    public SaveAndLoad(string name) => fileName = name;

    public void Save(GameData saveData) { }

    public object Load() => new GameData();
}
