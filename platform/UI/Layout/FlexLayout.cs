/*
 * Computes the size and position of an element and its descendants by flexbox rules, measuring
 * free sizes first and placing children afterwards. Compute resolves one element's box and hands
 * its children to Flex, which breaks them into lines, settles main sizes in ResolveFlexible,
 * measures cross sizes and, when placing, runs PlaceLine and PlaceAbsolute; these call Compute
 * again for each child. Results are stored on each element's Node with the current pass number and
 * reused while that pass is not older than ValidFrom. The pass counter and list pools are static
 * and unlocked, so layouts must not run on several threads at once.
 */
using System.Numerics;
using Platform.Drawing;
using Platform.UI.Styles;

namespace Platform.UI;

/// <summary>
/// The flex layout: a subset of the web's flexbox that covers every property of the style language. Sizes are
/// border boxes; percentages of sizes, margins and paddings refer to the parent's content box (margins and paddings
/// to its width), those of absolutely placed elements to the parent's padding box. Flex items have no automatic
/// minimum size (they can shrink to nothing); margins of "auto" count as 0; an element whose display is none is
/// laid out as an empty box at 0, 0 with all of its subtree. Transforms do not take part.
/// </summary>
internal static class FlexLayout
{
    /// <summary>
    /// Flex recurses through Compute, so each nested run needs lists of its own; the pool grows to
    /// the number in use at once and then serves later runs without allocating.
    /// </summary>
    private static readonly Stack<List<Element>> ListPool = new();
    private static readonly Stack<List<int>> LinePool = new();
    /// <summary>
    /// Stamped on each result stored by Compute and compared with ValidFrom when a result is looked
    /// up.
    /// </summary>
    private static int _pass;

    /// <summary>
    /// Lower bound for all elements at once. If the pass is 7 when ForgetEarlierPasses runs, this
    /// becomes 8: results stamped 7 no longer count, while those made after the next BeginPass do.
    /// </summary>
    private static int _allValidFrom;

    public static int Pass => _pass;

    /// <summary>
    /// Must run after ForgetEarlierPasses and before the next layout; without the new number, fresh
    /// results would still be stamped with a pass that has been ruled out.
    /// </summary>
    public static void BeginPass() => _pass++;

    /// <summary>Nothing measured or placed before the next pass is used again (what every layout depends on changed).</summary>
    public static void ForgetEarlierPasses() => _allValidFrom = _pass + 1;

    // The first pass whose results hold for an element.
    private static int ValidFrom(Element e) => Math.Max(e.Node.ChangedAt, _allValidFrom);

    /// <summary>
    /// The border-box size of an element and, with <paramref name="perform"/>, the placement of its subtree (then
    /// <paramref name="width"/> and <paramref name="height"/> must be the final size). NaN sizes are free; the
    /// available sizes bound a free size (infinite for none); the owner sizes are the bases of percentages.
    /// </summary>
    public static Vector2 Compute(Element e, float width, float height, float availableWidth, float availableHeight, float ownerWidth, float ownerHeight, bool perform)
    {
        // The element's own insets come first because the size clamps below use their sums as a
        // floor. Vertical paddings take the owner's width as their base too, so a 10% top padding
        // in an owner 200 wide and 50 high is 20, not 5.
        var s = e.ComputedStyle;
        var pl = Px(s.PaddingLeft, ownerWidth);
        var pt = Px(s.PaddingTop, ownerWidth);
        var pr = Px(s.PaddingRight, ownerWidth);
        var pb = Px(s.PaddingBottom, ownerWidth);
        var bl = Math.Max(0, s.BorderLeftWidth);
        var bt = Math.Max(0, s.BorderTopWidth);
        var br = Math.Max(0, s.BorderRightWidth);
        var bb = Math.Max(0, s.BorderBottomWidth);
        var edgeH = pl + pr + bl + br;
        var edgeV = pt + pb + bt + bb;

        // A size passed in by the caller wins over the style; the style fills in only an axis that
        // is still free, and that axis stays NaN if the style is auto or a percentage of an
        // unknown size.
        if (float.IsNaN(width)) width = Definite(s.Width, ownerWidth);
        if (float.IsNaN(height)) height = Definite(s.Height, ownerHeight);
        // Sizes from the caller are clamped as well. With paddings of 8 on both sides and no
        // border, a width of 10 becomes 16, so the content box cannot turn negative.
        if (!float.IsNaN(width)) width = ClampSize(width, s.MinWidth, s.MaxWidth, ownerWidth, edgeH);
        if (!float.IsNaN(height)) height = ClampSize(height, s.MinHeight, s.MaxHeight, ownerHeight, edgeV);

        // What the result cannot depend on is left out, so equal measurements meet in the cache: the available
        // size of an axis whose size is known, the available height (only a column that wraps would need it, and
        // it wraps only with a height of its own), and an owner size that none of the element's own percentages use.
        if (!float.IsNaN(width) || float.IsNaN(availableWidth)) availableWidth = float.IsNaN(width) ? float.PositiveInfinity : width;
        availableHeight = float.IsNaN(height) ? float.PositiveInfinity : height;
        // Safe to drop only here, after the paddings and clamps above have used it. The later
        // clamps get NaN, which changes nothing because in that case neither min nor max is a
        // percentage.
        if (!UsesOwnerWidth(s)) ownerWidth = float.NaN;
        if (!UsesOwnerHeight(s)) ownerHeight = float.NaN;

        if (perform)
        {
            // A subtree that has not changed since it was placed with these sizes stands where it was placed.
            if (e.Node.WasPlaced(ValidFrom(e), width, height, availableWidth, availableHeight, ownerWidth, ownerHeight, out var pw, out var ph))
            {
                // Descendants are not visited on this path, but the element itself still gets its
                // AfterLayout call, as it does after a full placement.
                e.AfterLayout();
                return new Vector2(pw, ph);
            }
            // Written only when placing, and before Flex runs, because PlaceAbsolute reads the
            // parent's Paddings to find its padding box. Measuring leaves both properties
            // untouched.
            e.Paddings = new EdgeWidths(pl, pt, pr, pb);
            e.Box = new EdgeWidths(pl + bl, pt + bt, pr + br, pb + bb);
        }
        else if (e.Node.TryGet(ValidFrom(e), width, height, availableWidth, availableHeight, ownerWidth, ownerHeight, out var cw, out var ch))
        {
            return new Vector2(cw, ch);
        }
        // The clamped sizes, with NaN for a free axis, are part of the key used in the lookup
        // above; storing the result under the resolved sizes instead would keep the next equal
        // request from finding it.
        var givenWidth = width;
        var givenHeight = height;

        // The content box is the border box less paddings and borders; NaN is carried through so
        // that a free axis stays recognisable.
        var innerWidth = float.IsNaN(width) ? float.NaN : Math.Max(0, width - edgeH);
        var innerHeight = float.IsNaN(height) ? float.NaN : Math.Max(0, height - edgeV);
        float resultWidth = width, resultHeight = height;

        // Placing with both sizes known needs no content measurement. Any other call goes through
        // here, and the result replaces only the axes that are still NaN.
        if (!perform || float.IsNaN(width) || float.IsNaN(height))
        {
            Vector2 content;
            // An element with content of its own, such as a picture or text, is measured by that
            // content only while it has no child in the flow; otherwise its children decide the
            // size.
            if (e.HasContentSize && !HasFlowChildren(e))
            {
                var (mw, wm) = Bound(innerWidth, availableWidth - edgeH);
                var (mh, hm) = Bound(innerHeight, availableHeight - edgeV);
                content = e.MeasureContent(mw, wm, mh, hm);
            }
            else
            {
                // The origin and padding arguments are zero because Flex returns before its
                // placement step when it only measures.
                content = Flex(e, s, innerWidth, innerHeight, availableWidth - edgeH, availableHeight - edgeV, perform: false, 0, 0, 0, 0);
            }
            // The content size lacks paddings and borders, so they are added before clamping.
            // Content 50 wide with edges of 16 gives 66, which a maximum of 60 cuts to 60.
            if (float.IsNaN(resultWidth)) resultWidth = ClampSize(content.X + edgeH, s.MinWidth, s.MaxWidth, ownerWidth, edgeH);
            if (float.IsNaN(resultHeight)) resultHeight = ClampSize(content.Y + edgeV, s.MinHeight, s.MaxHeight, ownerHeight, edgeV);
        }

        if (perform)
        {
            // From here both axes are definite, even if they came from the content, so children's
            // percentages that counted as unknown during measurement now resolve against the real
            // size.
            innerWidth = Math.Max(0, resultWidth - edgeH);
            innerHeight = Math.Max(0, resultHeight - edgeV);
            if (e.ChildCount > 0) Flex(e, s, innerWidth, innerHeight, innerWidth, innerHeight, perform: true, pl + bl, pt + bt, pl + pr, pt + pb);
            // Stored after Flex has returned, so the entry stands for a subtree whose children
            // have been placed.
            e.Node.Placed(_pass, givenWidth, givenHeight, availableWidth, availableHeight, ownerWidth, ownerHeight, resultWidth, resultHeight);
            // Runs after the children are done but, for elements placed by PlaceLine and
            // PlaceAbsolute, before LayoutPass.Place receives the element's own rectangle.
            e.AfterLayout();
        }
        else
        {
            // The key repeats the arguments given to TryGet above; the two lists have to stay in
            // step.
            e.Node.Put(_pass, width, height, availableWidth, availableHeight, ownerWidth, ownerHeight, resultWidth, resultHeight);
        }
        return new Vector2(resultWidth, resultHeight);
    }

    /// <summary>
    /// Lays out the children in lines: answers the content size; with <paramref name="perform"/> also places them
    /// inside the content box that starts at (<paramref name="originX"/>, <paramref name="originY"/>).
    /// </summary>
    private static Vector2 Flex(Element e, ComputedStyle s, float innerW, float innerH, float availW, float availH, bool perform, float originX, float originY, float paddingH, float paddingV)
    {
        // Everything below works on a main axis (along the items) and a cross axis (across the
        // lines); row decides which of width and height each one is. Reversal matters only in
        // placement.
        var direction = s.FlexDirection;
        var row = direction is FlexDirection.Row or FlexDirection.RowReverse;
        var reverse = direction is FlexDirection.RowReverse or FlexDirection.ColumnReverse;
        var innerMain = row ? innerW : innerH;
        var innerCross = row ? innerH : innerW;
        // A definite content size doubles as the available size; a free axis takes the caller's
        // limit, or infinity if there is none.
        var availMain = !float.IsNaN(innerMain) ? innerMain : Free(row ? availW : availH);
        var availCross = !float.IsNaN(innerCross) ? innerCross : Free(row ? availH : availW);
        var wrap = s.FlexWrap != FlexWrap.NoWrap;

        // Rented rather than shared, since the Compute calls below can enter Flex again while
        // these lists are in use. The finally block gives them back on the early return and on
        // exceptions too.
        var items = Rent();
        var absolute = perform ? Rent() : null;
        var lines = RentLines();
        try
        {
            var children = e.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                var cs = child.ComputedStyle;
                if (cs.Display == DisplayStyle.None)
                {
                    // Collapsing changes the child's layout, so it waits for placement; when
                    // measuring, the hidden child is just left out.
                    if (perform) LayoutPass.Collapse(child);
                    continue;
                }
                if (cs.Position == PositionType.Absolute)
                {
                    // The list is null while measuring, so absolutely placed children add nothing
                    // to the content size.
                    absolute?.Add(child);
                    continue;
                }
                items.Add(child);
            }

            // Hypothetical main sizes.
            foreach (var item in items)
            {
                // The Node's margins, Basis, Hypothetical, DefiniteCross, Main, Cross and Frozen
                // are working values owned by the parent's current Flex run. They are filled anew
                // here for each run, and a nested Compute on the item writes these values for the
                // item's children, not for the item.
                var n = item.Node;
                var cs = item.ComputedStyle;
                // All four margins use the content width as their base. While that width is still
                // unknown a percentage counts as 0, so a 10% margin may be 0 in a measurement and
                // 20 in a placement 200 wide.
                n.MarginLeft = Px(cs.MarginLeft, innerW);
                n.MarginTop = Px(cs.MarginTop, innerW);
                n.MarginRight = Px(cs.MarginRight, innerW);
                n.MarginBottom = Px(cs.MarginBottom, innerW);
                var marginMain = row ? n.MarginLeft + n.MarginRight : n.MarginTop + n.MarginBottom;
                var marginCross = row ? n.MarginTop + n.MarginBottom : n.MarginLeft + n.MarginRight;

                var cross = Definite(row ? cs.Height : cs.Width, innerCross);
                // Stretching can be settled this early only without wrapping, where the single
                // line is as thick as the container. In a wrapping container the line's thickness
                // is not known yet, and PlaceLine stretches instead.
                if (float.IsNaN(cross) && !wrap && !float.IsNaN(innerCross) && AlignOf(s, cs) == Align.Stretch)
                    cross = Math.Max(0, innerCross - marginCross);
                if (!float.IsNaN(cross))
                    cross = row ? ClampSize(cross, cs.MinHeight, cs.MaxHeight, innerH, 0) : ClampSize(cross, cs.MinWidth, cs.MaxWidth, innerW, 0);
                // NaN here tells the line loop below to measure the cross size once the main size
                // is final.
                n.DefiniteCross = cross;

                // The starting main size comes from the flex basis, then from width or height
                // along the main axis, and last from a measurement. A percentage basis of an
                // unknown main size falls through like auto.
                var basis = cs.FlexBasis.IsAuto ? float.NaN : Definite(cs.FlexBasis, innerMain);
                if (float.IsNaN(basis)) basis = Definite(row ? cs.Width : cs.Height, innerMain);
                if (float.IsNaN(basis))
                {
                    var size = row
                        ? Compute(item, float.NaN, cross, availMain - marginMain, availCross - marginCross, innerW, innerH, false)
                        : Compute(item, cross, float.NaN, availCross - marginCross, availMain - marginMain, innerW, innerH, false);
                    basis = row ? size.X : size.Y;
                }
                n.Basis = basis;
                // Basis is kept unclamped beside it because ResolveFlexible shares out space
                // starting from Basis. With a basis of 50 and a minimum of 80, Hypothetical is 80,
                // and it is the value used to break lines.
                n.Hypothetical = ClampMain(item, row, basis, innerW, innerH);
            }

            // Lines.
            lines.Add(0);
            // The list holds the start index of each line and then the item count as an end mark.
            // Three items of 60 in 130 give 0, 2, 3: the third would bring the line to 180.
            // Without wrapping or a finite limit there is one line.
            if (wrap && float.IsFinite(availMain))
            {
                var used = 0f;
                for (var i = 0; i < items.Count; i++)
                {
                    var n = items[i].Node;
                    var outer = n.Hypothetical + (row ? n.MarginLeft + n.MarginRight : n.MarginTop + n.MarginBottom);
                    // The index test keeps at least one item on a line, so an item wider than the
                    // container gets a line to itself instead of leaving an empty one before it.
                    // The small tolerance keeps rounding from breaking a line that fits exactly.
                    if (i > lines[^1] && used + outer > availMain + 0.001f)
                    {
                        lines.Add(i);
                        used = 0;
                    }
                    used += outer;
                }
            }
            lines.Add(items.Count);
            // At least 1 even without items, as the list is then 0, 0; the access to the first
            // line and the division by the line count below rely on it.
            var lineCount = lines.Count - 1;

            // Flexible lengths and cross sizes, line by line.
            var contentMain = 0f;
            var contentCross = 0f;
            // Flex is recursive, so the stack buffer is limited to 64 lines; a larger count goes
            // to the heap.
            Span<float> lineCross = lineCount <= 64 ? stackalloc float[lineCount] : new float[lineCount];
            for (var l = 0; l < lineCount; l++)
            {
                int start = lines[l], end = lines[l + 1];
                // Main sizes must be final before the cross sizes are measured, because the height
                // of wrapping text depends on the width it gets.
                ResolveFlexible(items, start, end, row, innerMain, innerW, innerH);
                var usedMain = 0f;
                var maxCross = 0f;
                for (var i = start; i < end; i++)
                {
                    var item = items[i];
                    var n = item.Node;
                    var marginCross = row ? n.MarginTop + n.MarginBottom : n.MarginLeft + n.MarginRight;
                    var cross = n.DefiniteCross;
                    if (float.IsNaN(cross))
                    {
                        var size = row
                            ? Compute(item, n.Main, float.NaN, n.Main, availCross - marginCross, innerW, innerH, false)
                            : Compute(item, float.NaN, n.Main, availCross - marginCross, n.Main, innerW, innerH, false);
                        cross = row ? size.Y : size.X;
                    }
                    // Provisional when placing: PlaceLine replaces it for stretched items once the
                    // line's final thickness is known.
                    n.Cross = cross;
                    usedMain += n.Main + (row ? n.MarginLeft + n.MarginRight : n.MarginTop + n.MarginBottom);
                    maxCross = Math.Max(maxCross, cross + marginCross);
                }
                lineCross[l] = maxCross;
                contentMain = Math.Max(contentMain, usedMain);
                contentCross += maxCross;
            }
            // The single line of a container that does not wrap spans the whole cross size, so
            // items align to the container and not to the thickest item. The content size keeps
            // the items' own sum.
            if (!wrap && !float.IsNaN(innerCross)) lineCross[0] = innerCross;

            if (!perform) return row ? new Vector2(contentMain, contentCross) : new Vector2(contentCross, contentMain);

            // Placement: lines across, items along.
            var freeCross = innerCross - contentCross;
            var crossPos = 0f;
            var extraPerLine = 0f;
            if (wrap)
            {
                // Lines of 30 and 30 in 100 leave 40: centred they start at 20, at the end they
                // start at 40, and stretched they become 50 each. Negative space shifts centred
                // and end-aligned lines before the start, but does not shrink stretched ones.
                switch (s.AlignContent)
                {
                    case Align.Center: crossPos = freeCross / 2; break;
                    case Align.FlexEnd: crossPos = freeCross; break;
                    case Align.Stretch when freeCross > 0: extraPerLine = freeCross / lineCount; break;
                }
            }
            var wrapReverse = s.FlexWrap == FlexWrap.WrapReverse;
            for (var l = 0; l < lineCount; l++)
            {
                int start = lines[l], end = lines[l + 1];
                var thisCross = lineCross[l] + extraPerLine;
                // Reversed wrapping mirrors each line across the container: in a cross size of
                // 100, a first line of 30 starts at 70, and the next one ends there.
                var lineStart = wrapReverse ? innerCross - crossPos - thisCross : crossPos;
                PlaceLine(e, s, items, start, end, row, reverse, innerMain, lineStart, thisCross, innerW, innerH, originX, originY);
                crossPos += thisCross;
            }

            foreach (var child in absolute!) PlaceAbsolute(e, s, child, innerW, innerH, originX, originY, paddingH, paddingV);
            return row ? new Vector2(contentMain, contentCross) : new Vector2(contentCross, contentMain);
        }
        finally
        {
            // Reached after the last use of the lists, including by callees, since PlaceLine and
            // ResolveFlexible do not keep them.
            Return(items);
            if (absolute is not null) Return(absolute);
            ReturnLines(lines);
        }
    }

    // Grows or shrinks the items of one line to fill a definite main size, freezing those that hit min or max.
    private static void ResolveFlexible(List<Element> items, int start, int end, bool row, float innerMain, float innerW, float innerH)
    {
        for (var i = start; i < end; i++)
        {
            var n = items[i].Node;
            n.Main = n.Hypothetical;
            n.Frozen = false;
        }
        // With an unknown main size there is no space to share out, so the items keep their
        // hypothetical sizes.
        if (float.IsNaN(innerMain)) return;

        var used = 0f;
        for (var i = start; i < end; i++)
        {
            var n = items[i].Node;
            used += n.Hypothetical + (row ? n.MarginLeft + n.MarginRight : n.MarginTop + n.MarginBottom);
        }
        // Decided once from the hypothetical sizes with margins and kept for all rounds, so a line
        // either grows or shrinks and does not switch midway.
        var growing = used < innerMain;
        for (var i = start; i < end; i++)
        {
            var cs = items[i].ComputedStyle;
            var n = items[i].Node;
            var factor = growing ? cs.FlexGrow : cs.FlexShrink * n.Basis;
            // Besides items with no factor, this freezes those whose clamp already works against
            // the direction: a maximum below the basis while growing, or a minimum above it while
            // shrinking.
            if (factor <= 0 || (growing ? n.Basis > n.Hypothetical : n.Basis < n.Hypothetical))
            {
                n.Frozen = true;
                n.Main = n.Hypothetical;
            }
        }

        // Each round that goes on freezes at least one item, so the count is enough. Two items of
        // basis 0 and growth 1 in 300, the first with a maximum of 100: both aim at 150, the first
        // is cut to 100 and frozen, and the second gets the remaining 200 in the next round.
        for (var round = 0; round <= end - start; round++)
        {
            // Recomputed from scratch each round: frozen items take their settled size and the
            // others their basis, not the size tried in the round before.
            var free = innerMain;
            var sum = 0f;
            for (var i = start; i < end; i++)
            {
                var n = items[i].Node;
                free -= row ? n.MarginLeft + n.MarginRight : n.MarginTop + n.MarginBottom;
                if (n.Frozen) free -= n.Main;
                else
                {
                    free -= n.Basis;
                    var cs = items[i].ComputedStyle;
                    sum += growing ? cs.FlexGrow : cs.FlexShrink * n.Basis;
                }
            }
            // Nothing is left that can flex; stopping here also avoids dividing by zero below.
            if (sum <= 0) break;
            // Growth factors below 1 in all take only that share of the free space.
            if (growing && sum < 1) free *= sum;

            var violation = 0f;
            for (var i = start; i < end; i++)
            {
                var n = items[i].Node;
                if (n.Frozen) continue;
                var cs = items[i].ComputedStyle;
                var factor = growing ? cs.FlexGrow : cs.FlexShrink * n.Basis;
                // Shrinking has negative free space and weights by basis: bases of 100 and 200
                // with factor 1 in 240 are 60 over, so they give up 20 and 40 and end at 80 and
                // 160.
                var target = n.Basis + free * factor / sum;
                var clamped = ClampMain(items[i], row, target, innerW, innerH);
                n.Main = clamped;
                violation += clamped - target;
            }
            // The test is on the sum, so clamps up and down that cancel out also end the loop,
            // with the sizes just set.
            if (Math.Abs(violation) < 0.001f) break;
            // Freeze the items clamped in the direction of the total violation, then share out again.
            for (var i = start; i < end; i++)
            {
                var n = items[i].Node;
                if (n.Frozen) continue;
                var cs = items[i].ComputedStyle;
                var factor = growing ? cs.FlexGrow : cs.FlexShrink * n.Basis;
                var target = n.Basis + free * factor / sum;
                // Only clamps in the direction of the total are final. The others may vanish once
                // the space is shared out again, so those items stay flexible.
                if ((violation > 0 && n.Main > target) || (violation < 0 && n.Main < target)) n.Frozen = true;
            }
        }
    }

    private static void PlaceLine(Element parent, ComputedStyle s, List<Element> items, int start, int end, bool row, bool reverse, float innerMain, float lineStart, float lineCross, float innerW, float innerH, float originX, float originY)
    {
        var count = end - start;
        var used = 0f;
        for (var i = start; i < end; i++)
        {
            var n = items[i].Node;
            used += n.Main + (row ? n.MarginLeft + n.MarginRight : n.MarginTop + n.MarginBottom);
        }
        // Negative when the items overflow the line, for instance because minimum sizes stopped
        // them from shrinking.
        var free = innerMain - used;
        float lead = 0, between = 0;
        // With 60 free and three items, space-between puts 30 between them, space-around 20 with
        // 10 at the ends, and space-evenly 15 everywhere. On overflow, centre, around and evenly
        // spill over both ends, end alignment spills over the start, and space-between starts at
        // 0.
        switch (s.JustifyContent)
        {
            case Justify.Center: lead = free / 2; break;
            case Justify.FlexEnd: lead = free; break;
            case Justify.SpaceBetween:
                if (free > 0 && count > 1) between = free / (count - 1);
                break;
            case Justify.SpaceAround:
                if (free > 0) { between = free / count; lead = between / 2; }
                else lead = free / 2;
                break;
            case Justify.SpaceEvenly:
                if (free > 0) { between = free / (count + 1); lead = between; }
                else lead = free / 2;
                break;
        }

        var pos = lead;
        for (var i = start; i < end; i++)
        {
            var item = items[i];
            var n = item.Node;
            var cs = item.ComputedStyle;
            var align = AlignOf(s, cs);
            var marginCrossStart = row ? n.MarginTop : n.MarginLeft;
            var marginCrossEnd = row ? n.MarginBottom : n.MarginRight;
            var crossStyle = row ? cs.Height : cs.Width;
            // An item without a definite cross size fills its line less its margins, within min
            // and max: a line of 50 with margins of 5 and 5 gives 40. This overrides the size
            // measured in Flex.
            if (align == Align.Stretch && float.IsNaN(Definite(crossStyle, row ? innerH : innerW)))
            {
                var stretched = Math.Max(0, lineCross - marginCrossStart - marginCrossEnd);
                n.Cross = row ? ClampSize(stretched, cs.MinHeight, cs.MaxHeight, innerH, 0) : ClampSize(stretched, cs.MinWidth, cs.MaxWidth, innerW, 0);
            }

            var marginMainStart = row ? n.MarginLeft : n.MarginTop;
            var marginMainEnd = row ? n.MarginRight : n.MarginBottom;
            float mainPos;
            if (!reverse)
            {
                mainPos = pos + marginMainStart;
                pos += marginMainStart + n.Main + marginMainEnd + between;
            }
            else
            {
                // Reversed lines are filled from the far end, with the end margin first so that
                // each margin stays on its own side. In 200, an item of 50 with an end margin of
                // 10 lands at 140 and ends at 190.
                mainPos = innerMain - (pos + marginMainEnd + n.Main);
                pos += marginMainEnd + n.Main + marginMainStart + between;
            }

            var crossPos = align switch
            {
                Align.Center => lineStart + marginCrossStart + (lineCross - marginCrossStart - marginCrossEnd - n.Cross) / 2,
                Align.FlexEnd => lineStart + lineCross - marginCrossEnd - n.Cross,
                _ => lineStart + marginCrossStart,
            };

            // The origin includes the parent's border and padding, so the position is relative to
            // the corner of the parent's border box.
            float x = originX + (row ? mainPos : crossPos), y = originY + (row ? crossPos : mainPos);
            float w = row ? n.Main : n.Cross, h = row ? n.Cross : n.Main;
            // Relative offsets move the box without moving its siblings.
            var left = Definite(cs.Left, innerW);
            // Left wins over right when both are set, as top wins over bottom below; right and
            // bottom move the box the opposite way.
            if (!float.IsNaN(left)) x += left;
            else if (Definite(cs.Right, innerW) is var right && !float.IsNaN(right)) x -= right;
            var top = Definite(cs.Top, innerH);
            if (!float.IsNaN(top)) y += top;
            else if (Definite(cs.Bottom, innerH) is var bottom && !float.IsNaN(bottom)) y -= bottom;

            item.Margins = new EdgeWidths(n.MarginLeft, n.MarginTop, n.MarginRight, n.MarginBottom);
            // The final size is passed as both the given and the available size, which makes this
            // the placing call that descends into the item's subtree.
            Compute(item, w, h, w, h, innerW, innerH, perform: true);
            LayoutPass.Place(item, new Rect(x, y, w, h));
        }
    }

    // An absolutely placed child: insets from the parent's padding box, or where it would start in the flow.
    private static void PlaceAbsolute(Element parent, ComputedStyle s, Element child, float innerW, float innerH, float originX, float originY, float paddingH, float paddingV)
    {
        // Percentages here refer to the parent's padding box, so it is rebuilt by adding the
        // paddings to the content size.
        var cs = child.ComputedStyle;
        var boxW = innerW + paddingH;
        var boxH = innerH + paddingV;
        // The origin is border plus padding, so taking the padding off leaves the inner edge of
        // the border, from which insets are counted. It relies on Compute having set the parent's
        // Paddings before calling Flex.
        var borderLeft = originX - (parent.Paddings.Left);
        var borderTop = originY - (parent.Paddings.Top);
        var ml = Px(cs.MarginLeft, boxW);
        var mt = Px(cs.MarginTop, boxW);
        var mr = Px(cs.MarginRight, boxW);
        var mb = Px(cs.MarginBottom, boxW);
        var left = Definite(cs.Left, boxW);
        var right = Definite(cs.Right, boxW);
        var top = Definite(cs.Top, boxH);
        var bottom = Definite(cs.Bottom, boxH);

        var w = Definite(cs.Width, boxW);
        // Two opposite insets determine an automatic width: in a box of 200 with left 10, right 20
        // and no margins it is 170. The height works the same way.
        if (float.IsNaN(w) && !float.IsNaN(left) && !float.IsNaN(right)) w = Math.Max(0, boxW - left - right - ml - mr);
        var h = Definite(cs.Height, boxH);
        if (float.IsNaN(h) && !float.IsNaN(top) && !float.IsNaN(bottom)) h = Math.Max(0, boxH - top - bottom - mt - mb);
        // What is still unknown is measured from the content; an axis that is already known is
        // passed in and keeps its value.
        if (float.IsNaN(w) || float.IsNaN(h))
        {
            var availW = boxW - (float.IsNaN(left) ? 0 : left) - (float.IsNaN(right) ? 0 : right) - ml - mr;
            var availH = boxH - (float.IsNaN(top) ? 0 : top) - (float.IsNaN(bottom) ? 0 : bottom) - mt - mb;
            var size = Compute(child, w, h, availW, availH, boxW, boxH, false);
            if (float.IsNaN(w)) w = size.X;
            if (float.IsNaN(h)) h = size.Y;
        }
        // Limits apply to sizes derived from insets too. If a maximum then cuts the width, the box
        // stays at its left inset, because left is tried first below.
        w = ClampSize(w, cs.MinWidth, cs.MaxWidth, boxW, 0);
        h = ClampSize(h, cs.MinHeight, cs.MaxHeight, boxH, 0);

        // An axis without insets is positioned as if the child were alone in the flow, so the main
        // axis follows the justification and the cross axis the alignment.
        var row = s.FlexDirection is FlexDirection.Row or FlexDirection.RowReverse;
        float x, y;
        if (!float.IsNaN(left)) x = borderLeft + left + ml;
        else if (!float.IsNaN(right)) x = borderLeft + boxW - right - mr - w;
        else x = originX + StaticOffset(row ? JustifyAsAlign(s.JustifyContent, s.FlexDirection == FlexDirection.RowReverse) : AlignOf(s, cs), innerW, w, ml, mr);
        if (!float.IsNaN(top)) y = borderTop + top + mt;
        else if (!float.IsNaN(bottom)) y = borderTop + boxH - bottom - mb - h;
        else y = originY + StaticOffset(row ? AlignOf(s, cs) : JustifyAsAlign(s.JustifyContent, s.FlexDirection == FlexDirection.ColumnReverse), innerH, h, mt, mb);

        child.Margins = new EdgeWidths(ml, mt, mr, mb);
        Compute(child, w, h, w, h, boxW, boxH, perform: true);
        LayoutPass.Place(child, new Rect(x, y, w, h));
    }

    /// <summary>
    /// For a single item the space-sharing modes all reduce to the start here. A reversed direction
    /// swaps start and end and leaves the centre as it is.
    /// </summary>
    private static Align JustifyAsAlign(Justify justify, bool reverse)
    {
        var align = justify switch
        {
            Justify.Center => Align.Center,
            Justify.FlexEnd => Align.FlexEnd,
            _ => Align.FlexStart,
        };
        if (reverse && align != Align.Center) align = align == Align.FlexStart ? Align.FlexEnd : Align.FlexStart;
        return align;
    }

    /// <summary>
    /// Centring works on the box with its margins: size 40 with a start margin of 10 in 100 leaves
    /// 50, so the offset is 25 + 10 = 35.
    /// </summary>
    private static float StaticOffset(Align align, float inner, float size, float marginStart, float marginEnd) => align switch
    {
        Align.Center => (inner - size - marginStart - marginEnd) / 2 + marginStart,
        Align.FlexEnd => inner - size - marginEnd,
        _ => marginStart,
    };

    /// <summary>
    /// The child's own alignment wins, then the parent's setting for its items, and auto on both
    /// means stretch.
    /// </summary>
    private static Align AlignOf(ComputedStyle parent, ComputedStyle child) =>
        child.AlignSelf == Align.Auto ? (parent.AlignItems == Align.Auto ? Align.Stretch : parent.AlignItems) : child.AlignSelf;

    /// <summary>
    /// Picks the limits of the main axis and resolves their percentages against the content size of
    /// that same axis.
    /// </summary>
    private static float ClampMain(Element item, bool row, float size, float innerW, float innerH)
    {
        var cs = item.ComputedStyle;
        return row ? ClampSize(size, cs.MinWidth, cs.MaxWidth, innerW, 0) : ClampSize(size, cs.MinHeight, cs.MaxHeight, innerH, 0);
    }

    /// <summary>A size kept within min and max (auto min is 0, auto max none) and never below the given floor.</summary>
    private static float ClampSize(float size, Length min, Length max, float owner, float floor)
    {
        // The maximum is applied before the minimum, so the minimum wins when they conflict: size
        // 50 with maximum 30 and minimum 40 gives 40. A limit that is a percentage of an unknown
        // size comes back as NaN and is skipped.
        var hi = Definite(max, owner);
        if (!float.IsNaN(hi) && size > hi) size = hi;
        var lo = Definite(min, owner);
        if (!float.IsNaN(lo) && size < lo) size = lo;
        return Math.Max(size, floor);
    }

    /// <summary>Pixels of a length, or NaN for auto, for a percentage of an unknown size, and for NaN itself.</summary>
    internal static float Definite(Length length, float owner) => length.Unit switch
    {
        LengthUnit.Pixel => length.Value,
        LengthUnit.Percent => float.IsNaN(owner) || float.IsInfinity(owner) ? float.NaN : owner * length.Value / 100f,
        _ => float.NaN,
    };

    /// <summary>Pixels of a margin or padding: auto, NaN and unknown percentages count as 0.</summary>
    private static float Px(Length length, float owner)
    {
        var v = Definite(length, owner);
        return float.IsNaN(v) ? 0 : v;
    }

    private static float Free(float available) => float.IsNaN(available) ? float.PositiveInfinity : available;

    /// <summary>
    /// Translates a content size for MeasureContent: a known size is exact, a finite limit is an
    /// upper bound, and anything else is free. A limit made negative by subtracting paddings and
    /// borders counts as 0.
    /// </summary>
    private static (float Size, MeasureMode Mode) Bound(float exact, float available)
    {
        if (!float.IsNaN(exact)) return (exact, MeasureMode.Exactly);
        if (float.IsFinite(available)) return (Math.Max(0, available), MeasureMode.AtMost);
        return (float.PositiveInfinity, MeasureMode.Free);
    }

    /// <summary>
    /// Has to name each percentage that Compute resolves against the owner's width; one left out
    /// would let a result cached for one owner width be reused for another. Margins are absent
    /// because the parent resolves them.
    /// </summary>
    private static bool UsesOwnerWidth(ComputedStyle s) =>
        s.Width.Unit == LengthUnit.Percent || s.MinWidth.Unit == LengthUnit.Percent || s.MaxWidth.Unit == LengthUnit.Percent
        || s.PaddingLeft.Unit == LengthUnit.Percent || s.PaddingRight.Unit == LengthUnit.Percent
        || s.PaddingTop.Unit == LengthUnit.Percent || s.PaddingBottom.Unit == LengthUnit.Percent;

    /// <summary>
    /// Paddings are missing here because even the vertical ones are based on the owner's width.
    /// </summary>
    private static bool UsesOwnerHeight(ComputedStyle s) =>
        s.Height.Unit == LengthUnit.Percent || s.MinHeight.Unit == LengthUnit.Percent || s.MaxHeight.Unit == LengthUnit.Percent;

    /// <summary>
    /// Hidden and absolutely placed children do not count, so a text element with only such
    /// children is still measured by its text.
    /// </summary>
    private static bool HasFlowChildren(Element e)
    {
        var children = e.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ComputedStyle.Display != DisplayStyle.None && children[i].ComputedStyle.Position == PositionType.Relative) return true;
        return false;
    }

    private static List<Element> Rent() => ListPool.Count > 0 ? ListPool.Pop() : new List<Element>(8);

    private static void Return(List<Element> list)
    {
        // Rent hands lists out as they are, so they must go back empty; clearing also drops the
        // references to elements that the pool would otherwise keep alive.
        list.Clear();
        ListPool.Push(list);
    }

    private static List<int> RentLines() => LinePool.Count > 0 ? LinePool.Pop() : new List<int>(4);

    private static void ReturnLines(List<int> list)
    {
        // Flex reads the first entry as the start of the first line, so an entry left over from an
        // earlier run would shift all the lines.
        list.Clear();
        LinePool.Push(list);
    }
}
