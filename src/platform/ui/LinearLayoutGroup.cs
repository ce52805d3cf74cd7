/*
 * Places a layout group's children one after another along a main axis, chosen by IsVertical, and
 * aligns each one separately on the cross axis. Arrange works in two passes: the first totals the
 * sizes, gaps and weights, and the second hands each child its slot through SetSlot. It reads the
 * group's own LaidOutSize, so the group must be laid out before its children are arranged.
 * ComputePreferredSize measures the same children without moving them, and leaves spare room and
 * weights out of the result.
 */
using System.Numerics;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// Children in one row (horizontal) or one column (vertical), <see cref="Spacing"/> apart. With a "control" flag the
/// group also sets the children's size on that axis (their preferred size, plus spare room when force-expand is on
/// or they are flexible); otherwise their own size is kept.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    /// <summary>Lays the children out last to first.</summary>
    public bool ReverseArrangement { get; set; }

    protected abstract bool IsVertical { get; }

    internal override void Arrange(RectTransform self)
    {
        Vector2 size = self.LaidOutSize;
        Vector2 pivot = self.Pivot;
        // This list is the group's reused buffer; another LayoutChildren call on this group would
        // clear it mid-loop.
        List<RectTransform> children = LayoutChildren(self);
        int n = children.Count;
        if (n == 0)
        {
            return;
        }

        bool vertical = IsVertical;
        Padding pad = Padding;
        float innerAlong = vertical ? size.Y - pad.Vertical : size.X - pad.Horizontal;
        float innerCross = vertical ? size.X - pad.Horizontal : size.Y - pad.Vertical;
        bool controlAlong = vertical ? ChildControlHeight : ChildControlWidth;
        bool controlCross = vertical ? ChildControlWidth : ChildControlHeight;
        bool expandAlong = vertical ? ChildForceExpandHeight : ChildForceExpandWidth;
        bool expandCross = vertical ? ChildForceExpandWidth : ChildForceExpandHeight;

        float total = Spacing * (n - 1);
        float weights = 0f;
        for (int i = 0; i < n; i++)
        {
            RectTransform c = children[i];
            Vector2 s = controlAlong ? Preferred(c, size) : c.SizeFor(size);
            total += vertical ? s.Y : s.X;
            weights += Weight(c, vertical, expandAlong);
        }

        float spare = innerAlong - total;
        // Spare room is shared only when the group controls this axis, and children are never
        // shrunk to fit. With 60 spare and weights 1 and 2, each weight earns 20, so the children
        // grow by 20 and 40.
        float extraPerWeight = controlAlong && spare > 0f && weights > 0f ? spare / weights : 0f;
        if (extraPerWeight > 0f)
        {
            // The growth uses up all the spare room, so alignment along the axis must have nothing
            // left to shift.
            total = innerAlong;
        }

        float alongAlign = vertical ? ChildAlignment.Vertical() : ChildAlignment.Horizontal();
        float crossAlign = vertical ? ChildAlignment.Horizontal() : ChildAlignment.Vertical();
        float cursor = (vertical ? pad.Top : pad.Left) + ((innerAlong - total) * alongAlign);
        for (int k = 0; k < n; k++)
        {
            // Reversing changes only which child takes the next slot; the cursor still advances
            // from the left or top.
            RectTransform c = children[ReverseArrangement ? n - 1 - k : k];
            Vector2 own = c.SizeFor(size);
            Vector2 preferred = controlAlong || controlCross ? Preferred(c, size) : own;
            float along = (controlAlong ? (vertical ? preferred.Y : preferred.X) : (vertical ? own.Y : own.X)) + (extraPerWeight * Weight(c, vertical, expandAlong));
            // Force-expand on the cross axis counts only when the group controls that axis;
            // flexible sizes are not consulted here.
            float cross = controlCross ? (expandCross ? innerCross : (vertical ? preferred.X : preferred.Y)) : (vertical ? own.X : own.Y);
            float crossPos = (vertical ? pad.Left : pad.Top) + ((innerCross - cross) * crossAlign);
            Vector2 topLeft = vertical ? new Vector2(crossPos, cursor) : new Vector2(cursor, crossPos);
            Vector2 childSize = vertical ? new Vector2(cross, along) : new Vector2(along, cross);
            // SetSlot also resets the child's anchors and size delta, so a child that stretched
            // with the group has a fixed size afterwards.
            c.SetSlot(topLeft, childSize, size, pivot);
            cursor += along + Spacing;
        }
    }

    internal override Vector2 ComputePreferredSize(RectTransform self, Vector2 currentSize)
    {
        List<RectTransform> children = LayoutChildren(self);
        bool vertical = IsVertical;
        bool controlAlong = vertical ? ChildControlHeight : ChildControlWidth;
        bool controlCross = vertical ? ChildControlWidth : ChildControlHeight;
        // The clamp keeps an empty group from getting a negative gap, leaving just its padding.
        float along = Spacing * Math.Max(0, children.Count - 1);
        float cross = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform c = children[i];
            Vector2 own = c.SizeFor(currentSize);
            Vector2 pref = Preferred(c, currentSize);
            along += vertical ? (controlAlong ? pref.Y : own.Y) : (controlAlong ? pref.X : own.X);
            cross = MathF.Max(cross, vertical ? (controlCross ? pref.X : own.X) : (controlCross ? pref.Y : own.Y));
        }

        Padding pad = Padding;
        return vertical ? new Vector2(cross + pad.Horizontal, along + pad.Vertical) : new Vector2(along + pad.Horizontal, cross + pad.Vertical);
    }

    /// <summary>
    /// A positive flexible size wins over force-expand: 2 stays 2, while 0 or -1 becomes 1 with
    /// force-expand and 0 without.
    /// </summary>
    private static float Weight(RectTransform c, bool vertical, bool expand)
    {
        float flexible = Flexible(c, vertical);
        return flexible > 0f ? flexible : expand ? 1f : 0f;
    }
}
