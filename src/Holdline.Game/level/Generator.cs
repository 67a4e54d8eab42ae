/// <summary>Shows one random variant per decoration slot, drawn anew each time it is enabled.</summary>
public sealed class Generator : Behaviour
{
    public Item[] allItems = [];

    protected override void OnEnable() => Generate();

    public void Generate()
    {
        ClearItems();
        foreach (var item in allItems)
        {
            // A slot with no variants has nothing to show; skipping it keeps the other slots going.
            if (item?.items is not { Length: > 0 } variants) continue;
            variants[RandomStreams.looks.Range(0, variants.Length)]?.SetActive(true);
        }
    }

    public void ClearItems()
    {
        foreach (var item in allItems)
        {
            if (item?.items is null) continue;
            foreach (var variant in item.items)
                if (variant is { activeSelf: true }) variant.SetActive(false);
        }
    }
}
