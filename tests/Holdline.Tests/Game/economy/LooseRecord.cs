namespace Holdline.Tests.Game.economy;

/// <summary>
/// The six members of the save record with any values at all: written by the reference serialiser
/// and renamed to "GameData", it makes files whose members hold other types than the game's.
/// </summary>
[Serializable]
public sealed class LooseRecord
{
    public object? upgrades = new[] { 1, 1, 1 };
    public object? ultimates = new[] { 1, 1 };
    public object? openSkins = new List<string>(1) { "deffault" };
    public object? currentSkin = "deffault";
    public object? nextSkinCurrent = 0;
    public object? nextSkinCount = 3;

    public byte[] ToSaveFile() => SaveRecords.Rename(SaveRecords.ReferenceWrite(this), typeof(LooseRecord).FullName!, nameof(GameData));
}
