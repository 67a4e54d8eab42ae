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
        if ((uint)value >= (uint)_made.Length) return Make(value);
        return _made[value] ??= Make(value);
    }

    private string Make(int value) => prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
}
