using Wexlo.Ui.Screens;

namespace Wexlo.Ui.Tests;

/// <summary>A screen whose layout and behaviour a test gives as lambdas.</summary>
public sealed class TestScreen(Action<TestScreen>? open = null) : Screen
{
    public int UpdateCount { get; private set; }
    public int FixedUpdateCount { get; private set; }
    public bool Closed { get; private set; }

    protected override void Open() => open?.Invoke(this);
    public override void Update(FrameTime time) => UpdateCount++;
    public override void FixedUpdate(float dt) => FixedUpdateCount++;
    protected override void Close() => Closed = true;
}
