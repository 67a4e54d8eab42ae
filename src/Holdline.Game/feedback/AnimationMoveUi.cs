using System.Collections;
using Holdline.Engine.UI;

/// <summary>
/// Lifts a UI element to the screen point of where it stands in the world, then slides it between
/// two points drawn at random around there. Ranges hold their lowest value in x and highest in y.
/// </summary>
public class AnimationMoveUi : Feedback
{
    internal RectTransform? target;
    internal Vector2 startOffcetPositionX;
    internal Vector2 endPositionX;
    internal Vector2 startOffcetPositionY;
    internal Vector2 endPositionY;
    internal Camera? myCamera;

    protected override void OnCreate() => target ??= GetComponent<RectTransform>();

    public override void Play() => StartRoutine(LerpCo());

    private void SetCameraPosition()
    {
        myCamera ??= Camera.main;
        target!.position = myCamera!.WorldToScreenPoint(target.position);
    }

    private IEnumerator LerpCo()
    {
        SetCameraPosition();
        var a = target!.anchoredPosition;
        var startX = a.X + GameRandom.Range(startOffcetPositionX.X, startOffcetPositionX.Y);
        var startY = a.Y + GameRandom.Range(startOffcetPositionY.X, startOffcetPositionY.Y);
        var endX = a.X + GameRandom.Range(endPositionX.X, endPositionX.Y);
        var endY = a.Y + GameRandom.Range(endPositionY.X, endPositionY.Y);
        var start = new Vector2(startX, startY);
        var end = new Vector2(endX, endY);

        // No delay: the first step shows inside the Play call.
        var time = 0f;
        while (time < duration)
        {
            var t = Math.Clamp(time / duration, 0f, 1f);
            target.anchoredPosition = start + (end - start) * t;
            time += Clock.deltaTime;
            yield return null;
        }
        FeedBackEnd();
    }
}
