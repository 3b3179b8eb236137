using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Backend;

/// <summary>
/// A database gateway over a <see cref="ScriptedDatabase"/>, on the main thread of a headless engine. It sits
/// on an object that is never activated, so its own start-up chain stays out of the tests; components added
/// to <see cref="Backend"/> are found by it as the loaders of the main menu are.
/// </summary>
internal sealed class TestGateway : IDisposable
{
    public HeadlessPlatform Platform { get; } = new();
    public ScriptedDatabase Db { get; } = new(null);
    public BackendServices Services { get; }
    public GameObject Backend { get; } = new("Backend");
    public DatabaseManager Manager { get; }

    public TestGateway()
    {
        SynchronizationContext.SetSynchronizationContext(Platform.Runtime.MainThread);
        Services = Platform.Await(Db.Services());
        Backend.SetActive(false);
        Manager = Backend.AddComponent<DatabaseManager>();
        Manager.UseServices(Services);
    }

    /// <summary>Signs in with the device's account, which then writes; returns its id.</summary>
    public string SignIn()
    {
        Db.SignedIn = Platform.Await(Services.Auth.SignInAnonymouslyAsync()).UserId;
        return Db.SignedIn;
    }

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(null);
        Services.Dispose();
        Db.Dispose();
        Platform.Dispose();
    }
}
