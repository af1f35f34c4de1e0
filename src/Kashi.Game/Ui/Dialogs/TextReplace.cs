namespace Kashi.Game.Ui.Dialogs;

/// <summary>A code in a message's texts and what replaces it (a coin amount, a name).</summary>
public sealed class TextReplace
{
    public string Code = string.Empty;
    public string Text = string.Empty;

    public TextReplace()
    {
    }

    public TextReplace(string code, string text)
    {
        Code = code;
        Text = text;
    }
}
