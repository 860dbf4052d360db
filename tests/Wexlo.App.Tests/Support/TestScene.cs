using Wexlo.App.Core;
using Wexlo.Ui;

namespace Wexlo.App.Tests.Support;

/// <summary>A screen whose layout and opening steps a test writes inline.</summary>
public sealed class TestScene : SceneController
{
    private readonly Action<TestScene, Element>? mBuild;
    private readonly Action<TestScene>? mOpened;

    public TestScene(AppContext app, Action<TestScene, Element>? build = null, Action<TestScene>? opened = null) : base(app)
    {
        mBuild = build;
        mOpened = opened;
    }

    /// <summary>How many times a screen of this kind has opened (reloads included).</summary>
    public static int Openings;

    protected override void BuildLayout(Element root) => mBuild?.Invoke(this, root);

    protected override void Opened()
    {
        Openings++;
        mOpened?.Invoke(this);
    }
}
