using Holdline.Engine.UI;

/// <summary>
/// Lifts a UI element to the screen point of where it stands in the world, then slides it between
/// two points drawn at random around there. Ranges hold their lowest value in x and highest in y.
/// </summary>
public class AnimationMoveUi : AnimationFeedback<AnimationMoveUi.Path>
{
    internal RectTransform? target;
    internal Vector2 startOffcetPositionX;
    internal Vector2 endPositionX;
    internal Vector2 startOffcetPositionY;
    internal Vector2 endPositionY;
    internal Camera? myCamera;

    /// <summary>The two points of one run.</summary>
    public readonly record struct Path(Vector2 start, Vector2 end);

    protected override void FallBackTarget() => target ??= GetComponent<RectTransform>();

    // No delay: the first step shows inside the Play call.
    protected override float? wait => null;

    private void SetCameraPosition()
    {
        myCamera ??= Camera.main;
        target!.position = myCamera!.WorldToScreenPoint(target.position);
    }

    protected override Path Begin()
    {
        SetCameraPosition();
        var a = target!.anchoredPosition;
        var startX = a.X + RandomStreams.uiMotion.Range(startOffcetPositionX.X, startOffcetPositionX.Y);
        var startY = a.Y + RandomStreams.uiMotion.Range(startOffcetPositionY.X, startOffcetPositionY.Y);
        var endX = a.X + RandomStreams.uiMotion.Range(endPositionX.X, endPositionX.Y);
        var endY = a.Y + RandomStreams.uiMotion.Range(endPositionY.X, endPositionY.Y);
        return new Path(new Vector2(startX, startY), new Vector2(endX, endY));
    }

    protected override void Apply(Path run, float t, float c) =>
        target!.anchoredPosition = run.start + (run.end - run.start) * t;
}
