namespace Holdline.Engine.Scenes;

/// <summary>
/// The one reuse rule of the game's pools: the first member, in list order, whose own active flag is
/// off and that fits; when none is free a new member is made and appended. Pools never shrink.
/// </summary>
public static class Pool
{
    /// <summary>For pools of scene objects.</summary>
    public static SceneObject Take(List<SceneObject> members, Func<SceneObject> grow, Func<SceneObject, bool>? fits = null)
    {
        for (var i = 0; i < members.Count; i++)
        {
            var m = members[i];
            if (m is not null && !m.activeSelf && (fits is null || fits(m))) return m;
        }
        var made = grow();
        members.Add(made);
        return made;
    }

    /// <summary>For pools of behaviours or records that each hold one scene object.</summary>
    public static T Take<T>(List<T> members, Func<T, SceneObject> objectOf, Func<T> grow, Func<T, bool>? fits = null)
    {
        for (var i = 0; i < members.Count; i++)
        {
            var m = members[i];
            if (m is not null && !objectOf(m).activeSelf && (fits is null || fits(m))) return m;
        }
        var made = grow();
        members.Add(made);
        return made;
    }

    /// <summary>Index of the first free member that fits, or -1.</summary>
    public static int FindFree<T>(List<T> members, Func<T, SceneObject> objectOf, Func<T, bool>? fits = null)
    {
        for (var i = 0; i < members.Count; i++)
        {
            var m = members[i];
            if (m is not null && !objectOf(m).activeSelf && (fits is null || fits(m))) return i;
        }
        return -1;
    }
}
