using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.Core;

internal static class TestWorlds
{
    public static World Create(int seed = 1) => new(new WorldOptions
    {
        Seed = seed,
        RethrowComponentErrors = true,
        Logger = new Logger(new CaptureLogSink()),
    });
}

/// <summary>Writes every lifecycle call it receives into a shared journal as "name:Call".</summary>
internal sealed class Recorder : Component
{
    /// <summary>Where new recorders write until told otherwise, so calls made inside AddComponent are caught.</summary>
    [ThreadStatic] public static List<string>? DefaultJournal;

    public List<string> Journal = DefaultJournal ?? new();
    public Action<Recorder>? OnUpdate;

    private void Log(string call) => Journal.Add($"{Name}:{call}");
    protected internal override void Awake() => Log("Awake");
    protected internal override void OnEnable() => Log("OnEnable");
    protected internal override void Start() => Log("Start");
    protected internal override void Update() { Log("Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Log("LateUpdate");
    protected internal override void OnDisable() => Log("OnDisable");
    protected internal override void OnDestroy() => Log("OnDestroy");
}

/// <summary>Runs a routine given by the test and remembers when each step ran.</summary>
internal sealed class Runner : Component
{
    public List<string> Marks = new();
    public void Mark(string what) => Marks.Add($"{what}@{World.Time.FrameCount}");
    public void Ping() => Mark("ping");
    public void Pong() => Mark("pong");
    public Sequence Run(IEnumerator routine) => StartSequence(routine);
}
