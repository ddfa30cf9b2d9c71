/*
 * Records which life-cycle hooks ran, and in what order, for tests to compare. Each Recorder
 * appends its label and the hook's name to a list fetched from the current world's service, so all
 * recorders of one world write into a single sequence.
 */
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Tests.Core;

/// <summary>Writes every life-cycle hook it receives into its world's journal.</summary>
public sealed class Recorder : Behaviour
{
    public static List<string> Journal => World.Current.Service<RecorderJournal>().Entries;

    /// <summary>
    /// Read when a hook runs, so a label set later does not alter entries already written.
    /// </summary>
    public string Label = "r";

    protected internal override void Awake() => Journal.Add(Label + ".Awake");
    protected internal override void OnEnable() => Journal.Add(Label + ".OnEnable");
    protected internal override void Start() => Journal.Add(Label + ".Start");
    protected internal override void Update() => Journal.Add(Label + ".Update");
    protected internal override void LateUpdate() => Journal.Add(Label + ".LateUpdate");
    protected internal override void OnDisable() => Journal.Add(Label + ".OnDisable");
    protected internal override void OnDestroy() => Journal.Add(Label + ".OnDestroy");
}

/// <summary>One world's journal of <see cref="Recorder"/> hooks.</summary>
public sealed class RecorderJournal
{
    public List<string> Entries { get; } = new();
}
