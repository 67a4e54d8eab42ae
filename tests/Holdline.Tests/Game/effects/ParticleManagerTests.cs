/*
 * Exercises how ParticleManager answers requests for a kind of effect: it reuses a resting entry
 * of that kind, or clones an existing one when none is free. Build loads a scene, hangs the
 * effects under the manager and lists them in its allParticle in the order given. A StartProbe on
 * each built effect writes its name and position into the shared _starts list when it is enabled,
 * which is how a test learns where an effect stood at that moment.
 */
using System.Numerics;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.effects;

public sealed class ParticleManagerTests : HeadlessTest
{
    private ParticleManager _manager = null!;
    private readonly List<(string name, Vector3 at)> _starts = [];

    /// <summary>A pool of effects named by their kind and index, each noting where it stands when it starts.</summary>
    private void Build(params (ParticleType type, bool showing)[] effects)
    {
        Load(scene =>
        {
            var root = scene.CreateObject("Effects").At(new Vector3(0, 0, -50));
            _manager = root.AddComponent<ParticleManager>();
            for (var i = 0; i < effects.Length; i++)
            {
                var fx = scene.CreateObject($"{effects[i].type} {i}", root.transform);
                // The probe goes on before the active state is set, so an effect that is showing
                // during the load may record a start of its own.
                fx.AddComponent<StartProbe>().Starts = _starts;
                fx.SetActive(effects[i].showing);
                _manager.allParticle.Add(new MyParticle(fx, effects[i].type));
            }
        });
        // Drops the starts recorded while loading, so that a test finds at index 0 the first start
        // its own requests caused.
        _starts.Clear();
    }

    [Fact]
    public void Two_requests_in_one_frame_reuse_the_resting_effect_then_clone_it()
    {
        Build((ParticleType.blod, false));

        // No frame is ticked between the requests, so the first must mark its entry as taken at
        // once. The second then finds nothing free and the list grows from 1 to 2.
        _manager.SetRequiredParticle(ParticleType.blod, new Vector3(1, 0, 0));
        _manager.SetRequiredParticle(ParticleType.blod, new Vector3(2, 0, 0));

        var list = _manager.allParticle;
        Assert.Equal(2, list.Count);
        Assert.All(list, p =>
        {
            Assert.Equal(ParticleType.blod, p.particleType);
            Assert.True(p.IsActive());
        });
        Assert.Same(_manager.transform, list[1].GetTransform()!.parent);
        Assert.Equal(new Vector3(2, 0, 0), list[1].GetTransform()!.position);
    }

    [Fact]
    public void The_first_entry_of_the_kind_is_the_template_even_when_a_later_one_exists()
    {
        Build((ParticleType.money, false), (ParticleType.explosion, true), (ParticleType.explosion, true));

        _manager.SetRequiredParticle(ParticleType.explosion, new Vector3(0, 5, 0));

        var made = _manager.allParticle[^1];
        Assert.Equal(4, _manager.allParticle.Count);
        // Both explosions are showing, so a clone is needed. Its name shows which one was copied:
        // index 1, not index 2, and the name is passed on without a suffix.
        Assert.Equal("explosion 1", made.GetMyParticle()!.name);
        Assert.Equal(ParticleType.explosion, made.particleType);
    }

    [Fact]
    public void A_free_effect_of_another_kind_is_never_taken()
    {
        Build((ParticleType.money, false), (ParticleType.blod, true));

        _manager.SetRequiredParticle(ParticleType.blod, Vector3.One);

        Assert.False(_manager.allParticle[0].IsActive());
        Assert.Equal(3, _manager.allParticle.Count);
    }

    [Fact]
    public void An_effect_starts_where_it_was_asked_for()
    {
        Build((ParticleType.blod, false), (ParticleType.explosion, true));

        _manager.SetRequiredParticle(ParticleType.blod, new Vector3(3, 2, 1));
        _manager.SetRequiredParticle(ParticleType.explosion, new Vector3(-4, 0, 9));

        // The probe reads the position inside OnEnable, so this holds only if the manager moves a
        // resting effect before it activates it.
        Assert.Equal(("blod 0", new Vector3(3, 2, 1)), _starts[0]);
        // A clone of a showing effect is made showing, so it is placed and shown after it started.
        Assert.Equal(new Vector3(-4, 0, 9), _manager.allParticle[^1].GetTransform()!.position);
    }

    [Fact]
    public void A_kind_without_any_entry_shows_nothing()
    {
        Build((ParticleType.blod, false));

        _manager.SetRequiredParticle(ParticleType.money, Vector3.Zero);

        Assert.Null(_manager.GetRequiredParticle(ParticleType.money));
        Assert.Single(_manager.allParticle);
        Assert.Empty(_starts);
    }

    [Fact]
    public void The_lookup_with_a_position_places_the_effect_but_leaves_it_resting()
    {
        Build((ParticleType.money, false));

        // Unlike SetRequiredParticle, this overload leaves activation to the caller.
        var p = _manager.GetRequiredParticle(ParticleType.money, new Vector3(7, 7, 7))!;

        Assert.False(p.IsActive());
        Assert.Equal(new Vector3(7, 7, 7), p.GetTransform()!.position);
    }

    private sealed class StartProbe : Behaviour
    {
        public List<(string, Vector3)> Starts = [];

        protected internal override void OnEnable() => Starts.Add((sceneObject.name, transform.position));
    }
}
