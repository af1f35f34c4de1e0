using Kashi.Engine.Hosting;

namespace Kashi.Game.Tests.Support;

/// <summary>
/// A fresh engine entered for a test that runs no host or frame loop, so what the test sets (objects,
/// stored settings, the data folder, the log) is its own while other tests run beside it.
/// </summary>
public sealed class OwnEngine : IDisposable
{
    private readonly EnteredEngine entered = new EngineInstance().Enter();

    public EngineInstance Engine => entered.Engine;

    public void Dispose() => entered.Dispose();
}
