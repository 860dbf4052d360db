using System.Numerics;
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Home.Video;

/// <summary>
/// The look shared by the two video screens: a dark stage with a titled bar, a 16:9 player
/// frame with a play mark, a caption under it and a button back to the home screen ("HomeButton").
/// </summary>
public static class VideoScreenLook
{
    private static readonly Color Stage = new(18, 18, 24);

    public static void Build(Element root, string title, string caption)
    {
        root.AddComponent(new Panel(Stage));

        var bar = root.Add(new Element("VideoBar")).SetTopRow(0, Theme.HeaderHeight);
        var back = bar.Add(Buttons.IconButton("HomeButton", Icon.Back, Theme.OnAccent));
        back.SetAnchored(new(0, 0.5f), new(Theme.Space2, 0), new(40, 40));
        bar.Add(Labels.Label("VideoTitle", title, Theme.Title, Theme.OnAccent)).SetTopRow(15, 26, 56, Theme.SafeMargin);

        var frame = root.Add(new Element("VideoFrame"));
        frame.SetAnchored(new(0.5f, 0), new(0, Theme.HeaderHeight + Theme.Space5), new(Theme.ContentWidth, Theme.ContentWidth * 9 / 16));
        frame.AddComponent(new Panel(new Color(34, 34, 44), Theme.RadiusCard));
        var play = frame.Add(new Element("PlayMark")).SetCentered(72, 72);
        play.AddComponent(new Panel(Theme.Accent, 36) { Shadow = Theme.PopupShadow });
        play.Add(new Element("Icon")).SetAnchored(new(0.5f, 0.5f), new Vector2(3, 0), new(34, 34))
            .AddComponent(new Image(Icons.Get(Icon.Forward, 64)) { Tint = Theme.OnAccent });

        var text = root.Add(Labels.Label("VideoCaption", caption, Theme.Body, new Color(200, 200, 210), HorizontalAlignment.Center, wrap: true));
        text.SetTopRow(Theme.HeaderHeight + Theme.Space5 + Theme.ContentWidth * 9 / 16 + Theme.Space5, 66, Theme.Space5, Theme.Space5);
        text.Require<Text>().VAlign = VerticalAlignment.Top;
    }
}
