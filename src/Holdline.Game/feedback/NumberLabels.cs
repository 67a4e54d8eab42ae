using System.Globalization;

/// <summary>
/// Labels of whole numbers with a fixed prefix and suffix ("-12", "+8", "LEVEL 3"), each made once:
/// a number shown again takes the string made the first time, so hits and counters allocate
/// nothing once their values have been seen. Numbers past the table are made each time.
/// </summary>
public sealed class NumberLabels(string prefix, string suffix = "", int size = 10_000)
{
    private readonly string?[] _made = new string?[Math.Max(1, size)];

    public static readonly NumberLabels Plain = new("");
    public static readonly NumberLabels Damage = new("-");
    public static readonly NumberLabels Pay = new("+");

    public string Get(int value)
    {
        if ((uint)value >= (uint)_made.Length)
            return (uint)(value - _aheadFrom) < (uint)_ahead.Length ? _ahead[value - _aheadFrom]! : Make(value);
        return _made[value] ??= Make(value);
    }

    // Labels made ahead for a run of numbers past the table (a large sum of money about to grow).
    private string?[] _ahead = [];
    private int _aheadFrom;

    /// <summary>Makes now the labels of 0 to <paramref name="upTo"/> (within the table) not made yet.</summary>
    public void Prepare(int upTo) => Prepare(0, upTo);

    /// <summary>Makes now the labels of <paramref name="from"/> to <paramref name="to"/>; those past the table are kept until the next call.</summary>
    public void Prepare(int from, int to)
    {
        from = Math.Max(0, from);
        for (var i = from; i <= to && i < _made.Length; i++) _made[i] ??= Make(i);
        var aheadFrom = Math.Max(from, _made.Length);
        if (to < aheadFrom) return;
        var ahead = new string?[to - aheadFrom + 1];
        for (var i = 0; i < ahead.Length; i++)
            ahead[i] = (uint)(aheadFrom + i - _aheadFrom) < (uint)_ahead.Length ? _ahead[aheadFrom + i - _aheadFrom] : Make(aheadFrom + i);
        _ahead = ahead;
        _aheadFrom = aheadFrom;
    }

    private string Make(int value) => prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
}
