/*
 * Checks a list that turns its cards on a circle: where they stand, how they scale and overlap,
 * and how it moves by call, drag, flick and arrow key. Carousel builds the same four cards for
 * each test. The tests tell the front card in two ways, by RayHit from the cards' depth and by the
 * engine's own raycast. Position counts cards turned and can leave the range of indices, while
 * CurrentIndex stays within it.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Platform.Tests.Ui;

public class CircularListTests
{
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Builds a holder with four cards, a quarter turn apart on a circle of radius 200. The list is
    /// added after the cards, so they are already children when it starts.
    /// </summary>
    private static (Engine Engine, CircularList List, List<RectTransform> Cards) Carousel()
    {
        CircularList? list = null;
        var cards = new List<RectTransform>();
        Engine e = UiFixture.Scene(engine =>
        {
            Canvas canvas = Canvas.Create(engine);
            RectTransform holder = RectTransform.Create(canvas.Transform, "Modes");
            holder.SizeDelta = new Vector2(700, 300);
            holder.GameObject.Add(new Image { Color = Color.Clear });
            for (int i = 0; i < 4; i++)
            {
                Image card = Image.Create(holder.Transform, "Mode" + i, null, UiGallery.CardColor(i));
                card.RectTransform.SizeDelta = new Vector2(120, 160);
                cards.Add(card.RectTransform);
            }

            list = holder.GameObject.Add(new CircularList { Radius = 200f, BackScale = 0.5f });
        });
        return (e, list!, cards);
    }

    /// <summary>What a ray along +z through the middle of the screen hits first: the nearest card covering that point.</summary>
    private static RectTransform? RayHit(List<RectTransform> cards) =>
        cards.Where(c => c.ContainsReferencePoint(Centre)).OrderBy(c => c.Transform.Position.Z).FirstOrDefault();

    /// <summary>
    /// The circle lies flat in x and z around x 640, z 0. Card 0 is in front at z -200, card 1 at x
    /// 840, card 2 behind at z 200 and card 3 at x 440.
    /// </summary>
    [Fact]
    public void Cards_stand_on_a_circle_with_the_front_one_nearest_largest_and_drawn_last()
    {
        (Engine e, CircularList list, List<RectTransform> cards) = Carousel();
        Assert.Equal(new Vector3(640, 360, -200), cards[0].Transform.Position);
        Assert.Equal(640 + 200, cards[1].Transform.Position.X, 3);
        Assert.Equal(0f, cards[1].Transform.Position.Z, 3);
        Assert.Equal(200f, cards[2].Transform.Position.Z, 3);
        Assert.Equal(640 - 200, cards[3].Transform.Position.X, 3);
        Assert.Equal(1f, cards[0].Transform.LossyScale.X, 4);
        // The back card shrinks to BackScale, while the front one keeps its full size.
        Assert.Equal(0.5f, cards[2].Transform.LossyScale.X, 4);
        // The back card also covers the centre, so depth has to decide between the two.
        Assert.Same(cards[0], RayHit(cards));
        Assert.Equal(cards[0].GameObject, e.Ui.Raycast(Centre));
        // Index 3 is the last of four siblings, although card 0 was created first: the list
        // reorders its children so that the front card is drawn over the others.
        Assert.Equal(3, cards[0].Transform.GetSiblingIndex());
        Assert.Equal(0, list.CurrentIndex);
    }

    [Fact]
    public void Next_entry_moves_every_card_one_place_at_once()
    {
        (Engine e, CircularList list, List<RectTransform> cards) = Carousel();
        // Four steps make a full turn, so the last one also checks the wrap from index 3 back to
        // 0.
        for (int step = 1; step <= 4; step++)
        {
            // Copies taken before the move, because the cards are compared with where their
            // neighbours were, with no frame run in between.
            Vector3[] before = cards.Select(c => c.Transform.Position).ToArray();
            float[] scales = cards.Select(c => c.Transform.LossyScale.X).ToArray();
            list.NextEntry();
            for (int i = 0; i < 4; i++)
            {
                // Card i now stands where the card before it stood.
                Vector3 expected = before[(i + 3) % 4];
                Assert.True(Vector3.Distance(expected, cards[i].Transform.Position) < 0.01f, $"step {step}, card {i}: {cards[i].Transform.Position} vs {expected}");
                Assert.Equal(scales[(i + 3) % 4], cards[i].Transform.LossyScale.X, 4);
            }

            // The ray sees the new front card in the same frame, before any layout pass.
            Assert.Same(cards[step % 4], RayHit(cards));
            Assert.Equal(step % 4, list.CurrentIndex);
        }

        e.Step();
        Assert.Equal(cards[0].GameObject, e.Ui.Raycast(Centre));
    }

    [Fact]
    public void A_slow_drag_settles_on_the_nearest_card_and_a_flick_carries_further()
    {
        (Engine e, CircularList list, List<RectTransform> cards) = Carousel();
        // -1 is no card's index, so the later check fails if Settled was never raised.
        int settled = -1;
        list.Settled += i => settled = i;

        // Three quarters of a card to the left, held still, released: the next card settles in front.
        e.Drag(Centre, Centre - new Vector2(150, 0), steps: 30, release: false);
        // Holding still lets the speed of the drag die away, so the release does not throw the
        // list.
        e.Frames(40);
        e.Step(InputEvent.PointerUp(Centre - new Vector2(150, 0)));
        e.Frames(120);
        Assert.False(list.IsSettling);
        // Dragging left raises Position, here from 0 to 1.
        Assert.Equal(1f, list.Position, 4);
        Assert.Equal(1, settled);
        Assert.Same(cards[1], RayHit(cards));

        // The same distance thrown quickly ends more than one card on.
        e.Drag(Centre, Centre - new Vector2(150, 0), steps: 3);
        e.Frames(180);
        Assert.False(list.IsSettling);
        Assert.Equal(MathF.Round(list.Position), list.Position, 4);
        // The list starts from 1, and the distance alone would carry it to 1.75 and settle it at
        // 2. Reaching 3 or more needs the speed of the throw.
        Assert.True(list.Position >= 3f, $"position {list.Position}");
    }

    [Fact]
    public void With_the_list_selected_left_and_right_turn_it_one_card()
    {
        (Engine e, CircularList list, _) = Carousel();
        // The arrow keys reach the list through the selection, so this has to come before them.
        e.EventSystem.SetSelectedGameObject(list.GameObject);
        e.Key(Key.Right);
        e.Frames(60);
        Assert.Equal(1, list.CurrentIndex);
        // Two presses without a wait between them must add up to two cards, from 1 to -1.
        e.Key(Key.Left);
        e.Key(Key.Left);
        e.Frames(60);
        Assert.Equal(3, list.CurrentIndex);
        // Position is not wrapped: -1 stands for the same card as index 3.
        Assert.Equal(-1f, list.Position, 4);
        // The arrows turn the list and must not move the selection to another element.
        Assert.Equal(list.GameObject, e.EventSystem.CurrentSelectedGameObject);
    }
}
