/*
 * Checks that an engine system can create the first canvas, with a working button, from inside its
 * own update. The test runs three frames so that MenuMaker builds its button, then clicks it and
 * reads the count its callback keeps.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Platform.Tests.Ui;

public class MidFrameCanvasTests
{
    [Fact]
    public void The_first_canvas_may_be_made_by_another_system_in_the_middle_of_a_frame()
    {
        // The interface's systems are attached while the frame loops over the systems (a tween's callback opening a menu).
        var e = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false }, RethrowBehaviourExceptions = true });
        var maker = new MenuMaker();
        e.AddSystem(maker);
        e.Frames(3);
        Assert.NotNull(maker.Button);
        // The button covers 100 to 200 across and 100 to 160 down, so this point is its centre.
        e.Click(new Vector2(150, 130));
        Assert.Equal(1, maker.Clicks);
    }

    private sealed class MenuMaker : EngineSystem
    {
        public Button? Button { get; private set; }

        public int Clicks { get; private set; }

        protected internal override void Update()
        {
            if (Button == null)
            {
                Canvas canvas = Canvas.Create(Engine);
                Button = Button.Create(canvas.Transform, "Made", new Vector2(100, 60), onClick: () => Clicks++);
                Button.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 60));
            }
        }
    }
}
