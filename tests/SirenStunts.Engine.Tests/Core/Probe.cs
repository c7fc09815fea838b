/*
 * Writes "name.Callback" entries, so tests can compare the order of calls across objects sharing
 * one list. Awake, Start and Update run their hook after the entry is written, so the entry stays
 * even if the hook throws.
 */
using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
public class Probe : Behaviour
{
    public List<string>? Journal;
    public Action<Probe>? OnAwake, OnStart, OnUpdateDo;

    /// <summary>
    /// Does nothing while no journal is set.
    /// </summary>
    private void Note(string what) => Journal?.Add($"{GameObject.Name}.{what}");

    protected internal override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected internal override void Update() { Note("Update"); OnUpdateDo?.Invoke(this); }
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
