using ArcDuel.Engine;

namespace ArcDuel.Engine.Tests.Core;

/// <summary>A script that writes every callback it receives into a shared log as "Name.Callback".</summary>
internal sealed class Recorder : Script
{
    /// <summary>Where every recorder writes; set before creating objects so Awake is caught too.</summary>
    public static List<string>? Shared;

    /// <summary>Records Update (and FixedUpdate/LateUpdate when <see cref="RecordAllFrames"/>).</summary>
    public bool RecordFrames = true;

    public bool RecordAllFrames;

    protected override void Awake() => Write("Awake");

    protected override void OnEnable() => Write("OnEnable");

    protected override void Start() => Write("Start");

    protected override void OnDisable() => Write("OnDisable");

    protected override void OnDestroy() => Write("OnDestroy");

    protected override void Update()
    {
        if (RecordFrames)
        {
            Write("Update");
        }
    }

    protected override void FixedUpdate()
    {
        if (RecordAllFrames)
        {
            Write("FixedUpdate");
        }
    }

    protected override void LateUpdate()
    {
        if (RecordAllFrames)
        {
            Write("LateUpdate");
        }
    }

    private void Write(string what) => Shared?.Add(gameObject.name + "." + what);
}
