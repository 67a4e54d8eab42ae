/*
 * Runs a busy scene for hundreds of frames and requires that the measured ones allocate no managed
 * memory on the test's thread. The test loads twelve zombies, a gunner, a spawner, five effects
 * and two virtual cameras, then hands them to Churn, whose OnFrame disturbs them on each tick. The
 * local Frame function ticks, collects into one reused RenderBatches and reads the particle and
 * camera matrices. Warm-up has to come before the first reading of the allocation counter, because
 * growing buffers would be counted.
 */
using System.Numerics;
using Holdline.Engine.Animation;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Game.Content;
using Holdline.Tests.Engine.Animation;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Rendering;

public sealed class FrameAllocationTests : HeadlessTest
{
    /// <summary>Keeps everything busy: replays effects, kills and revives zombies, swaps cameras, fires attacks.</summary>
    private sealed class Churn : Behaviour
    {
        /// <summary>
        /// The test fills these fields while the scene loads. An empty zombies array would make the
        /// modulo by its length divide by zero on frame 20.
        /// </summary>
        public ParticleEffect[] effects = [];
        public RigFixture<ZombieRig>[] zombies = [];
        public AnimationController? spawner;
        public AnimationController? gunner;
        public VirtualCamera? a;
        public VirtualCamera? b;
        private int _frame;

        protected internal override void OnFrame()
        {
            _frame++;
            foreach (var e in effects)
                if (!e.sceneObject.activeSelf) e.sceneObject.SetActive(true);
            if (_frame % 40 == 0)
            {
                // Frame 40 picks zombie 1, frame 80 zombie 2 and frame 480 zombie 0, so all twelve
                // are hit once in 480 frames.
                var z = zombies[_frame / 40 % zombies.Length];
                z.controller.SetTrigger("dead");
            }
            if (_frame % 40 == 20)
            {
                // Frame 60 also gives 60 / 40 = 1, so the zombie triggered on frame 40 is switched
                // off and on 20 frames later.
                var z = zombies[_frame / 40 % zombies.Length];
                z.root.SetActive(false);
                z.root.SetActive(true);
                z.controller.SetFloat("move", 10f);
            }
            if (_frame % 25 == 0) spawner!.SetTrigger("attack");
            // Cycles through -1, 0 and 1, holding each for 15 frames: frame 14 gives -1, frame 15
            // gives 0, frame 30 gives 1.
            gunner!.SetInteger("move", _frame / 15 % 3 - 1);
            if (_frame % 70 == 0) (a!.priority, b!.priority) = (b!.priority, a!.priority);
        }
    }

    [Fact]
    public void Rigs_brain_particles_and_collecting_allocate_nothing_per_frame()
    {
        Load(s =>
        {
            var cam = s.CreateObject("Main Camera");
            cam.tag = "MainCamera";
            cam.AddComponent<Camera>();
            cam.AddComponent<CameraBrain>();
            var va = s.CreateObject("A").At(new Vector3(0f, 3f, -5f)).AddComponent<VirtualCamera>();
            var vb = s.CreateObject("B").At(new Vector3(4f, 8f, -9f)).AddComponent<VirtualCamera>();
            vb.priority = 1;
            s.CreateObject("Sun").AddComponent<DirectionalLight>();

            var zombies = new RigFixture<ZombieRig>[12];
            for (var i = 0; i < zombies.Length; i++)
            {
                zombies[i] = new RigFixture<ZombieRig>(s, $"Zombie{i}", at: new Vector3(i, 0f, 20f));
                zombies[i].controller.SetFloat("move", 10f);
                zombies[i].controller.SetFloat("random", i / 12f);
            }
            var gunner = new RigFixture<GunnerRig>(s, "Gunner");
            var spawnerObject = s.CreateObject("Spawner");
            s.CreateObject("Body", spawnerObject.transform);
            var spawner = spawnerObject.AddComponent<AnimationController>();
            spawnerObject.AddComponent<SpawnerRig>();

            var effects = new ParticleEffect[5];
            var presets = new[] { ParticleLooks.Blood, ParticleLooks.Explosion, ParticleLooks.Money, ParticleLooks.MuzzleFlash, ParticleLooks.FreezeBurst };
            for (var i = 0; i < effects.Length; i++) effects[i] = ParticleEffect.Create(s.CreateObject($"Effect{i}"), presets[i]);

            var churn = s.CreateObject("Churn").AddComponent<Churn>();
            churn.effects = effects;
            churn.zombies = zombies;
            churn.spawner = spawner;
            churn.gunner = gunner.controller;
            churn.a = va;
            churn.b = vb;
        });
        var batches = new RenderBatches(columnMajor: true);
        void Frame()
        {
            Tick();
            RenderWorld.Collect(batches);
            foreach (var e in RenderWorld.particleEffects)
                for (var i = 0; i < e.aliveCount; i++) _ = e.GetParticleMatrix(i);
            _ = Camera.main!.GetViewProjectionMatrix();
        }
        for (var i = 0; i < 300; i++) Frame(); // warm up: every group and buffer reaches its size

        var before = GC.GetAllocatedBytesForCurrentThread();
        // 600 frames cover more than one full 480-frame round of the zombies.
        for (var i = 0; i < 600; i++) Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Twelve zombies and the gunner at ten parts each make 130, so zero allocation cannot pass
        // just because nothing was drawn.
        Assert.True(batches.instanceCount >= 13 * 10, $"only {batches.instanceCount} parts drawn");
    }
}
