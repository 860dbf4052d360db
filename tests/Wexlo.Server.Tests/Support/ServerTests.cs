namespace Wexlo.Server.Tests.Support;

/// <summary>Base of the test classes that run once per database.</summary>
public abstract class ServerTests<TServer>(TServer fixture) : IClassFixture<TServer> where TServer : ServerFixture
{
    protected TServer Fixture { get; } = fixture;
    protected RunningWexloServer Server => Fixture.Server;

    protected ServerClient Client
    {
        get
        {
            _ = Fixture.Server;
            return Fixture.Client;
        }
    }
}
