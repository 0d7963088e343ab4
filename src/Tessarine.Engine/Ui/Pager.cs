/*
 * Horizontal position is held in one number, the offset, in layout units: page i rests at i times
 * the page width, and Apply moves the content left by that amount. Drag handlers change the offset
 * directly, then the end of a drag picks a target page and hands it to SetPage. SetPage either
 * jumps there or starts a snap, which OnUpdate advances frame by frame. A negative snap time means
 * that no snap is running.
 */
using System.Numerics;
using Tessarine.Engine.Input;

namespace Tessarine.Engine.Ui;

/// <summary>
/// A horizontal pager: the children of <see cref="Content"/> are pages as wide as this element, side
/// by side. A drag moves them; on release the pager snaps to a page and reports page changes.
/// </summary>
public sealed class Pager : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private float offset;
    private float snapFrom;
    private float snapTo;
    private float snapTime = -1f;
    private float dragStartOffset;
    private float lastWidth = -1f;

    public Element? Content { get; set; }

    /// <summary>Seconds a snap takes.</summary>
    public float SnapDuration { get; set; } = 0.25f;

    /// <summary>Share of a page a drag must cover to turn it.</summary>
    public float TurnThreshold { get; set; } = 0.18f;

    public int CurrentPage { get; private set; }

    public int PageCount => Content?.ChildCount ?? 0;

    /// <summary>Told the new page index whenever the selected page changes.</summary>
    public Action<int>? OnPageChanged { get; set; }

    public bool IsMoving => snapTime >= 0f;

    protected internal override bool WantsNextFrame => IsMoving;

    private float PageWidth => Element.Size.X;

    public void SetPage(int page, bool animate)
    {
        if (PageCount == 0)
            return;
        page = Math.Clamp(page, 0, PageCount - 1);
        // The page counts as changed as soon as the snap starts, so the callback runs while the
        // content is still moving. A snap back to the same page reports nothing.
        var changed = page != CurrentPage;
        CurrentPage = page;
        if (animate)
        {
            snapFrom = offset;
            snapTo = page * PageWidth;
            snapTime = 0f;
        }
        else
        {
            snapTime = -1f;
            offset = page * PageWidth;
            Apply();
        }
        if (changed)
            OnPageChanged?.Invoke(page);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        // Stops a running snap, which would otherwise overwrite the dragged offset on the next
        // update.
        snapTime = -1f;
        dragStartOffset = offset;
    }

    public void OnDrag(PointerEvent e)
    {
        // Divides by the scale to get layout units: at scale 2, a delta of -100 adds 50 to the
        // offset.
        var s = Element.LossyScale.X;
        offset -= e.Delta.X / (s == 0 ? 1f : s);
        // Lets a drag overshoot either end by a quarter page: three pages of width 400 allow -100
        // to 900.
        offset = Math.Clamp(offset, -PageWidth * 0.25f, (PageCount - 1 + 0.25f) * PageWidth);
        Apply();
    }

    public void OnEndDrag(PointerEvent e)
    {
        var moved = offset - dragStartOffset;
        var target = CurrentPage;
        if (moved > PageWidth * TurnThreshold)
            target = CurrentPage + 1;
        else if (moved < -PageWidth * TurnThreshold)
            target = CurrentPage - 1;
        // One drag turns at most one page. Past the first or last page SetPage clamps the target,
        // so the content glides back.
        SetPage(target, true);
    }

    protected internal override void OnUpdate(float deltaTime)
    {
        if (Content is null)
            return;
        // Only a new width triggers this; after adding or removing pages at the same width, call
        // LayoutPages.
        if (PageWidth != lastWidth)
            LayoutPages();
        if (snapTime < 0f)
            return;
        snapTime += deltaTime;
        var k = Math.Clamp(snapTime / SnapDuration, 0f, 1f);
        // Eases out, fast first and slow at the end: halfway through the time, three quarters of
        // the way is covered.
        var eased = 1f - (1f - k) * (1f - k);
        offset = snapFrom + (snapTo - snapFrom) * eased;
        if (k >= 1f)
        {
            offset = snapTo;
            snapTime = -1f;
        }
        Apply();
    }

    protected internal override void OnStart() => LayoutPages();

    /// <summary>Places the pages side by side at the pager's width.</summary>
    public void LayoutPages()
    {
        if (Content is null)
            return;
        lastWidth = PageWidth;
        Content.AnchorMin = new Vector2(0f, 0f);
        Content.AnchorMax = new Vector2(0f, 1f);
        Content.Pivot = new Vector2(0f, 0.5f);
        Content.SizeDelta = new Vector2(PageWidth * PageCount, 0f);
        for (var i = 0; i < Content.ChildCount; i++)
        {
            var page = Content.GetChild(i);
            page.AnchorMin = new Vector2(0f, 0f);
            page.AnchorMax = new Vector2(0f, 1f);
            page.Pivot = new Vector2(0f, 0.5f);
            page.SizeDelta = new Vector2(PageWidth, 0f);
            page.AnchoredPosition = new Vector2(i * PageWidth, 0f);
        }
        // Realigns a resting pager to its page, since the old offset was measured in the old
        // width.
        if (snapTime < 0f)
            offset = CurrentPage * PageWidth;
        Apply();
    }

    private void Apply()
    {
        if (Content is not null)
            Content.AnchoredPosition = new Vector2(-offset, 0f);
    }
}
