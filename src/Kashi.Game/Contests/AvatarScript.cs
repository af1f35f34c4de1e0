/*
 * Shows one pickable picture and passes presses on it to the owning editor. Fill sets owner,
 * picture and lock state; SetType must come after it, because it shows or hides the label
 * according to that lock state. Call and CallFrame differ only in the kind and event text they
 * give to Pick.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Contests;

/// <summary>One cell of the profile editor's avatar or frame grid.</summary>
public sealed class AvatarScript : Component
{
    public Image? Avatar;
    public SceneObject? Lock;
    public SceneObject? Select;
    public SceneObject? PremiumGold;
    public Image? Frame;
    public List<Sprite> Frames = new();
    public ObjectLocalization? ObjLocalization;

    public ProfileEdit? Owner { get; set; }

    public int Id { get; set; }

    public ProfileGender Gender { get; set; }

    public ProfileItemType Type { get; set; }

    /// <summary>
    /// Read from the lock object's own active flag, with no separate copy; a cell without a lock
    /// object counts as unlocked.
    /// </summary>
    public bool Locked => Lock?.ActiveSelf ?? false;

    public void Fill(ProfileEdit owner, int id, bool unlocked, Sprite? picture)
    {
        Owner = owner;
        Id = id;
        if (Avatar is not null)
        {
            Avatar.Sprite = picture;
        }

        Select?.SetActive(false);
        Lock?.SetActive(!unlocked);
    }

    public void SetFrameStyle(int index)
    {
        // An index outside the list keeps the present sprite.
        if (Frame is not null && index >= 0 && index < Frames.Count)
        {
            Frame.Sprite = Frames[index];
        }
    }

    public void SetType(ProfileItemType type)
    {
        Type = type;
        PremiumGold?.SetActive(type == ProfileItemType.GoldPassSpecial);
        if (type != ProfileItemType.Normal && ObjLocalization is not null)
        {
            if (ObjLocalization.LocalObjects.Count > 0)
            {
                // GoldPass takes element 0, the other types that get here take 1.
                ObjLocalization.LocalObjects[0].ElementId = type == ProfileItemType.GoldPass ? 0 : 1;
            }

            ObjLocalization.SceneObject.SetActive(Locked);
        }
    }

    public void Call() => Pick(0, "avatar_chosen");

    public void CallFrame() => Pick(1, "frame_chosen");

    private void Pick(int kind, string text)
    {
        if (Owner is null)
        {
            return;
        }

        // A locked press ends with the hint: nothing is chosen and no event is sent.
        if (Locked)
        {
            Owner.ShowLockedHint(this);
            return;
        }

        Owner.Choose(Id, kind);
        ProfileEdit.SendEvent(text);
    }
}
