/// <summary>Marks the defended base; the first one in the scene is every zombie's target.</summary>
public sealed class Base : Behaviour
{
}
