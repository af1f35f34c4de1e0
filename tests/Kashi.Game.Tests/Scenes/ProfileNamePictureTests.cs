/*
 * Starts the home scene in each language on its own rig and compares the edit button's sprite by
 * reference with the content icons.
 */
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Scenes;

/// <summary>The profile editor's name line: the button that edits the name shows a pencil, not the town's building hammer.</summary>
[LongCases(Seconds = 30)]
public sealed class ProfileNamePictureTests : IDisposable
{
    private readonly ScreenRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void The_name_edit_button_shows_a_pencil(string scene)
    {
        rig.Home(scene, 40);
        // The test never opens the editor, so the searches must include inactive objects.
        var profile = World.FindFirst<Kashi.Game.Contests.ProfileEdit>(includeInactive: true)!.SceneObject;
        // Single also fails the test when no icon, or more than one, matches.
        var icon = World.FindAll<Image>(includeInactive: true)
            .Single(i => i.SceneObject.Name == "Icon" && i.SceneObject.Parent?.Name == "Edit" && i.SceneObject.IsChildOf(profile));
        // Without this check, two nulls would pass as the same sprite below.
        Assert.NotNull(icon.Sprite);
        Assert.Same(ContentSprites.Icon("pencil"), icon.Sprite);
        Assert.NotSame(ContentSprites.Icon("hammer"), icon.Sprite);
    }
}
