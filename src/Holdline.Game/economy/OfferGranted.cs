/// <summary>
/// Hears the rewards of the offers aimed at its object: a receiver of the "FreeUse" call that runs
/// after the receivers before it on the object, for what the screen shows once a reward is given.
/// </summary>
public sealed class OfferGranted : Behaviour
{
    /// <summary>Called with the offer's argument.</summary>
    public Action<int>? granted;

    public void FreeUse(int i) => granted?.Invoke(i);
}
