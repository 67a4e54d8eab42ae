namespace Holdline.Engine.Scenes;

/// <summary>What one pool knows of its members, for <see cref="Pool"/>. Implemented by structs.</summary>
public interface IPoolRule<T> where T : class
{
    /// <summary>The member's scene object, whose own active flag says busy or free; none for an empty slot.</summary>
    SceneObject? ObjectOf(T member);

    /// <summary>Whether the member serves this request (its kind, its level); always true for a pool of one kind.</summary>
    bool Fits(T member);

    /// <summary>A clone of the pool's template, not yet in the list; none when there is nothing to clone.</summary>
    T? Grow(List<T> members);
}
