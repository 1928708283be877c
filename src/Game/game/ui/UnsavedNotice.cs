using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>
/// A small notice, out of the way of play, while progress cannot be saved: it names the reason
/// (a full disk, no permission, ...) and goes away once a save succeeds again. It takes no clicks.
/// </summary>
public class UnsavedNotice : Behaviour
{
    /// <summary>What is drawn, shown and hidden by switching it on and off, so the text binder beside it starts with the scene.</summary>
    public Graphic[] graphics = [];
    public StringRead? message;

    DiskProblem? shown; // null until first applied

    public bool Showing => shown is DiskProblem p && p != DiskProblem.None;

    /// <summary>The language table's text id for each reason.</summary>
    public static string TextId(DiskProblem problem) => problem switch
    {
        DiskProblem.Full => "unsaved_full",
        DiskProblem.NoPermission => "unsaved_permission",
        DiskProblem.FolderMissing => "unsaved_missing",
        _ => "unsaved_failed",
    };

    protected override void OnEnable()
    {
        shown = null;
        Refresh();
    }

    // Also once wired: a builder sets the graphics after adding the component.
    protected override void Start()
    {
        shown = null;
        Refresh();
    }

    protected override void Update() => Refresh();

    void Refresh()
    {
        var problem = SaveLoad.SaveProblem;
        if (problem == shown) return;
        shown = problem;
        if (problem != DiskProblem.None) message?.Change(TextId(problem));
        foreach (var graphic in graphics) graphic.Enabled = problem != DiskProblem.None;
    }
}
