/*
 * Lets tests check which engine callbacks ran and in what order, by adding one text line per call
 * to a list. Tests give several probes the same list, so that their entries stand in the order the
 * calls were made.
 */
using ChainSiege.Platform.Physics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests;

/// <summary>Records every callback it receives as "name.Callback" into a shared journal.</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// Public so that a test can swap in a shared list; until then each probe writes to its own.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";
    /// <summary>
    /// Worked out at each call, so a new Label or object name shows from the next entry on.
    /// </summary>
    private string Who => Label.Length > 0 ? Label : SceneObject.Name;

    protected override void Awake() => Journal.Add($"{Who}.Awake");
    protected override void OnEnable() => Journal.Add($"{Who}.OnEnable");
    protected override void Start() => Journal.Add($"{Who}.Start");
    protected override void Update() => Journal.Add($"{Who}.Update");
    protected override void FixedUpdate() => Journal.Add($"{Who}.FixedUpdate");
    protected override void LateUpdate() => Journal.Add($"{Who}.LateUpdate");
    protected override void OnDisable() => Journal.Add($"{Who}.OnDisable");
    protected override void OnDestroy() => Journal.Add($"{Who}.OnDestroy");
    protected internal override void OnTriggerEnter(Collider3D other) => Journal.Add($"{Who}.Trigger({other.SceneObject.Name})");
    protected internal override void OnContactBegin(Contact contact) => Journal.Add($"{Who}.Contact({contact.SceneObject.Name})");
}
