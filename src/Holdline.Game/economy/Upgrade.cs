/// <summary>
/// The upgrade screen's logic, and the behaviour that loads the save record for the whole scene.
/// (Placeholder: only the shared slots so far.)
/// </summary>
public sealed class Upgrade : Behaviour
{
    public static SaveAndLoad? saveAndLoad;
    public static GameData? gameData;

    protected override void OnCreate()
    {
        saveAndLoad = new SaveAndLoad();
        gameData = saveAndLoad.Load() as GameData ?? new GameData();
    }
}
