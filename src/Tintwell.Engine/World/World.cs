namespace Tintwell.Engine;

/// <summary>
/// What one running game owns and its leaves read without being handed it: the scene that runs, the
/// host's services, folders and graphics backend, the wall clock, the random source, the texts and fonts, the screen
/// size and the player's accessibility choices, and any <see cref="WorldLocal{T}"/> of the game.
/// The static views (<see cref="Platform"/>, <see cref="Clock"/>, <see cref="Localization"/>, ...)
/// resolve through <see cref="Current"/>: the world entered on this flow of execution (threads and
/// tasks started from it see it too), else the process's own world. Two worlds in one process (a
/// test each, a bench beside the game) share nothing.
/// </summary>
public sealed class World
{
    // The one ambient pointer: it flows with the execution context, so each test, bench or exporter
    // that enters a world of its own sees only that one.
    static readonly AsyncLocal<World?> Ambient = new();

    /// <summary>The world of code that entered none: the window's and the headless runner's.</summary>
    static readonly World Process = new();

    /// <summary>
    /// Set in a test project's runtime configuration: a flow that entered no world gets one of its own
    /// the first time it asks, so each test (its constructor, body and the threads it starts) is alone.
    /// </summary>
    public const string OnePerFlowSwitch = "Tintwell.Engine.World.OnePerFlow";

    static readonly bool OnePerFlow = AppContext.TryGetSwitch(OnePerFlowSwitch, out bool on) && on;

    /// <summary>The world entered on this flow of execution, else the process's own (or, under <see cref="OnePerFlowSwitch"/>, a new one for this flow).</summary>
    public static World Current => Ambient.Value ?? (OnePerFlow ? Ambient.Value = new World() : Process);

    /// <summary>Whether this flow has a world of its own (entered, or made under <see cref="OnePerFlowSwitch"/>).</summary>
    public static bool HasOwn => Ambient.Value != null;

    /// <summary>Makes <paramref name="world"/> current on this flow (and on the threads and tasks it starts) until the scope is disposed.</summary>
    public static Scope Enter(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var previous = Ambient.Value;
        Ambient.Value = world;
        return new Scope(previous);
    }

    /// <summary>Puts back the world that was current before <see cref="Enter"/>.</summary>
    public readonly struct Scope(World? previous) : IDisposable
    {
        public void Dispose() => Ambient.Value = previous;
    }

    /// <summary>The scene created or stepped last in this world.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The host's services and folders (<see cref="Engine.Platform"/> reads them).</summary>
    public PlatformServices Platform { get; } = new();

    /// <summary>Wall-clock time (<see cref="Engine.Clock"/> reads it).</summary>
    public WallClock Clock { get; } = new();

    /// <summary>What draws into textures (<see cref="Engine.Graphics.Backend"/>): the window's renderer in its world, else the CPU.</summary>
    public IGraphicsBackend Graphics { get; set; } = new CpuGraphics();

    /// <summary>The random source (<see cref="RandomSource.Current"/>).</summary>
    public IRandomSource Random { get; set; } = new SystemRandomSource();

    /// <summary>The language and its loaded texts (<see cref="Localization"/> reads them).</summary>
    internal TextTables Texts { get; } = new();

    /// <summary>Fonts and shared icons, loaded once per <see cref="PlatformServices.Resources"/>.</summary>
    internal ResourceCache Loaded { get; } = new();

    /// <summary>The view's size in pixels, as the host reports it (<see cref="Engine.Screen"/>): 1080 × 1920 until told.</summary>
    public (int Width, int Height) ScreenSize
    {
        get => _screenSize;
        set => _screenSize = (Math.Max(1, value.Width), Math.Max(1, value.Height));
    }

    (int Width, int Height) _screenSize = (1080, 1920);

    /// <summary>The player's motion choice (<see cref="Engine.Accessibility.CalmMotion"/>).</summary>
    public bool CalmMotion { get; set; }

    /// <summary>The player's text size (<see cref="Engine.Accessibility.TextScale"/>).</summary>
    public float TextScale { get; set; } = 1f;

    // Values of the WorldLocal slots, by slot number; grown under the lock, read without it.
    object?[] _locals = [];
    readonly Lock _localsLock = new();

    internal object? GetLocal(int slot)
    {
        var locals = Volatile.Read(ref _locals);
        return slot < locals.Length ? locals[slot] : null;
    }

    internal void SetLocal(int slot, object? value)
    {
        lock (_localsLock)
        {
            if (slot >= _locals.Length)
            {
                var grown = new object?[Math.Max(slot + 1, _locals.Length * 2)];
                _locals.CopyTo(grown, 0);
                Volatile.Write(ref _locals, grown);
            }
            _locals[slot] = value;
        }
    }

    internal object? GetOrAddLocal(int slot, Func<object?> create)
    {
        if (GetLocal(slot) is { } found) return found;
        lock (_localsLock)
        {
            if (GetLocal(slot) is { } raced) return raced;
            object? made = create();
            SetLocal(slot, made);
            return made;
        }
    }
}

/// <summary>
/// A value each <see cref="World"/> holds its own of, like a thread-local but per world: keep one in
/// a static readonly field and read <see cref="Value"/> where a static would have been.
/// </summary>
public sealed class WorldLocal<T>
{
    readonly int _slot = WorldSlots.Take();
    readonly Func<T>? _create;

    /// <param name="create">Makes a world's value the first time it is read there; without it an unset value reads as default.</param>
    public WorldLocal(Func<T>? create = null) => _create = create;

    /// <summary>The current world's value.</summary>
    public T Value
    {
        get => Of(World.Current);
        set => Set(World.Current, value);
    }

    /// <summary>Whether the current world holds a value (made or set).</summary>
    public bool HasValue => World.Current.GetLocal(_slot) is not null;

    public T Of(World world)
    {
        // No closure here: the game reads some of these many times a frame.
        object? held = world.GetLocal(_slot);
        if (held == null && _create != null) held = world.GetOrAddLocal(_slot, MakeBox);
        return held is Box box ? box.Value : default!;
    }

    object? MakeBox() => new Box(_create!());

    public void Set(World world, T value) => world.SetLocal(_slot, new Box(value));

    /// <summary>Forgets the current world's value (the next read makes it again).</summary>
    public void Reset() => World.Current.SetLocal(_slot, null);

    sealed class Box(T value)
    {
        public readonly T Value = value;
    }
}

static class WorldSlots
{
    static int _count;

    public static int Take() => Interlocked.Increment(ref _count) - 1;
}
