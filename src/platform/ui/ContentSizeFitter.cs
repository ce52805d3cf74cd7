/*
 * Measures an element's preferred size from its enabled layout group, else its text, else another
 * graphic, and writes it into SizeDelta on each axis set to PreferredSize; with none of these, the
 * size stays as it is.
 */
using System.Numerics;

namespace StuntRunner.Platform.Ui;

/// <summary>Sizes the element to its content (a scroll view's content growing with its list, a label growing with its text).</summary>
public sealed class ContentSizeFitter : UiBehaviour
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    internal void Fit(RectTransform rt)
    {
        if (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained)
        {
            return;
        }

        RectTransform? parent = rt.ParentRectTransform;
        Vector2 parentSize = parent?.RefreshChain() ?? Vector2.Zero;
        Vector2 current = rt.SizeFor(parentSize);
        Vector2 preferred;
        if (rt.GameObject.GetComponent<LayoutGroup>() is LayoutGroup group && group.IsActiveAndEnabled)
        {
            preferred = group.ComputePreferredSize(rt, current);
        }
        else if (rt.GameObject.GetComponent<Text>() is Text text && text.IsActiveAndEnabled)
        {
            preferred = text.PreferredSize;
            // With the width left alone, wrapped text must be measured at its current width, since
            // the number of lines, and so the height, depends on it.
            if (HorizontalFit == FitMode.Unconstrained && text.Wrap)
            {
                preferred.Y = text.GetLines(current.X).Count * text.LineHeight;
            }
        }
        else if (rt.GameObject.GetComponent<Graphic>() is Graphic g && g.IsActiveAndEnabled)
        {
            preferred = g.PreferredSize;
        }
        else
        {
            return;
        }

        // SizeDelta is added to the span between the anchors, so that span is subtracted: anchors
        // 0 to 0.5 in a 400-wide parent span 200, and a preferred width of 300 gives a delta of
        // 100.
        Vector2 stretch = (rt.AnchorMax - rt.AnchorMin) * parentSize;
        Vector2 delta = rt.SizeDelta;
        if (HorizontalFit == FitMode.PreferredSize)
        {
            delta.X = preferred.X - stretch.X;
        }

        if (VerticalFit == FitMode.PreferredSize)
        {
            delta.Y = preferred.Y - stretch.Y;
        }

        if (delta != rt.SizeDelta)
        {
            rt.SizeDelta = delta;
        }
    }
}
