using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.Ui;

namespace Wexlo.App.Tests.Account;

/// <summary>A bare screen that places the header, the footer and the slide-out menu, registered under any name.</summary>
public sealed class ChromeTestScene(AppContext app) : SceneController(app)
{
    protected override void BuildLayout(Element root)
    {
        Chrome.Header(root, withMenuButton: true);
        Chrome.Footer(root);
        Chrome.SlideOutMenu(root);
    }
}
