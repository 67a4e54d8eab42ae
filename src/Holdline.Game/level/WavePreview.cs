using Holdline.Engine.UI;

/// <summary>
/// The next level's wave on the menu: one row per kind it holds, with the kind's figure and how
/// many come. It reads the table the fight will play; a level past the table gets a generated wave
/// when it starts, so only what is known shows: its size range, and every kind with no count.
/// </summary>
public sealed class WavePreview : Behaviour
{
    /// <summary>The bounds of a generated wave (groups of one zombie each), as the wave builder draws them.</summary>
    public const int GeneratedMin = 20;
    public const int GeneratedMax = 50;

    public EnemySpawnController? spawner;
    /// <summary>The wave's size: a count from the table, a range for a generated wave.</summary>
    public Text? sizeText;

    /// <summary>One row per kind, in the kinds' order: its object, and the label of its count.</summary>
    public SceneObject[] rows = [];
    public Text[] counts = [];

    /// <summary>Kinds fill a grid from the first one's place: this many side by side, then the next line down.</summary>
    public int columns = 2;
    public float columnStep = 150f;
    public float rowStep = 80f;

    public RectTransform? card;
    public float cardPadding = 120f;

    private static readonly NumberLabels Times = new("×");
    private static readonly NumberLabels Sizes = new("", " ZOMBIES");
    private static readonly string GeneratedSize = $"{GeneratedMin}-{GeneratedMax} ZOMBIES";
    private Vector2 _firstRow;
    private bool _placed;

    protected override void OnEnable() => Refresh();

    /// <summary>How many zombies of each kind the level's wave holds; false (and no counts) for a generated one.</summary>
    public static bool TryPlan(Wave[] table, int level, int[] byKind)
    {
        Array.Clear(byKind);
        // The wave builder's own choice: the table is indexed by the level, past its end a wave is generated.
        if (level > table.Length - 1 || level < 0 || table[level] is not { } wave) return false;
        foreach (var g in wave.allWaves)
        {
            if (g is null || g.count <= 0) continue;
            var k = (int)g.zombie;
            if ((uint)k < (uint)byKind.Length) byKind[k] += g.count;
        }
        return true;
    }

    public void Refresh()
    {
        if (spawner is null || rows.Length == 0) return;
        if (!_placed)
        {
            _firstRow = rows[0].GetComponent<RectTransform>()!.anchoredPosition;
            _placed = true;
        }
        var byKind = new int[rows.Length];
        var known = TryPlan(spawner.allWaves, MySceneManager.GetLevel(), byKind);
        var shown = 0;
        var total = 0;
        for (var k = 0; k < rows.Length; k++)
        {
            var on = !known || byKind[k] > 0;
            rows[k].SetActive(on);
            if (!on) continue;
            total += byKind[k];
            counts[k].text = known ? Times.Get(byKind[k]) : "×?";
            var column = shown % Math.Max(1, columns);
            var line = shown / Math.Max(1, columns);
            rows[k].GetComponent<RectTransform>()!.anchoredPosition = _firstRow + new Vector2(columnStep * column, -rowStep * line);
            shown++;
        }
        if (sizeText is not null) sizeText.text = known ? Sizes.Get(total) : GeneratedSize;
        var lines = (shown + Math.Max(1, columns) - 1) / Math.Max(1, columns);
        if (card is not null) card.sizeDelta = card.sizeDelta with { Y = cardPadding + rowStep * lines };
    }
}
