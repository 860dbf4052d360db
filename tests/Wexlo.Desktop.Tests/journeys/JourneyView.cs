using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.Desktop.Tests.Journeys;

/// <summary>What a person sees in the window after one frame; only valid on the UI thread, inside that frame.</summary>
internal sealed class JourneyView(DesktopFrame frame)
{
    public DesktopFrame Frame { get; } = frame;
    public UiRuntime Ui => Frame.Ui;
    public string? Screen => Ui.Screens.CurrentName;

    public Element? Find(string name) => Ui.Canvas.Find(name);

    public Element Get(string name) =>
        Find(name) ?? throw new InvalidOperationException($"No element named '{name}' on {Screen}.");

    public bool IsVisible(string name) => Find(name) is { } e && IsVisible(e);

    /// <summary>Active, not fully transparent and at least partly inside the window and its clipping parents.</summary>
    public bool IsVisible(Element e)
    {
        Ui.LayoutIfDirty();
        if (e.IsDestroyed || !e.ActiveInHierarchy || e.EffectiveAlpha <= 0) return false;
        var area = VisibleArea(e);
        return area.Width > 0 && area.Height > 0;
    }

    /// <summary>The text an element shows: a field's content, its own text or its first text inside.</summary>
    public string TextOf(string name) => TextOf(Get(name));

    public static string TextOf(Element element) =>
        element.GetComponent<InputField>()?.Text
        ?? element.GetComponent<Text>()?.Content
        ?? element.GetComponentsInChildren<Text>().FirstOrDefault()?.Content
        ?? throw new InvalidOperationException($"'{element.Name}' shows no text.");

    /// <summary>Every text on screen that is visible, top layer last.</summary>
    public IEnumerable<string> VisibleTexts() =>
        Ui.Canvas.GetComponentsInChildren<Text>().Where(t => IsVisible(t.Element) && t.Content.Length > 0).Select(t => t.Content);

    /// <summary>The app's popups that are open, bottom to top, as their message and button labels.</summary>
    public IReadOnlyList<(string Message, IReadOnlyList<string> Buttons)> Popups =>
        Ui.Canvas.PopupLayer.Children.Where(p => p.ActiveSelf && !p.IsDestroyed)
            .Select(p => (p.Find("Body") is { } body ? TextOf(body) : "",
                (IReadOnlyList<string>)(p.Find("ButtonsPanel")?.Children.Where(IsVisible).Select(TextOf).ToList() ?? [])))
            .ToList();

    /// <summary>The system dialog on top, as its title, message and button labels; null when none is open.</summary>
    public (string Title, string Message, IReadOnlyList<string> Buttons)? SystemDialog =>
        Ui.Canvas.DialogLayer.Children.LastOrDefault(d => d.ActiveSelf && !d.IsDestroyed && d.Name == "NativeDialog") is { } dialog
            ? (TextOf(dialog.Find("DialogTitle")!), TextOf(dialog.Find("DialogMessage")!),
                dialog.Find("NativeDialogButtons")!.Children.Select(TextOf).ToList())
            : null;

    /// <summary>True when the element's image has its picture and the window shows it; a picture still loading has no texture.</summary>
    public bool HasPicture(Element slot) =>
        IsVisible(slot) && (slot.GetComponent<Image>() ?? slot.Find("Image")?.GetComponent<Image>()) is { Texture: { Width: > 1 } } image
        && IsVisible(image.Element);

    /// <summary>
    /// Whether a click at the element's visible centre would reach it (or something inside it), as the
    /// pointer hit test decides; otherwise <paramref name="blocker"/> says what is in the way.
    /// </summary>
    public bool CanClick(Element element, out Vector2 point, out string? blocker)
    {
        point = default;
        blocker = null;
        if (!IsVisible(element))
        {
            blocker = "not visible";
            return false;
        }
        point = VisibleArea(element).Center;
        var hit = Ui.Input.HitTest(point);
        for (var e = hit; e is not null; e = e.Parent)
            if (ReferenceEquals(e, element)) return true;
        for (var e = element.Parent; e is not null; e = e.Parent)
            if (ReferenceEquals(e, hit)) return true;
        blocker = hit is null ? "nothing takes the pointer there" : $"'{hit.PathName}' lies on top";
        return false;
    }

    /// <summary>A canvas point as a position on the X screen.</summary>
    public (int X, int Y) ToScreen(Vector2 canvasPoint)
    {
        var window = Frame.Window.Viewport.ToWindow(canvasPoint) + Raylib.GetWindowPosition();
        return ((int)MathF.Round(window.X), (int)MathF.Round(window.Y));
    }

    public Vector2 ToCanvas((int X, int Y) screen) =>
        Frame.Window.Viewport.ToCanvas(new Vector2(screen.X, screen.Y) - Raylib.GetWindowPosition());

    /// <summary>Where the element's visible part lies in a screenshot of this frame, in its pixels.</summary>
    public Rect PixelsOf(Element element)
    {
        var viewport = Frame.Window.Viewport;
        var window = viewport.ToWindow(VisibleArea(element));
        var scale = viewport.PixelsPerWindowUnit;
        return new Rect(window.X * scale, window.Y * scale, window.Width * scale, window.Height * scale);
    }

    private Rect VisibleArea(Element e)
    {
        var area = e.WorldRect.Intersect(new Rect(0, 0, Ui.Canvas.Width, Ui.Canvas.Height));
        return e.ClipRect is { } clip ? area.Intersect(clip) : area;
    }
}
