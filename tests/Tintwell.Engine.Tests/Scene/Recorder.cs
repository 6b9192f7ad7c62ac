using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

/// <summary>A component that writes "name:Call" into a shared log for every lifecycle call it gets.</summary>
public sealed class Recorder : Component
{
    static readonly WorldLocal<List<string>?> SinkOfWorld = new();

    /// <summary>Where every recorder of the test's world writes; set by the test before components are added.</summary>
    public static List<string>? Sink { get => SinkOfWorld.Value; set => SinkOfWorld.Value = value; }
    public Action<Recorder>? OnStart;
    public Action<Recorder>? OnUpdate;

    void Note(string call) => Sink?.Add($"{Name}:{call}");

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() { Note("Start"); OnStart?.Invoke(this); }
    public override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
    public override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
}
