namespace Holdline.Engine.Scenes;

/// <summary>
/// The registry of scenes by number and the one live scene. Loading rebuilds every object of the
/// scene; static state of the game's types is untouched. A load asked for during a frame happens at
/// the end of that frame.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<int, Action<Scene>> Builders = [];
    private static int? _pending;

    public static Scene? current { get; private set; }

    /// <summary>Set by the frame loop while a frame runs; loads asked for meanwhile wait for its end.</summary>
    internal static bool inFrame { get; set; }

    /// <summary>Raised after a scene has been built and its behaviours created.</summary>
    public static event Action<Scene>? SceneLoaded;

    public static void Register(int number, Action<Scene> build) => Builders[number] = build;

    public static bool IsRegistered(int number) => Builders.ContainsKey(number);

    /// <summary>Asks for a load; inside a frame it takes effect at the end of the frame.</summary>
    public static void LoadScene(int number)
    {
        if (!Builders.ContainsKey(number)) throw new ArgumentOutOfRangeException(nameof(number), number, "No scene has that number.");
        if (inFrame) _pending = number;
        else LoadNow(number);
    }

    internal static void ApplyPendingLoad()
    {
        if (_pending is not { } n) return;
        _pending = null;
        LoadNow(n);
    }

    private static void LoadNow(int number)
    {
        var scene = new Scene(number, $"Scene {number}");
        Load(scene, Builders[number]);
    }

    /// <summary>Replaces the live scene by one built with <paramref name="build"/>.</summary>
    public static Scene Load(Scene scene, Action<Scene> build)
    {
        current?.Unload();
        current = scene;
        scene.BeginLoad();
        build(scene);
        scene.EndLoad();
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Builds a scene from a function without registering it (tests, tools).</summary>
    public static Scene LoadNew(Action<Scene> build, string name = "Scene") => Load(new Scene(-1, name), build);

    /// <summary>Drops the live scene and the registry (a test's clean start).</summary>
    public static void Reset()
    {
        current?.Unload();
        current = null;
        _pending = null;
        Builders.Clear();
        SceneLoaded = null;
    }
}
