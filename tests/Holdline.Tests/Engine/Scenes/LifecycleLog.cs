namespace Holdline.Tests.Engine.Scenes;

/// <summary>
/// Lifecycle lines of the recorders of one test, in call order. A second recorder with a label
/// already taken (a clone of a live recorder) writes under the label with a prime: "T", then "T'".
/// </summary>
public sealed class LifecycleLog
{
    private readonly Dictionary<Recorder, string> _names = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _taken = [];

    public List<string> Lines { get; } = [];

    public void Add(string line) => Lines.Add(line);

    public void Add(Recorder recorder, string step) => Lines.Add($"{NameOf(recorder)}.{step}");

    public void Clear() => Lines.Clear();

    public string NameOf(Recorder recorder)
    {
        if (_names.TryGetValue(recorder, out var known)) return known;
        var name = recorder.label ?? recorder.sceneObject.name;
        while (!_taken.Add(name)) name += "'";
        _names[recorder] = name;
        return name;
    }

    public override string ToString() => string.Join(", ", Lines);
}
