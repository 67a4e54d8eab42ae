/// <summary>
/// The part of the player's progress that is more than a counter: upgrade and ultimate levels, the
/// skins owned and worn, and the count toward the next free skin. The save file holds one of these;
/// its field names and order are the file's member names and order. None of the operations saves.
/// </summary>
[Serializable]
public sealed class GameData
{
    public int[] upgrades = [1, 1, 1];
    public int[] ultimates = [1, 1];
    private List<string> openSkins = new(1) { "deffault" };
    private string currentSkin = "deffault";
    private int nextSkinCurrent;
    private int nextSkinCount = 3;

    /// <summary>A record as a save file holds it; the reader has checked every part first.</summary>
    internal static GameData Restore(int[] upgrades, int[] ultimates, List<string> openSkins, string currentSkin, int nextSkinCurrent, int nextSkinCount) =>
        new()
        {
            upgrades = upgrades,
            ultimates = ultimates,
            openSkins = openSkins,
            currentSkin = currentSkin,
            nextSkinCurrent = nextSkinCurrent,
            nextSkinCount = nextSkinCount,
        };

    public string GetCurrentSkin() => currentSkin;

    public void SetCurrentSkin(string skin) => currentSkin = skin;

    /// <summary>Appends the name, also when it is owned already.</summary>
    public void AddInOpenSkin(string newSkin) => openSkins.Add(newSkin);

    /// <summary>The live list, not a copy.</summary>
    public List<string> GetOpenSkins() => openSkins;

    public int GetNextSkinCurrent() => nextSkinCurrent;

    public void IncreaseSkinCurrent() => nextSkinCurrent++;

    public int GetNextSkinCount() => nextSkinCount;

    /// <summary>Every free skin after the first needs six finished levels.</summary>
    public void ResetNextSkinCount()
    {
        nextSkinCurrent = 0;
        nextSkinCount = 6;
    }
}
