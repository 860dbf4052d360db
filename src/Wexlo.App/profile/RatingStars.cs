using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Profile;

/// <summary>
/// The look of one rating group: the stars up to the selected one are filled in the accent colour,
/// the others stay grey, the way people read a star rating. The group's state lives in its toggles.
/// </summary>
public sealed class RatingStars : Component
{
    private static readonly Color Unset = new(214, 214, 220);

    public override void Update(FrameTime time)
    {
        var options = Element.Children;
        var selected = -1;
        for (var i = 0; i < options.Count; i++)
        {
            if (options[i].Child(0).Require<Toggle>().IsOn) selected = i;
        }
        for (var i = 0; i < options.Count; i++)
            options[i].Child(0).Child(0).Require<Image>().Tint = i <= selected ? Theme.Accent : Unset;
    }

    // The toggles change only by clicks and code, which bring their own frames.
    public override double NextFrameDue(double now) => FrameDue.Never;
}
