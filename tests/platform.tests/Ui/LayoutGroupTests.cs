/*
 * Checks where layout groups put their children, by comparing reference rectangles with sums
 * worked out by hand. Build makes a group at 100, 50 with one child per given size, and the caller
 * chooses the kind of group. Tests that change the children afterwards run a step to lay them out
 * again, except the last, which forces the layout within the frame. Y grows downwards in these
 * rectangles.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Platform.Tests.Ui;

public class LayoutGroupTests
{
    /// <summary>
    /// The number of sizes passed sets the number of children, and the returned list keeps their
    /// order, so index i is the i-th child of the group.
    /// </summary>
    private static (Engine Engine, RectTransform Group, List<RectTransform> Children) Build(Func<GameObject, LayoutGroup> addGroup, Vector2 groupSize, params Vector2[] childSizes)
    {
        RectTransform? group = null;
        var children = new List<RectTransform>();
        Engine e = UiFixture.Scene(engine =>
        {
            Canvas canvas = Canvas.Create(engine);
            group = RectTransform.Create(canvas.Transform, "Group").Place(Vector2.Zero, new Vector2(100, 50), groupSize);
            addGroup(group.GameObject);
            for (int i = 0; i < childSizes.Length; i++)
            {
                Image child = Image.Create(group.Transform, "C" + i);
                child.RectTransform.SizeDelta = childSizes[i];

                // Pivots of the children must not change where the group puts them.
                child.RectTransform.Pivot = new Vector2(i * 0.5f % 1f, 0.5f);
                children.Add(child.RectTransform);
            }
        });
        return (e, group!, children);
    }

    /// <summary>
    /// The row is 230 wide: 100 + 50 + 50 and two gaps of 15. With padding of 10 the group has 480
    /// by 80 inside, so centring starts at x 100 + 10 + 125 = 235 and y 50 + 10 + 20 = 80.
    /// </summary>
    public static TheoryData<TextAnchor, float, float> RowAlignments => new()
    {
        { TextAnchor.UpperLeft, 110, 60 },
        { TextAnchor.MiddleCenter, 100 + ((500 - 20 - 230) / 2f) + 10, 50 + ((100 - 20 - 40) / 2f) + 10 },
        { TextAnchor.LowerRight, 100 + 500 - 10 - 230, 50 + 100 - 10 - 40 },
    };

    [Theory]
    [MemberData(nameof(RowAlignments))]
    public void A_horizontal_group_puts_children_side_by_side_with_spacing_padding_and_alignment(TextAnchor alignment, float firstX, float firstY)
    {
        (Engine _, RectTransform _, List<RectTransform> c) = Build(
            go => go.Add(new HorizontalLayoutGroup { Spacing = 15, Padding = Padding.All(10), ChildAlignment = alignment }),
            new Vector2(500, 100),
            new Vector2(100, 40), new Vector2(50, 40), new Vector2(50, 40));

        UiFixture.AssertRect(new Rect(firstX, firstY, 100, 40), c[0].GetReferenceRect());
        // Offsets from the first child: 100 + 15 = 115, then 115 + 50 + 15 = 180.
        UiFixture.AssertRect(new Rect(firstX + 115, firstY, 50, 40), c[1].GetReferenceRect());
        UiFixture.AssertRect(new Rect(firstX + 180, firstY, 50, 40), c[2].GetReferenceRect());
    }

    [Fact]
    public void A_vertical_group_can_size_children_to_its_width_and_share_out_spare_height()
    {
        (Engine e, RectTransform group, List<RectTransform> c) = Build(
            go => go.Add(new VerticalLayoutGroup { Spacing = 10, Padding = new Padding(5, 10, 5, 10), ChildControlWidth = true, ChildForceExpandWidth = true, ChildControlHeight = true }),
            new Vector2(300, 400),
            new Vector2(80, 50), new Vector2(120, 30), new Vector2(60, 40));
        // Added after the first layout, so the step below is needed before the rectangles are
        // read.
        c[1].GameObject.Add(new LayoutElement { FlexibleHeight = 1 });
        e.Step();

        // 380 inside, 120 used by the three plus 20 of spacing: the flexible one takes the 240 left.
        UiFixture.AssertRect(new Rect(105, 60, 290, 50), c[0].GetReferenceRect());
        // Its own 30 plus the spare 240 makes 270. It starts at 60 + 50 + 10 = 120, and the next
        // child follows at 120 + 270 + 10 = 400. The width is 300 less 5 at each side.
        UiFixture.AssertRect(new Rect(105, 120, 290, 270), c[1].GetReferenceRect());
        UiFixture.AssertRect(new Rect(105, 400, 290, 40), c[2].GetReferenceRect());
        _ = group;
    }

    [Fact]
    public void Hidden_and_ignoring_children_are_left_out_and_the_others_close_up()
    {
        (Engine e, RectTransform _, List<RectTransform> c) = Build(
            go => go.Add(new HorizontalLayoutGroup { Spacing = 10 }),
            new Vector2(500, 100),
            new Vector2(50, 50), new Vector2(50, 50), new Vector2(50, 50), new Vector2(50, 50));
        c[0].GameObject.SetActive(false);
        c[2].GameObject.Add(new LayoutElement { IgnoreLayout = true });
        // A place far outside the group, which the layout must leave alone; a child laid out by
        // mistake would end up at 100 or beyond.
        c[2].AnchoredPosition = new Vector2(-1000, -1000);
        e.Step();
        Assert.Equal(100f, c[1].GetReferenceRect().X, 3);
        // Follows directly on the second child: 100 + 50 + 10. Neither the skipped children nor
        // their spacing take up room.
        Assert.Equal(160f, c[3].GetReferenceRect().X, 3);
        Assert.True(c[2].GetReferenceRect().X < 0);
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_and_a_fitter_sizes_its_element_to_the_grid()
    {
        (Engine e, RectTransform group, List<RectTransform> c) = Build(
            go => go.Add(new GridLayoutGroup { CellSize = new Vector2(60, 40), Spacing = new Vector2(5, 8), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 3, Padding = Padding.All(4) }),
            new Vector2(10, 10),
            new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1));
        // Replaces the group's starting size of 10 by 10, which is too small for even one cell.
        group.GameObject.Add(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize, VerticalFit = FitMode.PreferredSize });
        e.Step();

        // Third column of the first row: 100 + 4 of padding, then two cells of 60 with their gaps
        // of 5. The children's own size of 1 by 1 is ignored.
        UiFixture.AssertRect(new Rect(104 + 130, 54, 60, 40), c[2].GetReferenceRect());
        // The fifth child is second in the second row, one cell and gap across (65) and one down
        // (48).
        UiFixture.AssertRect(new Rect(104 + 65, 54 + 48, 60, 40), c[4].GetReferenceRect());
        // Three cells with two gaps of 5 and padding of 4 on both sides make 198 wide; two rows
        // with one gap of 8 make 96 high.
        UiFixture.AssertRect(new Rect(100, 50, (3 * 60) + 10 + 8, (2 * 40) + 8 + 8), group.GetReferenceRect());
    }

    [Fact]
    public void A_forced_layout_update_places_new_children_before_the_frame_ends()
    {
        (Engine e, RectTransform group, List<RectTransform> c) = Build(
            go => go.Add(new HorizontalLayoutGroup { Spacing = 20 }),
            new Vector2(2000, 100),
            new Vector2(100, 40), new Vector2(100, 40));
        Image added = Image.Create(group.Transform, "Added");
        added.RectTransform.SizeDelta = new Vector2(100, 40);
        added.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // The new child has not been laid out yet, so the match below must come from the forced
        // rebuild. 240 is two children of 100, each followed by a gap of 20.
        Assert.NotEqual(240f, added.RectTransform.GetReferenceRect().X - 100f);

        LayoutRebuilder.ForceRebuildLayoutImmediate(group);

        // The new child's position inside the group (its pivot, in the group's space) is ready for a scroll snap.
        Assert.Equal(240f, added.RectTransform.GetReferenceRect().X - 100f, 3);
        // Local position is measured from the group's pivot, so subtracting the rectangle's left
        // edge gives the distance from that edge: 240 plus half the child's width of 100, as its
        // pivot is in the middle.
        Assert.Equal(290f, added.Transform.LocalPosition.X - group.Rect.X, 3);
        _ = e;
        _ = c;
    }
}
