namespace Holdline.Engine.Rendering;

/// <summary>Shaping curves on 0…1 shared by the camera blends, the rigs and the effects.</summary>
public static class Easing
{
    /// <summary>Smoothstep: slow start, slow end.</summary>
    public static float InOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Slow start, like something starting to fall.</summary>
    public static float In(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t;
    }

    public static float Out(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 1f - (1f - t) * (1f - t);
    }
}
