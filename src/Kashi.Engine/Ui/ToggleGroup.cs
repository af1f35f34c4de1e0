using Kashi.Engine.Core;

namespace Kashi.Engine.Ui;

/// <summary>Keeps at most one of its toggles on; turning one on turns the others off.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    /// <summary>Whether the one that is on may be turned off, leaving none on.</summary>
    public bool AllowSwitchOff;

    public IReadOnlyList<Toggle> Toggles => toggles;

    public Toggle? ActiveToggle => toggles.Find(t => t.IsOn);

    internal void Add(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Remove(Toggle toggle) => toggles.Remove(toggle);

    internal void TurnedOn(Toggle on)
    {
        foreach (var other in toggles.ToArray())
        {
            if (other != on && other.IsOn)
            {
                other.IsOn = false;
            }
        }
    }
}
