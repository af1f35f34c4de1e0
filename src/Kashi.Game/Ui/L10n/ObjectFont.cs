using Kashi.Engine.Core;
using Kashi.Engine.Threading;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Ui.L10n;

/// <summary>
/// Gives the text on its own object the registered set's font for the current language (or its own
/// override) and its sizes, once per showing until applied; <see cref="ResetApplied"/> asks for it again.
/// </summary>
public sealed class ObjectFont : Component
{
    public FontMode Mode = FontMode.Outline;

    public FontObjects Font = new();

    internal ITextTarget? Target { get; private set; }

    internal bool NoTarget { get; private set; }

    internal bool Applied { get; private set; }

    public void ResetApplied() => Applied = false;

    protected override void OnCreated()
    {
        Target = TextTargets.Find(SceneObject);
        NoTarget = Target is null;
    }

    protected override void OnEnabled()
    {
        if (!Applied)
        {
            Steps.Run(OnPress, "Applying fonts");
        }
    }

    /// <summary>Waits for a registered set, then applies fonts and sizes to the found text.</summary>
    public async Task OnPress()
    {
        if (NoTarget || Target is null)
        {
            return;
        }

        // The wait goes on while the object is hidden; only the object's end stops it.
        if (!FontSetHolder.HasFontSet)
        {
            await Wait.Until(() => FontSetHolder.HasFontSet, DestroyCancellation);
        }

        var set = FontSetHolder.Current!;
        var language = LanguageState.Current;
        if (Target.Kind == TextTargetKind.Interface && language == Language.Persian && Font.Persian is null)
        {
            // A text first shown in Persian keeps the font the scene gave it.
            Font.Persian = Target.Font;
        }

        set.ApplyFont(Target, Mode, Font);
        if (language == Language.Persian)
        {
            set.ApplySize(Target, Font.PersianSize, 0f);
        }
        else
        {
            set.ApplySize(Target, Font.EnglishSize, Font.LineSpace);
        }

        Applied = true;
    }
}
