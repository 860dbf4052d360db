/*
 * Moves a strip of pages by changing the anchored position of the scroll content. LoadStart
 * measures the view, stores one target position per page and subscribes to the drag events.
 * Arrows, keys and finished drags all end in LerpToPage, which only records a target; FixedUpdate
 * then does the moving, step by step, until it arrives. The page marks follow the page nearest to
 * the content, so they change midway through a glide or drag.
 */
using System.Numerics;
using Wexlo.App.Core;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Input;

namespace Wexlo.App.Home.Slider;

/// <summary>
/// Turns the scroll area on the same element into a paged carousel: one child of the content per
/// page, laid out edge to edge. After a drag the content glides to one page; a short quick flick
/// moves one page in its direction, anything else settles on the nearest page. Idle until
/// <see cref="LoadStart"/>.
/// </summary>
public sealed class SliderBannerScript : Component, IArrowKeyHandler
{
    // Settings, given by the layout.
    public int startingPage;
    /// <summary>
    /// Seconds. With the defaults, 150 units in 0.2 s is a flick, while exactly 100 units is not.
    /// </summary>
    public float fastSwipeThresholdTime = 0.3f;
    public int fastSwipeThresholdDistance = 100;
    /// <summary>
    /// Share of the remaining distance covered per second, so a larger value glides faster. At a
    /// step of 0.02 s it is 0.06: 300 units away moves 18.
    /// </summary>
    public float decelerationRate = 3f;
    public Element? prevButton;
    public Element? nextButton;
    public UiTexture? unselectedPage;
    public UiTexture? selectedPage;
    public Element? pageSelectionIcons;
    public Element? LeftButton;
    public Element? RightButton;

    /// <summary>
    /// True once LoadStart has run, whether or not anything moves; _lerp tells if a glide is under
    /// way.
    /// </summary>
    private bool IsSliding;
    private int _fastSwipeThresholdMaxLimit;
    private ScrollArea? _scrollRectComponent;
    private Element? _scrollRectRect;
    private Element? _container;
    private bool _horizontal = true;
    private int _pageCount;
    /// <summary>
    /// Set to the target as soon as a glide starts, not on arrival.
    /// </summary>
    private int _currentPage;
    private bool _lerp;
    private Vector2 _lerpTo;
    /// <summary>
    /// Content position that shows each page, indexed by page.
    /// </summary>
    private readonly List<Vector2> _pagePositions = new();
    private bool _dragging;
    private double _timeStamp;
    private Vector2 _startPosition;
    private bool _showPageSelection;
    /// <summary>
    /// Page whose mark is currently set, or -1 before the first.
    /// </summary>
    private int _previousPageSelectionIndex = -1;
    private readonly List<Image?> _pageSelectionImages = new();

    /// <summary>Page the slider rests on or glides to.</summary>
    public int CurrentPage => _currentPage;

    public bool IsGliding => _lerp;

    /// <summary>
    /// The view needs its final size by now, because page positions are computed from it.
    /// SetPagePositions must come before SetPage, which reads the stored targets.
    /// </summary>
    public void LoadStart()
    {
        _scrollRectComponent = Element.Require<ScrollArea>();
        _scrollRectRect = Element;
        _container = _scrollRectComponent.Content ?? throw new InvalidOperationException("The banner slider's scroll area has no content.");
        _pageCount = _container.Children.Count;

        var horizontalOnly = _scrollRectComponent.Horizontal && !_scrollRectComponent.Vertical;
        var verticalOnly = _scrollRectComponent.Vertical && !_scrollRectComponent.Horizontal;
        _horizontal = !verticalOnly;
        if (!horizontalOnly && !verticalOnly)
            DebugLog.Write("Confusing setting of horizontal/vertical direction. Default set to horizontal.");

        // Subscribed once: a second LoadStart re-reads the pages without doubling the handlers.
        if (!IsSliding)
        {
            _scrollRectComponent.BeginDrag += OnBeginDrag;
            _scrollRectComponent.Drag += OnDrag;
            _scrollRectComponent.EndDrag += OnEndDrag;
            // Reads the current page at click time, so two quick clicks from page 0 glide to page
            // 2.
            nextButton?.Require<Button>().OnClick(() => LerpToPage(_currentPage + 1));
            prevButton?.Require<Button>().OnClick(() => LerpToPage(_currentPage - 1));
        }

        // A glide still running would head for a target from the old layout.
        _lerp = false;
        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        if (_showPageSelection)
            SetPageSelection(_currentPage);

        IsSliding = true;
    }

    public void NextScreen() => LerpToPage(_currentPage + 1);

    /// <summary>With keyboard focus on the banner's arrows, Left and Right turn the pages.</summary>
    public bool OnArrowKey(Key key)
    {
        if (!IsSliding || (_horizontal ? key is not (Key.Left or Key.Right) : key is not (Key.Up or Key.Down))) return false;
        if (key is Key.Left or Key.Up) PreviousScreen();
        else NextScreen();
        // Handled even at the first or last page, where clamping keeps the slider in place.
        return true;
    }

    public void PreviousScreen() => LerpToPage(_currentPage - 1);

    // NOTE: the glide runs on the fixed step so its speed does not depend on the frame rate.
    public override void FixedUpdate(float dt)
    {
        if (!IsSliding || !_lerp || _container is null) return;

        // Each step covers a share of what is left, so the glide slows as it nears; within half a
        // unit it lands exactly on the target.
        var (position, arrived) = SliderPaging.Glide(_container.AnchoredPosition, _lerpTo, decelerationRate, dt);
        _scrollRectComponent!.ContentPosition = position;
        if (arrived)
        {
            _lerp = false;
            _scrollRectComponent!.Velocity = Vector2.Zero;
        }

        if (_showPageSelection)
            SetPageSelection(GetNearestPage());
    }

    /// <summary>
    /// Asks for frames only while gliding, so a resting slider causes none.
    /// </summary>
    public override double NextFrameDue(double now) => IsSliding && _lerp ? now : FrameDue.Never;

    // The glide moves the pages inside the banner's clip; the page marks say themselves when they change.
    public override bool ReportsItsChanges => true;

    /// <summary>
    /// For a view 300 wide and four pages, the pages sit at -450, -150, 150 and 450, and the
    /// content targets are the negatives: 450, 150, -150, -450.
    /// </summary>
    private void SetPagePositions()
    {
        var layout = SliderPaging.Layout(_scrollRectRect!.Size, _pageCount, _horizontal);
        _fastSwipeThresholdMaxLimit = layout.PageExtent;

        _container!.SizeDelta = layout.ContentSize;
        _container.AnchoredPosition = layout.ContentPosition;

        _pagePositions.Clear();
        for (var i = 0; i < _pageCount; i++)
        {
            _container.Children[i].AnchoredPosition = layout.PagePlacements[i];
            _pagePositions.Add(layout.PageTargets[i]);
        }
    }

    /// <summary>
    /// Jumps without a glide and leaves the page marks to the caller.
    /// </summary>
    private void SetPage(int page)
    {
        if (_pageCount == 0) return;
        page = SliderPaging.Clamp(page, _pageCount);
        _container!.AnchoredPosition = _pagePositions[page];
        _currentPage = page;
    }

    /// <summary>
    /// Out-of-range pages are clamped: with four pages, next on page 3 targets page 3 again.
    /// </summary>
    private void LerpToPage(int page)
    {
        if (_pageCount == 0) return;
        page = SliderPaging.Clamp(page, _pageCount);
        _lerpTo = _pagePositions[page];
        _currentPage = page;
        _lerp = true;
    }

    private int GetNearestPage() =>
        SliderPaging.NearestPage(_pagePositions, _container?.AnchoredPosition ?? Vector2.Zero, _currentPage);

    private void InitPageSelection()
    {
        _showPageSelection = unselectedPage is not null && selectedPage is not null;
        if (!_showPageSelection) return;

        _pageSelectionImages.Clear();
        if (pageSelectionIcons is not null && pageSelectionIcons.Children.Count == _pageCount)
        {
            _previousPageSelectionIndex = -1;
            for (var i = 0; i < pageSelectionIcons.Children.Count; i++)
            {
                var image = pageSelectionIcons.Children[i].GetComponent<Image>();
                if (image is null)
                    DebugLog.Write("Page selection icon at position " + i + " is missing Image component");
                // A missing image is stored as null so that list index and page number stay equal.
                _pageSelectionImages.Add(image);
            }
        }
        else
        {
            DebugLog.Write("Different count of pages and selection icons - will not show page selection");
            // This also leaves both arrows as they are, since only SetPageSelection hides or shows
            // them.
            _showPageSelection = false;
        }
    }

    private void SetPageSelection(int page)
    {
        // Without pages there is nothing to mark, and the arrows keep their layout state.
        if (_pageCount == 0 || page == _previousPageSelectionIndex) return;

        if (_previousPageSelectionIndex >= 0 && _previousPageSelectionIndex < _pageSelectionImages.Count
            && _pageSelectionImages[_previousPageSelectionIndex] is { } previous)
            previous.Texture = unselectedPage;
        if (page >= 0 && page < _pageSelectionImages.Count && _pageSelectionImages[page] is { } current)
            current.Texture = selectedPage;
        // Reached only when the marked page changes, not on every step of a glide.
        Element.Canvas?.RedrawAll();

        _previousPageSelectionIndex = page;

        // The arrow that leads nowhere is hidden; with a single page both are.
        LeftButton?.SetActive(page != 0);
        RightButton?.SetActive(page + 1 != _pageCount);
    }

    /// <summary>
    /// Stops a running glide so it does not pull against the finger, and makes the next drag event
    /// record a new start.
    /// </summary>
    private void OnBeginDrag(PointerEvent e)
    {
        _dragging = false;
        _lerp = false;
    }

    /// <summary>
    /// Time and start position come from the first drag event, and both are what OnEndDrag measures
    /// against.
    /// </summary>
    private void OnDrag(PointerEvent e)
    {
        if (!_dragging)
        {
            _dragging = true;
            _timeStamp = e.Time;
            _startPosition = _container!.AnchoredPosition;
        }
        else if (_showPageSelection)
        {
            SetPageSelection(GetNearestPage());
        }
    }

    /// <summary>
    /// Starting on page 0 at 450 and released at 320, the content moved 130 forward. In 0.2 s that
    /// is a flick to page 1; done slowly, page 0 is nearer (130 against 170) and the content glides
    /// back.
    /// </summary>
    private void OnEndDrag(PointerEvent e)
    {
        if (!IsSliding || _container is null) return;

        var distance = SliderPaging.ForwardDistance(_startPosition, _container.AnchoredPosition, _horizontal);
        var target = SliderPaging.IsFastSwipe((float)(e.Time - _timeStamp), distance,
                fastSwipeThresholdTime, fastSwipeThresholdDistance, _fastSwipeThresholdMaxLimit)
            ? _currentPage + (distance > 0 ? 1 : -1)
            : GetNearestPage();

        LerpToPage(target);
        _dragging = false;
    }
}
