using System.Numerics;
using Wexlo.Ui.Components;

namespace Wexlo.Ui.Input;

// Keyboard operation: Tab and Shift+Tab walk the controls in reading order, the arrows move to the
// nearest control that way, Enter or Space click, Escape presses the way back, Ctrl+F goes to the
// search box. The open popup, dialog or focus scope on top keeps all of it inside, and the focus it
// took is given back when it closes.
public sealed partial class InputRouter
{
    // The popups, dialogs and focus scopes open now, bottom to top, each with the focus it took.
    private readonly List<(Element Root, IFocusable? FocusUnder, bool RingUnder)> mScopes = [];

    // The control hidden with focus since the last frame: a panel that replaces the view its opener
    // was on gives focus back to the opener all the same.
    private (IFocusable Control, bool Ring)? mFocusHidden;

    /// <summary>Focus came from the keyboard, so the focused control shows its focus ring.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Moves focus to the next control in reading order, wrapping around; backwards with Shift.</summary>
    public void FocusNext(bool backwards = false)
    {
        var controls = FocusOrder();
        if (controls.Count == 0) return;
        var index = Focused is null ? -1 : controls.IndexOf(Focused);
        var next = index < 0
            ? (backwards ? controls.Count - 1 : 0)
            : (index + (backwards ? -1 : 1) + controls.Count) % controls.Count;
        FocusByKey(controls[next]);
    }

    /// <summary>
    /// A key the focused control left alone: the arrows move focus (or turn a carousel), Escape
    /// goes back, anything else goes to <see cref="KeyPressed"/>.
    /// </summary>
    public void NavigateFrom(IFocusable control, Key key, KeyModifiers modifiers)
    {
        if (key is Key.Left or Key.Right or Key.Up or Key.Down)
        {
            if (FindHandler<IArrowKeyHandler>(control.Element) is { } carousel && carousel.OnArrowKey(key)) return;
            MoveFocus(control, key);
            return;
        }
        if (key == Key.Escape && GoBack()) return;
        KeyPressed?.Invoke(key, modifiers);
    }

    private void KeyEvent(Key key, KeyModifiers modifiers)
    {
        if (key == Key.Tab)
        {
            FocusNext(modifiers.HasFlag(KeyModifiers.Shift));
            return;
        }
        if (key == Key.F && modifiers.HasFlag(KeyModifiers.Control) && FocusSearchBox()) return;
        if (Focused is { } field)
        {
            field.OnKey(key, modifiers);
            return;
        }
        if (key is Key.Down or Key.Right)
        {
            FocusNext();
            return;
        }
        if (key is Key.Up or Key.Left)
        {
            FocusNext(backwards: true);
            return;
        }
        if (key == Key.Escape && GoBack()) return;
        KeyPressed?.Invoke(key, modifiers);
    }

    private void FocusByKey(IFocusable control)
    {
        SetFocus(control);
        FocusVisible = ReferenceEquals(Focused, control);
        if (FocusVisible) Reveal(control.Element);
    }

    // The nearest control whose centre lies that way, favouring ones straight ahead.
    private void MoveFocus(IFocusable from, Key key)
    {
        var direction = key switch
        {
            Key.Left => new Vector2(-1, 0),
            Key.Right => new Vector2(1, 0),
            Key.Up => new Vector2(0, -1),
            _ => new Vector2(0, 1),
        };
        var origin = from.Element.WorldRect.Center;
        IFocusable? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in FocusOrder())
        {
            if (ReferenceEquals(candidate, from)) continue;
            var offset = candidate.Element.WorldRect.Center - origin;
            var ahead = Vector2.Dot(offset, direction);
            if (ahead <= 1) continue;
            var aside = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            var score = ahead + aside * 2;
            if (score < bestScore)
            {
                best = candidate;
                bestScore = score;
            }
        }
        if (best is not null) FocusByKey(best);
    }

    /// <summary>Presses the topmost visible way back of the open popup, panel or screen; false when there is none.</summary>
    public bool GoBack()
    {
        var back = InScope<BackAction>(FocusScopeRoot())
            .LastOrDefault(b => b.IsActiveAndEnabled && b.Element.EffectiveAlpha > 0 && b.Element.GetComponent<Button>() is { Interactable: true });
        if (back is null) return false;
        back.Element.Require<Button>().PressByKey();
        return true;
    }

    private bool FocusSearchBox()
    {
        var box = InScope<InputField>(FocusScopeRoot())
            .FirstOrDefault(f => f.IsSearchBox && ((IFocusable)f).CanFocus);
        if (box is null) return false;
        FocusByKey(box);
        return true;
    }

    // The open popup or dialog on top, else the topmost active focus scope of the screen, else the canvas.
    private Element FocusScopeRoot()
    {
        var canvas = mRuntime.Canvas;
        if (canvas.TopOverlay is { } overlay) return overlay;
        // Of several, the last in the tree's depth-first order: a scope opened inside another, or drawn above it.
        Element? top = null;
        foreach (var scope in canvas.FocusScopes)
        {
            if (!scope.IsActiveAndEnabled || !IsInside(scope.Element, canvas.ScreenLayer)) continue;
            if (top is null || FollowsInTree(scope.Element, top)) top = scope.Element;
        }
        return top ?? canvas;
    }

    // Whether a comes after b depth first: after its ancestors, and after the subtrees of earlier siblings.
    private static bool FollowsInTree(Element a, Element b)
    {
        if (ReferenceEquals(a, b) || IsInside(b, a)) return false;
        if (IsInside(a, b)) return true;
        int depthA = Depth(a), depthB = Depth(b);
        for (; depthA > depthB; depthA--) a = a.Parent!;
        for (; depthB > depthA; depthB--) b = b.Parent!;
        while (!ReferenceEquals(a.Parent, b.Parent))
        {
            a = a.Parent!;
            b = b.Parent!;
        }
        return a.IndexInParent > b.IndexInParent;
    }

    private static int Depth(Element element)
    {
        var depth = 0;
        for (var e = element.Parent; e is not null; e = e.Parent) depth++;
        return depth;
    }

    // The components of a scope's element and of the elements it takes in besides.
    private static IEnumerable<T> InScope<T>(Element root) where T : class =>
        ScopeElements(root).SelectMany(e => e.GetComponentsInChildren<T>());

    private static IEnumerable<Element> ScopeElements(Element root) =>
        root.GetComponent<FocusScope>() is { } scope ? scope.Also.Append(root) : [root];

    // Reading order: rows from the top (controls whose middles lie within half a height of the
    // row's first one share its row), left to right within a row. Tab indices come first.
    private List<IFocusable> FocusOrder()
    {
        var controls = InScope<IFocusable>(FocusScopeRoot())
            .Where(f => f.CanFocus && f.Element.EffectiveAlpha > 0)
            .OrderBy(f => f.Element.WorldRect.Center.Y)
            .ToList();
        var rows = new List<List<IFocusable>>();
        foreach (var control in controls)
        {
            var rect = control.Element.WorldRect;
            if (rows.Count > 0 && rows[^1][0].Element.WorldRect is var first
                && rect.Center.Y - first.Center.Y < MathF.Max(1, MathF.Min(first.Height, rect.Height) / 2))
                rows[^1].Add(control);
            else
                rows.Add([control]);
        }
        return rows.SelectMany(row => row.OrderBy(f => f.Element.WorldRect.X))
            .Select((f, order) => (f, order))
            .OrderBy(x => x.f.TabIndex).ThenBy(x => x.order)
            .Select(x => x.f)
            .ToList();
    }

    // A control focused by key inside a scroll area is scrolled into view.
    private static void Reveal(Element element)
    {
        for (var area = element.Parent?.GetComponentInParent<ScrollArea>(); area is not null; area = area.Element.Parent?.GetComponentInParent<ScrollArea>())
            area.Reveal(element);
    }

    // A popup, dialog or focus scope that opens takes focus to its first control (a panel only when
    // the keyboard is in use, so a click does not start an edit). Going back to the one under it
    // (or to the screen) gives back the focus it had when it was left, if that control can still
    // take it. One that gave way to the next in the same frame (a coupon to its scan) stays in
    // the list, so closing the next one comes back into it.
    private void FollowOverlays()
    {
        var hidden = mFocusHidden;
        mFocusHidden = null;
        var root = FocusScopeRoot();
        if (ReferenceEquals(mScopes.Count > 0 ? mScopes[^1].Root : mRuntime.Canvas, root)) return;

        var below = ReferenceEquals(root, mRuntime.Canvas) ? -1 : mScopes.FindLastIndex(s => ReferenceEquals(s.Root, root));
        if (below >= 0 || ReferenceEquals(root, mRuntime.Canvas))
        {
            var (back, ring) = (mScopes[below + 1].FocusUnder, mScopes[below + 1].RingUnder);
            mScopes.RemoveRange(below + 1, mScopes.Count - below - 1);
            if (back is not null && back.CanFocus)
            {
                SetFocus(back);
                FocusVisible = ring;
            }
            return;
        }

        // The opener may have been hidden by the panel it opened, and the panel may have focused its own field.
        var focusInside = Focused is { } focused && ScopeElements(root).Any(e => IsInside(focused.Element, e));
        var under = hidden is { } lost && (Focused is null || focusInside)
            ? (Focus: (IFocusable?)lost.Control, Ring: lost.Ring)
            : (Focus: Focused, Ring: FocusVisible);
        mScopes.Add((root, under.Focus, under.Ring));
        var visible = FocusVisible || under.Ring;
        if (focusInside)
        {
            FocusVisible = visible;
            return;
        }
        if (root.GetComponent<FocusScope>() is not null && !visible)
        {
            SetFocus(null);
            return;
        }
        var first = FocusOrder().FirstOrDefault();
        SetFocus(first);
        FocusVisible = visible && first is not null;
    }
}
