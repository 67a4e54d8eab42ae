namespace Holdline.Engine.Scenes;

/// <summary>
/// The one reuse rule of the game's pools: the first member, in list order, whose own active flag is
/// off and that fits; when none is free a clone of the pool's template is appended. Pools never
/// shrink. A missing or destroyed member is skipped. The pool's own knowledge (which object a member
/// is, what fits, how to clone) comes as a struct rule, so a lookup allocates nothing.
/// </summary>
public static class Pool
{
    /// <summary>The free member that fits, else the rule's new member appended; none when the rule has nothing to clone.</summary>
    public static T? Take<T, TRule>(List<T> members, TRule rule)
        where T : class where TRule : struct, IPoolRule<T> =>
        Take(members, rule, out _);

    /// <inheritdoc cref="Take{T,TRule}(List{T},TRule)"/>
    /// <param name="grown">True when the member was made now rather than reused.</param>
    public static T? Take<T, TRule>(List<T> members, TRule rule, out bool grown)
        where T : class where TRule : struct, IPoolRule<T>
    {
        var i = FindFree(members, rule);
        if (i >= 0)
        {
            grown = false;
            return members[i];
        }
        var made = rule.Grow(members);
        grown = made is not null;
        if (made is not null) members.Add(made);
        return made;
    }

    /// <summary>Index of the first free member that fits, or -1.</summary>
    public static int FindFree<T, TRule>(List<T> members, TRule rule)
        where T : class where TRule : struct, IPoolRule<T>
    {
        for (var i = 0; i < members.Count; i++)
        {
            var m = members[i];
            if (m is null) continue;
            var o = rule.ObjectOf(m);
            if (o is null || o.isDestroyed || o.activeSelf) continue;
            if (rule.Fits(m)) return i;
        }
        return -1;
    }

    /// <summary>The first member that fits, free or busy: the template of pools that clone a member of the kind asked for.</summary>
    public static T? FirstFitting<T, TRule>(List<T> members, TRule rule)
        where T : class where TRule : struct, IPoolRule<T>
    {
        for (var i = 0; i < members.Count; i++)
        {
            var m = members[i];
            if (m is null) continue;
            var o = rule.ObjectOf(m);
            if (o is null || o.isDestroyed) continue;
            if (rule.Fits(m)) return m;
        }
        return null;
    }
}
