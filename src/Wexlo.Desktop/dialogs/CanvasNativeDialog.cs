using Wexlo.App.Platform;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Input;

namespace Wexlo.Desktop.Dialogs;

/// <summary>
/// The system-style modal dialogs of the desktop, drawn in the canvas's dialog layer above
/// everything: plain grey boxes with square corners and system-looking buttons, on purpose unlike
/// the app's own popups. Pressing a button closes the dialog and runs its action; Escape, a click
/// outside the box or the close box of the title bar dismisses it.
/// </summary>
public sealed class CanvasNativeDialog(UiRuntime ui) : INativeDialog
{
    private static readonly Color Face = new(236, 236, 236);
    private static readonly Color Frame = new(160, 160, 160);
    private static readonly Color TitleBar = new(220, 220, 220);
    private static readonly Color Ink = new(20, 20, 20);
    private static readonly Color ButtonFace = new(250, 250, 250);
    private const float Width = 340;

    private Element? mProgress;

    public void Show(string title, string message, IReadOnlyList<NativeDialogButton> buttons, Action? onDismissed = null)
    {
        var dialog = Box("NativeDialog", title, message, out var body);
        // Escape, a click outside the box and the close box all dismiss the dialog without a button.
        // Closing by any way also lets go of the Escape listener.
        void Close()
        {
            ui.Input.KeyPressed -= OnKey;
            dialog.Destroy();
        }
        void Dismiss()
        {
            if (dialog.IsDestroyed) return;
            Close();
            onDismissed?.Invoke();
        }
        void OnKey(Key key, KeyModifiers modifiers)
        {
            if (dialog.IsDestroyed)
                ui.Input.KeyPressed -= OnKey;
            else if (key == Key.Escape && ReferenceEquals(ui.Canvas.DialogLayer.Children.LastOrDefault(e => !e.IsDestroyed), dialog))
                Dismiss();
        }
        ui.Input.KeyPressed += OnKey;
        dialog.AddComponent(new ClickCatcher(Dismiss));
        // Clicks on the box itself stop here instead of reaching the scrim.
        body.AddComponent(new ClickCatcher(null));

        var close = body.Get("DialogTitle").Add(new Element("DialogClose")).SetAnchored(new(1, 0.5f), new(-4, 0), new(22, 22));
        close.AddComponent(new Panel(Color.Transparent, 2));
        close.AddComponent(new Button()).OnClick(Dismiss);
        close.AddComponent(new BackAction());
        close.Add(new Element("Label")).Stretch().AddComponent(new Text("×") { FontSize = 16, Color = Ink, HAlign = HorizontalAlignment.Center });
        AddButtons(body, buttons, Close);
    }

    public void ShowProgress(string title, string message)
    {
        HideProgress();
        mProgress = Box("NativeProgress", title, message, out var body);
        AddSweep(body);
    }

    /// <summary>
    /// A progress indicator with one button that gives up the work (the platform's own waits, such as a
    /// login in the browser). Returns what closes it without running <paramref name="onCancel"/>.
    /// </summary>
    public Action ShowCancellableProgress(string title, string message, string cancelLabel, Action onCancel)
    {
        var dialog = Box("NativeWaiting", title, message, out var body);
        AddSweep(body);
        AddButtons(body, [new NativeDialogButton(cancelLabel, onCancel)], dialog.Destroy);
        return dialog.Destroy;
    }

    private static void AddSweep(Element body)
    {
        var track = body.Add(new Element("ProgressTrack") { SizeDelta = new(Width - 24, 10) });
        track.AddComponent(new Panel(new Color(210, 210, 210), 2));
        var bar = track.Add(new Element("ProgressBar")).SetFixed(0, 0, 80, 10);
        bar.AddComponent(new Panel(new Color(60, 120, 215), 2));
        bar.AddComponent(new ProgressSweep());
    }

    private static void AddButtons(Element body, IReadOnlyList<NativeDialogButton> buttons, Action close)
    {
        var row = body.Add(new Element("NativeDialogButtons") { SizeDelta = new(Width - 24, 30) });
        row.AddComponent(new StackLayout(StackDirection.Horizontal, 8) { ChildHAlign = HorizontalAlignment.Right, ChildVAlign = VerticalAlignment.Middle });
        foreach (var choice in buttons)
        {
            var button = row.Add(new Element("NativeDialogButton") { SizeDelta = new(MathF.Max(76, choice.Label.Length * 8 + 24), 28) });
            var face = button.AddComponent(new Panel(ButtonFace, 3) { BorderColor = Frame, BorderWidth = 1 });
            button.AddComponent(new Button { TargetGraphic = face }).OnClick(() =>
            {
                close();
                choice.Action?.Invoke();
            });
            button.Add(new Element("Label")).Stretch().AddComponent(new Text(choice.Label) { FontSize = 13, Color = Ink, HAlign = HorizontalAlignment.Center });
        }
    }

    public void HideProgress()
    {
        mProgress?.Destroy();
        mProgress = null;
    }

    private Element Box(string name, string title, string message, out Element body)
    {
        var scrim = ui.Canvas.DialogLayer.Add(new Element(name)).Stretch();
        scrim.AddComponent(new Panel(new Color(0, 0, 0, 60)));

        var box = scrim.Add(new Element("DialogBox")).SetCentered(Width, 160);
        box.AddComponent(new Panel(Face, 2) { BorderColor = Frame, BorderWidth = 1, Shadow = new Shadow(new Color(0, 0, 0, 60), new(0, 3), 10) });
        box.AddComponent(new StackLayout(StackDirection.Vertical, 10) { FitToContent = true, Padding = new Thickness(0, 0, 0, 12), ChildHAlign = HorizontalAlignment.Center });

        var bar = box.Add(new Element("DialogTitle") { SizeDelta = new(Width, 28) });
        bar.AddComponent(new Panel(TitleBar, 2));
        bar.Add(new Element("Label")).Stretch(new Thickness(10, 0)).AddComponent(new Text(title) { FontSize = 13, Weight = FontWeight.SemiBold, Color = Ink });

        var text = box.Add(new Element("DialogMessage") { SizeDelta = new(Width - 24, 40) });
        var label = text.AddComponent(new Text(message) { FontSize = 14, Color = Ink, Wrap = true, VAlign = VerticalAlignment.Top });
        label.LayoutLines(ui.TextMeasurer, Width - 24, float.MaxValue);
        text.SizeDelta = text.SizeDelta with { Y = label.PreferredHeight };
        body = box;
        return scrim;
    }

    /// <summary>Takes the clicks that reach its element, without any look of a button.</summary>
    private sealed class ClickCatcher(Action? onClick) : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEvent e) => onClick?.Invoke();
    }

    /// <summary>Moves the progress bar to and fro: the work's length is unknown.</summary>
    private sealed class ProgressSweep : Component
    {
        public override void Update(FrameTime time)
        {
            var track = Element.Parent!.Size.X - Element.Size.X;
            var t = (float)(time.Time % 1.6 / 1.6);
            var x = (t < 0.5f ? t * 2 : 2 - t * 2) * track;
            Element.AnchoredPosition = new(x, 0);
        }
    }
}
