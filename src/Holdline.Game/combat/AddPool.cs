/// <summary>Registers its unit with the fight once, when its behaviours are created.</summary>
public sealed class AddPool : Behaviour
{
    protected override void OnCreate() => Add();

    public void Add() => FightController.AddBot(sceneObject);
}
