/*
 * Assembles the scene as a chain in which builders take what earlier ones returned: cameras, base
 * and zombie pool, then interface, gunners and ads, then the fight controller, and after it the
 * upgrade, shop, endless and tutorial parts. Create writes references straight into the
 * components' public fields and adds listeners to the buttons, so a new step has to stand after
 * whatever makes its inputs. The click AudioSource, the spawner and the gunner array are shared by
 * several builders. Small helpers below fill the zombie pool, place the virtual cameras and attach
 * switches and button presses.
 */
using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>
/// Builds the game's one scene in code. Objects are made in the order the behaviours look for
/// each other when the scene is created: the base, the effects and the wave builder come before
/// the fight controller and the zombies that search for them.
/// </summary>
public static class DefaultScene
{
    public const string GunnersName = "Gunners";

    /// <summary>
    /// Same scene as Create, for a caller that has no use for the returned parts.
    /// </summary>
    public static void Build(Scene scene) => Create(scene);

    /// <summary>
    /// Expects a scene that does not hold these objects yet: camera, gunners and level are created
    /// without a look-up, so a second call would add another set. The "Ads" object is different, as
    /// its builder looks for it first.
    /// </summary>
    public static DefaultSceneParts Create(Scene scene)
    {
        var palette = new Palette();

        var camera = scene.CreateObject("Main Camera");
        camera.tag = "MainCamera";
        // The real camera starts at the same pose and field of view as the menu's virtual camera
        // below, so both already agree before the brain first runs.
        camera.transform.SetPositionAndRotation(CameraPoses.MenuPosition, LookRotation(CameraPoses.MenuPosition, CameraPoses.MenuLookAt));
        camera.AddComponent<Camera>().fieldOfView = CameraPoses.MenuFieldOfView;
        camera.AddComponent<CameraBrain>();
        camera.AddComponent<CameraJolt>();

        var menuCamera = MakeVirtualCamera(scene, "MenuCamera", CameraPoses.MenuPosition, CameraPoses.MenuLookAt, CameraPoses.MenuFieldOfView, 10);
        var fightCamera = MakeVirtualCamera(scene, "FightCamera", CameraPoses.FightPosition, CameraPoses.FightLookAt, CameraPoses.FightFieldOfView, 0);

        var mainBase = BaseBuilder.Build(scene, palette);
        EffectFactory.BuildParticleManager(scene);
        var spawner = BuildSpawner(scene, palette);

        var ui = InterfaceBuilder.Build(scene);
        // Walks spawner.allEnemies once, so it has to follow BuildSpawner; a zombie added to the
        // pool later would get no floating texts.
        ShowHitTexts(scene, spawner, ui);
        LookoutBuilder.Build(scene, palette, ui.Markers);

        var danger = scene.CreateObject("DangerIndicator");
        danger.transform.position = FieldLayout.DangerOrigin;
        var indicator = danger.AddComponent<DangerIndicator>();
        indicator.dangerIndicator = ui.DangerWarning;
        indicator.dangerDistance = FieldLayout.DangerDistance;
        indicator.enemyLayer = ContentLayers.EnemyMask;

        var gunners = scene.CreateObject(GunnersName);
        var factory = new GunnerFactory(palette, ui.ReloadImage, ui.AmmoText);
        var guns = GunTable.Build();
        // Runs parallel to the gun table: index i is the gunner built from guns[i]. The shop
        // relies on this when it picks its gunner by GunTable.StartIndex, so keep both in the same
        // order.
        var gunnerObjects = new SceneObject[guns.Length];
        for (var i = 0; i < guns.Length; i++) gunnerObjects[i] = factory.Build(scene, gunners.transform, guns[i], i == GunTable.StartIndex);

        // Puts the ad package on the "Ads" object; AnalyticsBuilder.Build further down finds that
        // package and adds its reporter beside it instead of making a second one.
        var ads = AdsBuilder.Build(scene);

        var level = scene.CreateObject("Level");
        var fight = level.AddComponent<FightController>();
        fight.locations = LocationBuilder.Build(palette);
        fight.menuCamera = menuCamera;
        fight.fightCamera = fightCamera;
        fight.menuWin = ui.MenuWin;
        fight.menuLoss = ui.MenuLoss;
        fight.menuEarned = ui.MenuEarned;
        fight.menuPanel = ui.MenuPanel;
        fight.gamePanel = ui.GamePanel;
        fight.youEarned = ui.YouEarned;
        fight.diamondAnimator = ui.DiamondAnimator;
        fight.mainBase = mainBase;

        var progress = level.AddComponent<MySceneManager>();
        progress.moneyText = ui.MoneyText;
        progress.levelText = ui.LevelText;
        progress.secondMoneyText = ui.SecondMoneyText;

        var pauseController = level.AddComponent<PauseController>();
        var pauseMenu = level.AddComponent<PauseMenu>();
        pauseMenu.pauseController = pauseController;
        pauseMenu.fightController = fight;
        // Only attaches the switch. Its press is wired further down, once the AudioSource for the
        // click sound exists.
        var sound = Switch(ui.SoundButton, SwitchKind.Sound, pauseController);
        var vibration = Switch(ui.VibrationButton, SwitchKind.Vibration, pauseController);
        var shareButton = AnalyticsBuilder.BuildShareButton(scene, ui.MenuPanel.transform);
        var share = Switch(shareButton, SwitchKind.Statistics, pauseController);

        level.AddComponent<MusicDirector>().gamePanel = ui.GamePanel;

        var clicks = ui.Canvas.sceneObject.AddComponent<AudioSource>();
        clicks.volume = 0.5f;
        Wire(ui.StartButton, fight.StartAttack, fight, clicks);
        // No Wire for this button: the offer adds the click sound and the press itself, and a
        // second wiring would play the click twice. Its reward goes to the fight controller as the
        // offer's target.
        AdsBuilder.BuildRevive(scene, ui.ReviveButton, fight, clicks);
        Wire(ui.AcceptButton, fight.EndLevel, fight, clicks);
        Wire(ui.ContinueButton, fight.RestartLevel, fight, clicks);
        // Added directly because the Wire call above already gave this button its click sound.
        ui.ContinueButton.onClick.AddListener(ads.ShowInterstitial, ads);
        Wire(ui.PauseButton, pauseMenu.Open, pauseMenu, clicks);
        PauseMenuBuilder.Wire(ui.Pause, pauseMenu, clicks);
        PauseMenuBuilder.BuildMenuEntry(scene, ui.MenuPanel.transform, pauseMenu, clicks);
        Wire(ui.SoundButton, sound.Toggle, sound, clicks);
        Wire(ui.VibrationButton, vibration.Toggle, vibration, clicks);
        Wire(shareButton, share.Toggle, share, clicks);
        var ultimates = UltimateHudBuilder.Build(scene, ui.GamePanel.transform, palette, clicks);
        var upgrades = UpgradePanelBuilder.Build(scene, ui.MenuPanel.transform, gunnerObjects, clicks);
        var finish = FinishScreenBuilder.Build(scene, ui.MenuWin.transform, ui.ContinueButton, clicks);
        var doubleDiamonds = AdsBuilder.BuildDoubleDiamonds(scene, ui.MenuWin.transform, ui.ContinueButton, clicks);
        FightHudBuilder.Build(scene, ui, spawner, palette);

        // The bot is filled in stages: the tutorial and rate-prompt buttons do not exist yet and
        // are assigned after their builders have run.
        var bot = scene.CreateObject("Autoplay").AddComponent<AutoplayBot>();
        bot.startButton = ui.StartButton;
        bot.acceptButton = ui.AcceptButton;
        bot.continueButton = ui.ContinueButton;
        bot.menuPanel = ui.MenuPanel;
        bot.menuWin = ui.MenuWin;
        bot.menuLoss = ui.MenuLoss;
        bot.upgrade = upgrades.upgrade;
        bot.upgradeButtons = upgrades.buy;
        bot.openSkinButton = finish.openSkin;
        bot.skipSkinButton = finish.skipSkin;
        bot.ultimate = ultimates;
        bot.dangerWarning = ui.DangerWarning;
        bot.upgradeFreeButtons = upgrades.free;
        bot.reviveButton = ui.ReviveButton;
        bot.doubleDiamondsButton = doubleDiamonds.freeButton;

        ShopPanelBuilder.Build(scene, ui, palette, gunnerObjects[GunTable.StartIndex], clicks);
        var endless = EndlessBuilder.Build(scene, ui, fight, spawner, bot, clicks);
        AnalyticsBuilder.Build(scene);

        // Over every panel: a tutorial may come up over the end of a level, the prompt over the victory.
        var (tutorial, tutorialButtons) = TutorialBuilder.Build(scene, ui.Canvas.transform, ultimates, clicks);
        fight.tutorial = tutorial.sceneObject;
        bot.tutorialButtons = tutorialButtons;
        bot.rateLaterButton = RatePromptBuilder.Build(scene, ui.Canvas.transform, clicks).later;
        // Reads bot.rateLaterButton while building the button list, so the rate prompt must be
        // built and assigned first; otherwise the list would end in null.
        var (_, flowKeys, _) = FlowBuilder.Build(scene, ui, spawner, tutorial, [.. tutorialButtons, bot.rateLaterButton], finish.openSkin, finish.skipSkin, clicks);
        flowKeys.endlessResults = endless.results;
        // Found by name through the results panel; if the panel, the child or its Button is
        // missing, the key target stays null instead of throwing.
        flowKeys.endlessMenuButton = endless.results?.FindChild(EndlessBuilder.MenuButtonName)?.GetComponent<Button>();
        level.AddComponent<GameControls>().ultimate = ultimates;

        return new DefaultSceneParts
        {
            Fight = fight,
            Spawner = spawner,
            Interface = ui,
            Bot = bot,
            Base = mainBase,
            Gunners = gunnerObjects,
            MenuCamera = menuCamera,
            FightCamera = fightCamera,
        };
    }

    private static EnemySpawnController BuildSpawner(Scene scene, Palette palette)
    {
        var o = scene.CreateObject("Enemies");
        o.transform.position = FieldLayout.SpawnOrigin;
        var spawner = o.AddComponent<EnemySpawnController>();
        // Must be set before the loops below, which size the pool from these waves.
        spawner.allWaves = WaveTable.Build();
        spawner.offcetPosition = FieldLayout.GridSpacing;
        var factory = new ZombieFactory(palette);
        var waiting = FieldLayout.SpawnOrigin + new Vector3(0f, 0f, 200f);
        for (var k = 0; k < ZombieTuning.KindCount; k++)
        {
            var kind = ZombieTuning.Kind(k);
            // Levels include MaxLevel, while kinds stop before KindCount. With levels 1 to 3, for
            // example, each kind would be asked for three pool sizes.
            for (var zl = ZombieTuning.MinLevel; zl <= ZombieTuning.MaxLevel; zl++)
            {
                var n = WaveTable.PoolSize(spawner.allWaves, kind, zl);
                // Builds the pool up front, n zombies for each pair of kind and level, all parked
                // 200 units beyond the spawn origin along Z. A size of 5 adds five neighbours to
                // the list; 0 adds none.
                for (var i = 0; i < n; i++) spawner.allEnemies.Add(factory.Build(scene, o.transform, kind, zl, waiting));
            }
        }
        return spawner;
    }

    /// <summary>Every zombie shows its hits and its pay in the floating texts.</summary>
    private static void ShowHitTexts(Scene scene, EnemySpawnController spawner, GameInterface ui)
    {
        // One pool of damage texts and one of money texts serve all zombies together; they are not
        // made per zombie.
        var damage = FloatingTextBuilder.Build(scene, ui.FloatingTexts, "DamageTexts", FloatingTextBuilder.DamageColor, 64, 12, rise: 55f);
        var money = FloatingTextBuilder.Build(scene, ui.FloatingTexts, "MoneyTexts", UiKit.Gold, 80, 8, rise: 135f);
        foreach (var zombie in spawner.allEnemies)
        {
            var texts = zombie.AddComponent<FloatingHitTexts>();
            texts.damageTexts = damage;
            texts.moneyTexts = money;
        }
    }

    private static VirtualCamera MakeVirtualCamera(Scene scene, string name, Vector3 position, Vector3 lookAt, float fov, int priority)
    {
        var o = scene.CreateObject(name);
        o.transform.SetPositionAndRotation(position, LookRotation(position, lookAt));
        var v = o.AddComponent<VirtualCamera>();
        v.fieldOfView = fov;
        v.priority = priority;
        return v;
    }

    /// <summary>
    /// The two points must differ, and not only in height, or there is no usable direction against
    /// the up axis. For the menu camera, to - from is about (-4.5, -2, 7.8): its position is the
    /// look-at point plus 9 units along the facing and 2 up.
    /// </summary>
    private static Quaternion LookRotation(Vector3 from, Vector3 to) => Transform.LookRotation(to - from, Vector3.UnitY);

    /// <summary>
    /// Needs the Image on the button's own object for the face. It adds no press listener, so the
    /// caller still has to wire Toggle.
    /// </summary>
    private static SettingSwitch Switch(Button button, SwitchKind kind, PauseController pause)
    {
        var s = button.sceneObject.AddComponent<SettingSwitch>();
        s.kind = kind;
        s.pauseController = pause;
        s.label = UiKit.ButtonLabel(button);
        s.face = button.GetComponent<Image>();
        return s;
    }

    /// <summary>
    /// Adds two listeners, the click sound before the action. The sound is read once here, so a
    /// later change of GameSounds.Shared.click does not reach buttons already wired.
    /// </summary>
    private static void Wire(Button button, Action action, Behaviour owner, AudioSource clicks)
    {
        var click = GameSounds.Shared.click;
        button.onClick.AddListener(() => clicks.PlayOneShot(click), clicks);
        button.onClick.AddListener(action, owner);
    }
}
