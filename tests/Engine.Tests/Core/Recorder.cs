/*
 * Turns engine hook calls into text lines, label first and then the hook's name, so that a test
 * can check the order of calls across several objects by comparing one list. Hooks that take an
 * argument add it after a colon, as in "r.Focus:True". Journal and Label are read at the moment of
 * each call, so a test that shares a list sets both before AddComponent; otherwise the Awake line
 * goes to the recorder's private default list.
 */
namespace Halcyra.Engine.Tests.Core;

/// <summary>Writes every hook the engine calls into a shared journal, prefixed with its name.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "r";

    protected internal override void Awake() => Journal.Add(Label + ".Awake");

    protected internal override void OnEnable() => Journal.Add(Label + ".OnEnable");

    protected internal override void OnDisable() => Journal.Add(Label + ".OnDisable");

    protected internal override void Start() => Journal.Add(Label + ".Start");

    protected internal override void Update() => Journal.Add(Label + ".Update");

    protected internal override void LateUpdate() => Journal.Add(Label + ".LateUpdate");

    protected internal override void OnDestroy() => Journal.Add(Label + ".OnDestroy");

    protected internal override void OnApplicationFocus(bool hasFocus) => Journal.Add(Label + ".Focus:" + hasFocus);

    protected internal override void OnApplicationPause(bool paused) => Journal.Add(Label + ".Pause:" + paused);

    protected internal override void OnApplicationQuit() => Journal.Add(Label + ".Quit");

    protected internal override void OnPointerDown() => Journal.Add(Label + ".Down");

    protected internal override void OnPointerUp() => Journal.Add(Label + ".Up");

    protected internal override void OnPointerUpAsButton() => Journal.Add(Label + ".UpAsButton");

    protected internal override void OnPointerEnter() => Journal.Add(Label + ".Enter");

    protected internal override void OnPointerExit() => Journal.Add(Label + ".Exit");

    protected internal override void OnPointerDrag() => Journal.Add(Label + ".Drag");

    /// <summary>
    /// The attribute is what sets this method apart from NotATarget, which has the same signature,
    /// so ".Message:" and ".Leak:" lines tell a marked method from an unmarked one.
    /// </summary>
    [MessageTarget]
    public void HandleNativeCallback(string text) => Journal.Add(Label + ".Message:" + text);

    public void NotATarget(string text) => Journal.Add(Label + ".Leak:" + text);
}
