using Kashi.Engine.Core;

namespace Kashi.Game.Scenes;

/// <summary>
/// Says why a board shows no rows: while the page is loading nothing (the loading sign speaks), once
/// loading has stopped with no row the note (it needs a connection) shows over the empty board.
/// </summary>
public sealed class EmptyBoardNote : Component
{
    public SceneObject? Rows;
    public SceneObject? Loading;
    public SceneObject? Note;

    protected override void OnUpdate()
    {
        if (Note is null)
        {
            return;
        }

        var loading = Loading is { ActiveInHierarchy: true };
        var empty = Rows is null || !Rows.Children.Any(static c => c.ActiveSelf);
        var show = !loading && empty;
        if (Note.ActiveSelf != show)
        {
            Note.SetActive(show);
        }
    }
}
