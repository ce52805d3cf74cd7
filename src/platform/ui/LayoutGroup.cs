using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// Places the element's active children (those with a rect transform and not ignoring layout) inside its
/// rectangle less <see cref="Padding"/>, aligned by <see cref="ChildAlignment"/>. Runs in every layout pass, and at
/// once through <see cref="UiSystem.ForceRebuildLayoutImmediate"/>. Children are hung from the group's top-left
/// corner; their own pivots are kept.
/// </summary>
public abstract class LayoutGroup : UiBehaviour
{
    private readonly List<RectTransform> _children = new();

    public Padding Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The size the group needs for its children, padding included.</summary>
    public Vector2 PreferredSize => ComputePreferredSize(RectTransform, RectTransform.Size);

    internal abstract void Arrange(RectTransform self);

    internal abstract Vector2 ComputePreferredSize(RectTransform self, Vector2 currentSize);

    /// <summary>The children this group lays out, in order.</summary>
    protected List<RectTransform> LayoutChildren(RectTransform self)
    {
        _children.Clear();
        Transform t = self.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject child = t.GetChild(i).GameObject;
            if (child.IsDestroyed || !child.ActiveSelf || child.GetComponent<RectTransform>() is not RectTransform rt)
            {
                continue;
            }

            if (child.GetComponent<LayoutElement>() is LayoutElement { IsActiveAndEnabled: true, IgnoreLayout: true })
            {
                continue;
            }

            _children.Add(rt);
        }

        return _children;
    }

    /// <summary>What a child would like to be: its layout element's sizes where set, else a label's text extent, else its own size.</summary>
    protected static Vector2 Preferred(RectTransform child, Vector2 parentSize)
    {
        Vector2 size = child.SizeFor(parentSize);
        if (child.GameObject.GetComponent<Graphic>() is Graphic g && g.IsActiveAndEnabled && g is Text)
        {
            size = g.PreferredSize;
        }

        if (child.GameObject.GetComponent<LayoutElement>() is LayoutElement { IsActiveAndEnabled: true } e)
        {
            if (e.PreferredWidth >= 0f)
            {
                size.X = e.PreferredWidth;
            }

            if (e.PreferredHeight >= 0f)
            {
                size.Y = e.PreferredHeight;
            }
        }

        return size;
    }

    protected static float Flexible(RectTransform child, bool vertical)
    {
        if (child.GameObject.GetComponent<LayoutElement>() is LayoutElement { IsActiveAndEnabled: true } e)
        {
            return vertical ? e.FlexibleHeight : e.FlexibleWidth;
        }

        return -1f;
    }
}
