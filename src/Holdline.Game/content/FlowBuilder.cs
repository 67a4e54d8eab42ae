using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>
/// The quick flow of the fight and what makes it felt: the fast-forward control beside the pause
/// control, the keys that leave the end panels, the blood on the street and each zombie's share of
/// the juice (splats, shake, hit-stop, sinking). Built last, when the panels it reads exist.
/// </summary>
public static class FlowBuilder
{
    public const string FastForwardName = "FastForwardButton";

    public static (GameSpeed speed, FlowKeys keys, BloodDecals blood) Build(Scene scene, GameInterface ui, EnemySpawnController spawner,
        Tutorial tutorial, Button[] overlays, Button openSkin, Button skipSkin, AudioSource clicks)
    {
        // Right of the pause control (140 wide at x 100), with a gap a thumb can tell apart.
        var fast = UiKit.Button(scene, ui.GamePanel.transform, FastForwardName, ">>", UiKit.TopLeft, new Vector2(262f, -100f), new Vector2(130f, 130f), UiKit.Muted, 64);
        var click = GameSounds.Shared.click;
        fast.onClick.AddListener(() => clicks.PlayOneShot(click), clicks);

        var speed = ui.GamePanel.AddComponent<GameSpeed>();
        speed.button = fast;
        speed.face = fast.GetComponent<Image>();
        speed.faceBase = fast.transform.parent!.sceneObject.FindChild(FastForwardName + "Base")?.GetComponent<Image>();
        speed.onColor = UiKit.Go;
        speed.offColor = UiKit.Muted;
        speed.blockers = [.. Present(tutorial.tutorialBomb, tutorial.tutorialIce)];

        // On the canvas, which stays active when the panels come and go.
        var keys = ui.Canvas.sceneObject.AddComponent<FlowKeys>();
        keys.menuLoss = ui.MenuLoss;
        keys.menuWin = ui.MenuWin;
        keys.menuPanel = ui.MenuPanel;
        keys.acceptButton = ui.AcceptButton;
        keys.continueButton = ui.ContinueButton;
        keys.openSkinButton = openSkin;
        keys.skipSkinButton = skipSkin;
        keys.startButton = ui.StartButton;
        keys.overlays = overlays;

        var blood = scene.CreateObject("BloodDecals").AddComponent<BloodDecals>();
        foreach (var zombie in spawner.allEnemies) zombie.AddComponent<ZombieJuice>();
        return (speed, keys, blood);
    }

    private static IEnumerable<SceneObject> Present(params SceneObject?[] panels)
    {
        foreach (var p in panels)
            if (p is not null) yield return p;
    }
}
