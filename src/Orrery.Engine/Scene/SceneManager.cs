namespace Orrery.Engine;

/// <summary>Builds the objects of one scene into the world.</summary>
public delegate void SceneBuilder(World world);

/// <summary>Progress of a scene load that a routine can wait on.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int index) => Index = index;
    public int Index { get; }
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Scenes are built in code and addressed by index. A load is applied at the end of the frame that asked
/// for it: every object not kept alive is destroyed, the scene's builder runs, and the new scene is the
/// active one from the next frame.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, SceneBuilder> _builders = new();
    private readonly Dictionary<int, Action<GameHost>> _ahead = new();
    private SceneLoad? _pending;

    internal SceneManager(World world) => _world = world;

    /// <summary>Index of the scene that was built last; −1 before any load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Raised after a scene has been built, with its index.</summary>
    public event Action<int>? SceneLoaded;

    public void Register(int index, SceneBuilder builder) => _builders[index] = builder;

    public bool HasScene(int index) => _builders.ContainsKey(index);

    /// <summary>Registers what may be done for scene <paramref name="index"/> before its load: pictures it will draw, handed to <see cref="GameHost.UploadAhead"/>.</summary>
    public void RegisterAhead(int index, Action<GameHost> ahead) => _ahead[index] = ahead;

    /// <summary>
    /// Scene <paramref name="index"/> is going to be loaded in a while: its pictures and the text's glyphs are
    /// made ready in the frames between, so that its first frame only draws.
    /// </summary>
    public void PrepareAhead(int index)
    {
        if (_ahead.TryGetValue(index, out var ahead)) ahead(_world.Host);
        _world.Host.BuildTextAhead();
    }

    /// <summary>Asks for a scene; a second request in the same frame replaces the first.</summary>
    public SceneLoad LoadScene(int index)
    {
        if (!_builders.ContainsKey(index)) throw new ArgumentOutOfRangeException(nameof(index), $"No scene {index} is registered.");
        if (_pending != null) _pending.IsDone = true; // superseded
        _pending = new SceneLoad(index);
        return _pending;
    }

    internal bool HasPending => _pending != null;

    internal void ApplyPending()
    {
        if (_pending == null) return;
        var load = _pending;
        _pending = null;
        // The scene's objects wake as it is built and look up the running host's services.
        using var running = _world.Host.Run();
        _world.DestroySceneObjects();
        ActiveSceneIndex = load.Index;
        _builders[load.Index](_world);
        load.IsDone = true;
        SceneLoaded?.Invoke(load.Index);
    }

    /// <summary>Builds a scene at once (start-up of the host, tests).</summary>
    public void LoadSceneImmediately(int index)
    {
        LoadScene(index);
        ApplyPending();
    }
}
