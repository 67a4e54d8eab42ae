using Holdline.Desktop.Hosting;

namespace Holdline.Tests.Desktop.Hosting;

public sealed class MouseButtonQueueTests
{
    // raylib's code pages, and a "window record" of 400 words.
    private const ulong Code = 0x7f0000100000;
    private static readonly List<(ulong, ulong)> Pages = [(Code, Code + 0x100000)];

    // The table as raylib 5.5 leaves it (close, refresh, framebuffer size, scale and character-with-modifiers unset),
    // with a context's own function pointers into raylib further up, as the real record has.
    private static nint[] Record(int at, Action<nint[]>? change = null)
    {
        var words = new nint[400];
        for (var i = 75; i < 81; i++) words[i] = (nint)(Code + 0x50000 + (ulong)i);
        foreach (var slot in (int[])[0, 1, 4, 5, 6, 9, 10, 11, 12, 13, 14, 16]) words[at + slot] = (nint)(Code + 0x1000 + (ulong)slot * 16);
        change?.Invoke(words);
        return words;
    }

    [Fact]
    public void The_table_is_found_where_it_lies()
    {
        Assert.Equal(90, MouseButtonQueue.FindTable(Record(90), Pages));
    }

    [Theory]
    [InlineData("a slot that should stand empty is set")]
    [InlineData("the button slot points outside raylib")]
    [InlineData("no raylib pages known")]
    public void Nothing_is_found_unless_the_table_fits_for_certain(string situation)
    {
        var record = Record(90, w =>
        {
            if (situation.StartsWith("a slot", StringComparison.Ordinal)) w[90 + 15] = unchecked((nint)(Code + 8));
            if (situation.StartsWith("the button", StringComparison.Ordinal)) w[90 + 9] = 0x5555_0000;
        });
        var pages = situation.StartsWith("no raylib", StringComparison.Ordinal) ? [] : Pages;

        Assert.Equal(MouseButtonQueue.NotFound, MouseButtonQueue.FindTable(record, pages));
    }

    [Fact]
    public void Two_places_that_fit_leave_the_window_alone()
    {
        var record = Record(90, w => Record(200).AsSpan(200, 17).CopyTo(w.AsSpan(200)));

        Assert.Equal(MouseButtonQueue.Ambiguous, MouseButtonQueue.FindTable(record, Pages));
    }
}
