using System.Numerics;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Menus;

/// <summary>Brings a card of a horizontal scroll view into place by moving the content left by the card's x.</summary>
public static class ScrollSnap
{
    public static void SnapTo(ScrollRect? scroll, RectTransform target)
    {
        if (scroll?.Content is not RectTransform content)
        {
            return;
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(content);

        // The content's own position in its own space is the origin, so only the target's x inside it counts.
        Vector3 local = InverseTransform(content, target);
        content.AnchoredPosition = new Vector2(-local.X, 0f);
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }

    private static Vector3 InverseTransform(RectTransform content, RectTransform target)
    {
        Matrix4x4.Invert(content.Transform.LocalToWorldMatrix, out Matrix4x4 inverse);
        return Vector3.Transform(target.Transform.Position, inverse);
    }
}
