/*
 * Makes a named 4 by 4 sprite from zeroed pixels, four bytes each.
 */
using Kashi.Engine.Drawing;

namespace Kashi.Game.Tests.Ui.L10n;

public static class TestSprites
{
    public static Sprite Make(string name) =>
        Sprite.FromTexture(new Texture(4, 4, new byte[4 * 4 * 4]), name: name);
}
