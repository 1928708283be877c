using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>
/// A small notice, out of the way of play, while progress cannot be saved: it names the reason
/// (a full disk, no permission, ...) and goes away once a save succeeds again. It takes no clicks.
/// </summary>
public class UnsavedNotice : Behaviour
{
    /// <summary>What is shown and hidden; a child, so this component keeps watching while it is hidden.</summary>
    public GameObject? panel;
    public StringRead? message;

    DiskProblem shown = DiskProblem.None;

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
        shown = DiskProblem.None;
        if (panel != null) panel.SetActive(false);
        Refresh();
    }

    protected override void Update() => Refresh();

    void Refresh()
    {
        var problem = SaveLoad.SaveProblem;
        if (problem == shown) return;
        shown = problem;
        if (problem != DiskProblem.None) message?.Change(TextId(problem));
        if (panel != null) panel.SetActive(problem != DiskProblem.None);
    }
}
