/// <summary>Hides an object when a scene event triggers it: its target, or its own object when none is set.</summary>
public sealed class AnimationEvent : Behaviour
{
    public enum TypeEvent
    {
        Disable = 0,
    }

    public TypeEvent eventType;
    public SceneObject? target;

    public void StartAnimationEvent()
    {
        switch (eventType)
        {
            case TypeEvent.Disable:
                DisableObject();
                break;
        }
    }

    private void DisableObject() => (target ?? sceneObject).SetActive(false);
}
