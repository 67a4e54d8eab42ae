using Holdline.Engine.Scenes;

namespace Holdline.Engine.Animation;

/// <summary>
/// Named trigger, integer and float parameters and a playback speed. Rigs on the same object read
/// them every frame; speed 0 holds the pose. Parameters are few, so a short list beats a dictionary.
/// </summary>
public sealed class AnimationController : Behaviour
{
    // Sized up front so the first trigger of a unit mid-fight does not allocate.
    private readonly List<string> _floatNames = new(4);
    private readonly List<float> _floats = new(4);
    private readonly List<string> _intNames = new(4);
    private readonly List<int> _ints = new(4);
    private readonly List<string> _triggers = new(4);

    /// <summary>Playback speed of every rig this controller drives; 0 holds the pose.</summary>
    public float speed = 1f;

    public void SetFloat(string name, float value)
    {
        var i = IndexOf(_floatNames, name);
        if (i < 0) { _floatNames.Add(name); _floats.Add(value); }
        else _floats[i] = value;
    }

    public float GetFloat(string name)
    {
        var i = IndexOf(_floatNames, name);
        return i < 0 ? 0f : _floats[i];
    }

    public void SetInteger(string name, int value)
    {
        var i = IndexOf(_intNames, name);
        if (i < 0) { _intNames.Add(name); _ints.Add(value); }
        else _ints[i] = value;
    }

    public int GetInteger(string name)
    {
        var i = IndexOf(_intNames, name);
        return i < 0 ? 0 : _ints[i];
    }

    /// <summary>Sets a trigger; it stays set until a rig consumes it (or it is reset).</summary>
    public void SetTrigger(string name)
    {
        if (!_triggers.Contains(name)) _triggers.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>True once per SetTrigger: the rig that reacts to it takes it.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Count > 0 && _triggers.Remove(name);

    // Callers pass the same constant strings every frame: the same instance is found before any
    // characters are compared; another instance with the same text is still found.
    private static int IndexOf(List<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++)
            if (ReferenceEquals(names[i], name)) return i;
        return names.IndexOf(name);
    }

    // A trigger left pending when the unit was switched off must not fire when it is reused.
    protected internal override void OnDisable() => _triggers.Clear();
}
