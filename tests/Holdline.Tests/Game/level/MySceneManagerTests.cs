/*
 * Checks the saved counters behind MySceneManager (money, diamonds, levels, fights and units) and
 * the labels that show them. The static methods read and write SettingsStore.current, and the Add
 * methods for money, diamonds and level also raise a static flag for the matching label. A manager
 * in the scene looks at those flags every half second of simulated time, redraws the marked labels
 * and clears the flags. UseFile puts a real file behind the store where a test has to prove that
 * values survive a restart, and LoadLabels builds the scene for label tests.
 */
using Holdline.Engine.Scenes;
using Holdline.Engine.Storage;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;
using Holdline.Tests.Engine.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.level;

public sealed class MySceneManagerTests : HeadlessTest, IDisposable
{
    private readonly TempFolder _dir = new();
    private Text _money = null!;
    private Text _level = null!;
    private Text _diamonds = null!;

    /// <summary>
    /// The flags are static and outlive a test, so one left raised would mark a label in the next.
    /// </summary>
    public MySceneManagerTests()
    {
        MySceneManager.moneyUpdate = false;
        MySceneManager.levelUpdate = false;
        MySceneManager.secondMoneyUpdate = false;
    }

    /// <summary>
    /// The class lists IDisposable again, so a dispose through the interface arrives here. The base
    /// class is shut down first, while the folder still exists.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        _dir.Dispose();
    }

    /// <summary>Points the game at a real settings file; a second call reads it back as a fresh run would.</summary>
    private SettingsStore UseFile()
    {
        // Unsaved changes must reach the file before it is opened again, or the reopened store
        // would miss them.
        SettingsStore.current.FlushIfDirty();
        return SettingsStore.current = SettingsStore.Open(_dir.Path);
    }

    private void LoadLabels() => Load(scene =>
    {
        var root = scene.CreateObject("Counters");
        var manager = root.AddComponent<MySceneManager>();
        manager.moneyText = _money = scene.CreateObject("Money", root.transform).AddComponent<Text>();
        manager.levelText = _level = scene.CreateObject("Level", root.transform).AddComponent<Text>();
        manager.secondMoneyText = _diamonds = scene.CreateObject("Diamonds", root.transform).AddComponent<Text>();
    });

    /// <summary>
    /// Reads the three labels as one value, so a check on one also proves that the others did not
    /// change.
    /// </summary>
    private (string money, string level, string diamonds) Labels => (_money.text, _level.text, _diamonds.text);

    [Fact]
    public void A_fresh_store_gives_the_defaults_and_the_labels_show_them_on_the_first_frame()
    {
        UseFile();
        LoadLabels();

        Tick();

        Assert.Equal(80, MySceneManager.GetMoney());
        Assert.Equal(0, MySceneManager.GetSecondMoney());
        Assert.Equal(1, MySceneManager.GetLevel());
        Assert.Equal(1, MySceneManager.GetLevelCount());
        Assert.Equal(0, MySceneManager.GetCountLevel());
        Assert.Equal(10, MySceneManager.GetUnitCount());
        Assert.Equal(("80", "LEVEL 1", "0"), Labels);
        // The first pass leaves no flag raised, so nothing is redrawn until a value changes.
        Assert.False(MySceneManager.moneyUpdate || MySceneManager.levelUpdate || MySceneManager.secondMoneyUpdate);
    }

    /// <summary>
    /// A missing level counts as 1, and a missing levelCount follows the level: 4 and nothing give
    /// 5 and 5, while 4 and 9 rise separately to 5 and 10.
    /// </summary>
    [Theory]
    [InlineData(null, null, 2, 2)]
    [InlineData(4, null, 5, 5)]
    [InlineData(4, 9, 5, 10)]
    // A hand-edited level below zero counts as level 0.
    [InlineData(-3, null, 1, 1)]
    public void A_victory_raises_the_level_and_its_copy_and_both_outlive_the_run(int? level, int? levelCount, int expectedLevel, int expectedCount)
    {
        var store = UseFile();
        if (level is { } l) store.SetInt("level", l);
        if (levelCount is { } c) store.SetInt("levelCount", c);

        MySceneManager.AddNextLevel();
        // Reopens the file, so the expected values below come from disk and not from memory.
        store = UseFile();

        Assert.Equal(expectedLevel, store.GetInt("level"));
        Assert.Equal(expectedCount, store.GetInt("levelCount"));
        Assert.True(MySceneManager.levelUpdate);
    }

    [Theory]
    [InlineData(30, 20, 50, 50)]
    // Spending stops at 0, for both.
    [InlineData(30, -50, 0, 0)]
    [InlineData(0, -1, 0, 0)]
    [InlineData(5, int.MinValue, 0, 0)]
    // A hand-edited balance below 0: spending keeps money where it is; diamonds are stored as 0.
    [InlineData(-10, 5, -5, 0)]
    [InlineData(-10, -5, -10, 0)]
    [InlineData(int.MinValue, int.MaxValue, -1, 0)]
    // Earning stops at the largest balance instead of wrapping to a large debt.
    [InlineData(int.MaxValue - 5, 10, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, -1, int.MaxValue - 1, int.MaxValue - 1)]
    public void Money_and_diamonds_saturate_instead_of_wrapping(int stored, int added, int expectedMoney, int expectedDiamonds)
    {
        // The starting balance goes in through the setters, negative ones too. With -10 stored and
        // 5 added, diamonds end at 0 and not at 5, so the floor applies to the sum and not to the
        // old balance.
        MySceneManager.SetMoney(stored);
        MySceneManager.SetSecondMoney(stored);

        MySceneManager.AddMoney(added);
        MySceneManager.AddSecondMoney(added);

        Assert.Equal(expectedMoney, MySceneManager.GetMoney());
        Assert.Equal(expectedDiamonds, MySceneManager.GetSecondMoney());
        Assert.True(MySceneManager.moneyUpdate);
        Assert.True(MySceneManager.secondMoneyUpdate);
    }

    /// <summary>
    /// A missing count starts from 0. For -5 the sum is -4, which is raised to 0; the old value is
    /// not lifted to 0 before adding, as that would give 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(3, 4)]
    [InlineData(-5, 0)]
    public void Counting_fights_never_stores_below_zero(int? stored, int expected)
    {
        // This key is all lower case and counts fights; levelCount, with a capital C, is the copy
        // of the level. Mixing them up would damage the other counter.
        if (stored is { } s) SettingsStore.current.SetInt("levelcount", s);

        MySceneManager.AddCountLevel();

        Assert.Equal(expected, MySceneManager.GetCountLevel());
    }

    [Fact]
    public void Resets_delete_their_own_keys_only()
    {
        var store = UseFile();
        // Moves each counter off its default, so that a reset can be told from a value that never
        // changed; money becomes 80 + 100 = 180.
        MySceneManager.AddMoney(100);
        MySceneManager.AddSecondMoney(7);
        MySceneManager.AddUnitCount(5);
        MySceneManager.AddNextLevel();
        MySceneManager.AddCountLevel();
        MySceneManager.AddCountLevel();

        MySceneManager.ResetLevel();
        store = UseFile();
        Assert.Equal(1, MySceneManager.GetLevel());
        Assert.False(store.HasKey("levelCount"));
        // The fight count survives the level reset although its key differs from levelCount only
        // in case.
        Assert.Equal(2, MySceneManager.GetCountLevel());
        Assert.Equal(180, MySceneManager.GetMoney());

        // Clears more than money: diamonds and the unit count go back to their defaults too.
        MySceneManager.ResetMoney();
        store = UseFile();
        Assert.Equal(80, MySceneManager.GetMoney());
        Assert.Equal(0, MySceneManager.GetSecondMoney());
        Assert.Equal(10, MySceneManager.GetUnitCount());
        string[] keys = ["levelcount", "money", "secondmoney", "unitcount", "level", "levelCount"];
        // Defaults read back could also have been stored values, so the keys themselves are
        // checked: only the fight count is left in the file.
        Assert.Equal(["levelcount"], keys.Where(store.HasKey));
    }

    [Fact]
    public void Setting_a_currency_does_not_mark_its_label_until_an_add_does()
    {
        LoadLabels();
        Tick();

        MySceneManager.SetMoney(500);
        MySceneManager.SetSecondMoney(7);
        // Two seconds, or four label passes, and still no redraw, because the setters raise no
        // flag.
        Tick(120);
        Assert.Equal(("80", "LEVEL 1", "0"), Labels);

        MySceneManager.AddMoney(1);
        Tick(30);
        // The money label catches up with both changes, 500 + 1, while diamonds still show 0 with
        // 7 stored: each label waits for its own flag.
        Assert.Equal(("501", "LEVEL 1", "0"), Labels);

        MySceneManager.AddSecondMoney(1);
        Tick(30);
        Assert.Equal(("501", "LEVEL 1", "8"), Labels);
    }

    [Fact]
    public void Labels_catch_up_on_the_next_half_second_pass()
    {
        LoadLabels();
        Tick(); // first pass, at the first frame

        MySceneManager.AddMoney(5);
        MySceneManager.AddNextLevel();
        // One frame short of half a second at 60 frames per second, so the next pass is not due
        // yet.
        Tick(29);
        Assert.Equal(("80", "LEVEL 1", "0"), Labels);

        Tick();
        Assert.Equal(("85", "LEVEL 2", "0"), Labels);
    }

    [Fact]
    public void A_stopped_clock_holds_the_labels_until_it_runs_again()
    {
        LoadLabels();
        Tick();

        Clock.timeScale = 0f;
        MySceneManager.AddMoney(20);
        // Five seconds of frames add no simulated time, so no pass comes due; the raised flag is
        // kept and serves the first pass after the clock restarts.
        Tick(300);
        Assert.Equal("80", _money.text);

        Clock.timeScale = 1f;
        Tick(30);
        Assert.Equal("100", _money.text);
    }

    [Fact]
    public void A_level_stored_below_zero_reads_and_shows_as_level_zero()
    {
        SettingsStore.current.SetInt("level", -4);
        LoadLabels();

        Tick();

        Assert.Equal(0, MySceneManager.GetLevel());
        // No levelCount is stored, so it follows the level, with the same floor at 0.
        Assert.Equal(0, MySceneManager.GetLevelCount());
        Assert.Equal("LEVEL 0", _level.text);
    }

    [Fact]
    public void A_reloaded_scene_shows_fresh_labels_at_once()
    {
        LoadLabels();
        Tick();
        // The setter raises no flag, so the 300 below can only come from the first pass of the
        // newly loaded manager.
        MySceneManager.SetMoney(300);

        LoadLabels();
        Tick();

        Assert.Equal("300", _money.text);
    }
}
