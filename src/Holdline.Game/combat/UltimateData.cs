using Holdline.Engine.UI;

/// <summary>One ultimate: its controls, its price step and level, and the weapon it fires.</summary>
[Serializable]
public sealed class UltimateData
{
    /// <summary>Pressable only while the price is affordable.</summary>
    public Button? button;

    /// <summary>Price step: the price is <see cref="count"/> × <see cref="level"/>; 0 leaves the record out of the refresh.</summary>
    public int count;

    public Text? countText;

    /// <summary>Paid uses so far + 1; loaded from the save record before the first frame.</summary>
    public int level = 1;

    /// <summary>The price as of the last refresh.</summary>
    public int currentCount;

    public Attack? attack;

    /// <summary>Offers a free use for a rewarded advertisement; shown while the price is out of reach.</summary>
    public SceneObject? freeButton;
}
