/*
 * Turns the lifecycle calls of a behaviour into lines in the shared Journal, so a test can compare
 * the order of hooks across several objects. Journal is static and keeps its lines until Clear is
 * called, so lines from an earlier test remain unless they are cleared.
 */
namespace Kolvex.Engine.Tests.Support;

/// <summary>Writes every lifecycle hook to the journal as "name.Hook" (name = its object's name, or <see cref="Label"/>).</summary>
public class Recorder : Behaviour
{
    public string Label = string.Empty;

    /// <summary>
    /// Runs inside OnCreate, after the Create line is written, so whatever it triggers appears
    /// later in the journal.
    /// </summary>
    public Action<Recorder>? OnCreateAction;

    /// <summary>
    /// Worked out at each hook, so a changed label shows from the next line on.
    /// </summary>
    private string Who => Label.Length > 0 ? Label : SceneObject.Name;

    protected internal override void OnCreate()
    {
        Journal.Add(Who + ".Create");
        OnCreateAction?.Invoke(this);
    }

    protected internal override void OnEnabled() => Journal.Add(Who + ".Enable");

    protected internal override void OnStart() => Journal.Add(Who + ".Start");

    protected internal override void OnUpdate() => Journal.Add(Who + ".Update");

    protected internal override void OnLateUpdate() => Journal.Add(Who + ".Late");

    protected internal override void OnDisabled() => Journal.Add(Who + ".Disable");

    protected internal override void OnDestroyed() => Journal.Add(Who + ".Destroy");

    /// <summary>
    /// The bool is written as True or False, for example "door.Pause(True)".
    /// </summary>
    protected internal override void OnApplicationPause(bool paused) => Journal.Add(Who + ".Pause(" + paused + ")");

    protected internal override void OnApplicationQuit() => Journal.Add(Who + ".Quit");
}
