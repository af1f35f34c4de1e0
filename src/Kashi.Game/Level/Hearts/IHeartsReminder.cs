namespace Kashi.Game.Level.Hearts;

/// <summary>The reminder list the hearts-full notice is an entry of: found by name, cancelled and set by its index.</summary>
public interface IHeartsReminder
{
    /// <summary>The index of the entry named <paramref name="name"/>, or −1 when there is none.</summary>
    int Find(string name);

    /// <summary>Cancels the entry at <paramref name="index"/>.</summary>
    void Cancel(int index);

    /// <summary>Sets the entry at <paramref name="index"/> due <paramref name="seconds"/> from now.</summary>
    void Schedule(int index, int seconds);
}
