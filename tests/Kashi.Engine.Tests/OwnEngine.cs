using Kashi.Engine.Hosting;

namespace Kashi.Engine.Tests;

/// <summary>
/// A fresh engine entered for a test that runs no host, so what the test sets (tweens, settings, the log
/// switch) is its own while other tests run beside it.
/// </summary>
public sealed class OwnEngine : IDisposable
{
    private readonly EnteredEngine entered = new EngineInstance().Enter();

    public EngineInstance Engine => entered.Engine;

    public void Dispose() => entered.Dispose();
}
