/*
 * Checks the Generator component, which on each enable shows one random variant per slot and hides
 * the others. Build makes a scene with the wanted number of variants per slot, and its load
 * already causes the first draw. Reenable asks for further draws, and the tests read the result
 * from the active flags of the variants. Draws come from GameRandom, so a seed has to be set
 * before Build to cover the first one.
 */
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.level;

public sealed class GeneratorTests : HeadlessTest
{
    private Generator _generator = null!;
    /// <summary>
    /// Indexed by slot, then by variant; the inner arrays are the same ones the generator's items
    /// hold.
    /// </summary>
    private SceneObject[][] _slots = null!;

    /// <summary>A generator with one slot per entry; every variant starts in the given state.</summary>
    private void Build(int[] variantsPerSlot, bool variantsStartActive)
    {
        Load(scene =>
        {
            var decor = scene.CreateObject("Decor");
            // The ToArray calls matter: a lazy query would create the objects again each time it
            // was read.
            _slots = variantsPerSlot
                .Select((n, s) => Enumerable.Range(0, n).Select(v =>
                {
                    var o = scene.CreateObject($"Slot{s}Variant{v}", decor.transform);
                    o.SetActive(variantsStartActive);
                    return o;
                }).ToArray())
                .ToArray();
            _generator = scene.CreateObject("Generator").AddComponent<Generator>();
            _generator.allItems = _slots.Select(v => new Item { items = v }).ToArray();
        });
    }

    /// <summary>
    /// Active variants counted per slot: 1 is a proper draw, 0 an empty slot, and more than 1 means
    /// old picks were left showing.
    /// </summary>
    private int[] ShownPerSlot => _slots.Select(v => v.Count(o => o.activeSelf)).ToArray();

    private void Reenable()
    {
        _generator.sceneObject.SetActive(false);
        _generator.sceneObject.SetActive(true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Slots_with_one_variant_always_show_it(bool variantsStartActive)
    {
        Build([1, 1, 1], variantsStartActive);

        for (var i = 0; i < 3; i++)
        {
            Assert.All(_slots, v => Assert.True(v[0].activeSelf));
            Reenable();
        }
    }

    [Fact]
    public void Every_enable_hides_all_variants_and_draws_one_per_slot_anew()
    {
        GameRandom.Seed(11);
        Build([3, 4], variantsStartActive: true);
        var picked = _slots.Select(_ => new HashSet<int>()).ToArray();

        // Sixty draws leave a variant of four out with a chance of about 3 in 100 million if the
        // draw is even, and the fixed seed makes each run repeat the same picks.
        for (var i = 0; i < 60; i++)
        {
            Assert.Equal([1, 1], ShownPerSlot);
            for (var s = 0; s < _slots.Length; s++) picked[s].Add(Array.FindIndex(_slots[s], o => o.activeSelf));
            Reenable();
        }

        Assert.Equal(3, picked[0].Count);
        Assert.Equal(4, picked[1].Count);
    }

    [Fact]
    public void The_seed_decides_the_picks()
    {
        int[] Run()
        {
            GameRandom.Seed(99);
            Build([5, 5, 5, 5], variantsStartActive: false);
            return _slots.Select(v => Array.FindIndex(v, o => o.activeSelf)).ToArray();
        }

        // Four slots of five variants have 625 combinations, so two equal results are unlikely to
        // be chance.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_slot_without_variants_is_skipped_and_the_others_still_draw()
    {
        Build([2, 0, 1], variantsStartActive: false);

        // The slot after the empty one still has its pick, so the empty slot does not end the
        // pass.
        Assert.Equal([1, 0, 1], ShownPerSlot);
        Assert.Empty(Log.lines);
    }
}
