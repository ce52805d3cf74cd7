using System.Collections;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Tests.Core;

public class TimingTests
{
    private sealed class Caller : Behaviour
    {
        public List<double> CalledAtUnscaled { get; } = new();

        public int Ticks;

        public void Ping() => CalledAtUnscaled.Add(Time.Unscaled);

        public void Tick() => Ticks++;
    }

    private static (Engine, Caller) Make()
    {
        Caller? c = null;
        Engine e = EngineFixture.WithScene(s => c = new GameObject(s.Engine, "caller").Add(new Caller()));
        return (e, c!);
    }

    [Theory]
    [InlineData(1.0f, 1.0)]
    [InlineData(0.7f, 1.0 / 0.7)]
    public void Invoke_waits_game_time(float timeScale, double expectedRealSeconds)
    {
        (Engine e, Caller c) = Make();
        e.Time.TimeScale = timeScale;
        double start = e.Time.Unscaled;
        c.Invoke(nameof(Caller.Ping), 1f);
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));
        e.Frames(200);
        Assert.Single(c.CalledAtUnscaled);
        Assert.InRange(c.CalledAtUnscaled[0] - start, expectedRealSeconds - 0.001, expectedRealSeconds + EngineFixture.Dt + 0.001);
        Assert.False(c.IsInvoking(nameof(Caller.Ping)));
    }

    [Fact]
    public void Invoke_never_fires_at_time_scale_zero_but_the_realtime_form_does()
    {
        (Engine e, Caller c) = Make();
        e.Time.TimeScale = 0f;
        c.Invoke(nameof(Caller.Tick), 0.5f);
        c.InvokeRealtime(nameof(Caller.Ping), 0.5f);
        e.Frames(120);
        Assert.Equal(0, c.Ticks);
        Assert.Single(c.CalledAtUnscaled);
        Assert.True(c.IsInvoking(nameof(Caller.Tick)));
    }

    [Fact]
    public void CancelInvoke_by_name_and_all_and_destroyed_target()
    {
        (Engine e, Caller c) = Make();
        c.Invoke(nameof(Caller.Tick), 0.1f);
        c.Invoke(nameof(Caller.Ping), 0.1f);
        c.CancelInvoke(nameof(Caller.Tick));
        e.Frames(10);
        Assert.Equal(0, c.Ticks);
        Assert.Single(c.CalledAtUnscaled);

        c.InvokeRepeating(nameof(Caller.Tick), 0f, 0.1f);
        e.Frames(31);
        Assert.InRange(c.Ticks, 5, 6);
        c.CancelInvoke();
        int ticks = c.Ticks;
        e.Frames(30);
        Assert.Equal(ticks, c.Ticks);

        c.Invoke(nameof(Caller.Tick), 0.05f);
        Behaviour.Destroy(c.GameObject);
        e.Frames(10);
        Assert.Equal(ticks, c.Ticks);
    }

    [Fact]
    public void A_spent_delayed_call_is_reused_clean_and_steady_invoking_allocates_nothing()
    {
        (Engine e, Caller c) = Make();
        c.Invoke(nameof(Caller.Tick), 0.05f);
        c.CancelInvoke(nameof(Caller.Tick));
        e.Frames(2);

        // The cancelled call's entry comes back for this one: it must fire, and be the only thing that does.
        c.Invoke(nameof(Caller.Ping), 0.05f);
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));
        Assert.False(c.IsInvoking(nameof(Caller.Tick)));
        e.Frames(5);
        Assert.Single(c.CalledAtUnscaled);
        Assert.Equal(0, c.Ticks);

        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
            {
                c.Invoke(nameof(Caller.Tick), 0f);
                e.Frame(EngineFixture.Dt);
            }

            // Three rounds, so a one-off of the runtime cannot fail it.
            if (GC.GetAllocatedBytesForCurrentThread() == before)
            {
                Assert.Equal(20 * (round + 1), c.Ticks);
                return;
            }
        }

        Assert.Fail("every round of delayed calls allocated");
    }

    [Fact]
    public void Invoke_of_a_missing_method_is_logged_not_thrown()
    {
        (Engine e, Caller c) = Make();
        c.Invoke("NoSuchMethod", 0f);
        e.Frame(EngineFixture.Dt);
        Assert.Contains(e.Log.RecentLines(), l => l.Contains("NoSuchMethod"));
    }

    private sealed class Routines : Behaviour
    {
        public List<string> Steps { get; } = new();

        public bool Flag;

        public IEnumerator Main()
        {
            Steps.Add($"start@{Time.FrameCount}");
            yield return null;
            Steps.Add($"frame@{Time.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            Steps.Add("seconds");
            yield return Inner();
            Steps.Add("after-inner");
            yield return new WaitUntil(() => Flag);
            Steps.Add("until");
            yield return new WaitForEndOfFrame();
            Steps.Add($"end-of-frame@{Time.FrameCount}");
        }

        public IEnumerator Frozen()
        {
            yield return new WaitForSecondsRealtime(0.25f);
            Steps.Add("realtime");
            yield return new WaitForSeconds(0.25f);
            Steps.Add("scaled");
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner");
            yield return null;
            Steps.Add("inner-end");
        }

        protected internal override void LateUpdate()
        {
            if (Steps.Count > 0 && Steps[^1] == "until")
            {
                Steps.Add("late-update");
            }
        }
    }

    [Fact]
    public void Routine_waits_run_in_order()
    {
        Routines? r = null;
        Engine e = EngineFixture.WithScene(s => r = new GameObject(s.Engine, "r").Add(new Routines()));
        long f0 = e.Time.FrameCount;
        r!.StartCoroutine(r.Main());
        Assert.Equal(new[] { $"start@{f0}" }, r.Steps);
        e.Frame(EngineFixture.Dt);
        Assert.Equal($"frame@{f0 + 1}", r.Steps[^1]);
        e.Frames(29);
        Assert.DoesNotContain("seconds", r.Steps);
        e.Frames(2);
        Assert.Contains("seconds", r.Steps);
        Assert.Contains("inner", r.Steps);
        e.Frames(2);
        Assert.Contains("after-inner", r.Steps);
        e.Frames(5);
        Assert.DoesNotContain("until", r.Steps);
        r.Flag = true;
        e.Frame(EngineFixture.Dt);
        long frame = e.Time.FrameCount;

        // The end-of-frame wait resumes after LateUpdate of the same frame.
        Assert.Equal(new[] { "until", "late-update", $"end-of-frame@{frame}" }, r.Steps.TakeLast(3));
    }

    [Fact]
    public void Realtime_waits_run_while_time_is_frozen_scaled_ones_do_not()
    {
        Routines? r = null;
        Engine e = EngineFixture.WithScene(s => r = new GameObject(s.Engine, "r").Add(new Routines()));
        e.Time.TimeScale = 0f;
        r!.StartCoroutine(nameof(Routines.Frozen));
        e.Frames(20);
        Assert.Equal(new[] { "realtime" }, r.Steps);
        e.Time.TimeScale = 1f;
        e.Frames(20);
        Assert.Equal(new[] { "realtime", "scaled" }, r.Steps);
    }

    [Fact]
    public void Routines_stop_on_destroy_hide_and_StopAllCoroutines()
    {
        Routines? r = null;
        Engine e = EngineFixture.WithScene(s => r = new GameObject(s.Engine, "r").Add(new Routines()));
        r!.StartCoroutine(r.Main());
        r.StopAllCoroutines();
        e.Frames(3);
        Assert.Single(r.Steps);

        r.Steps.Clear();
        r.StartCoroutine(r.Main());
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        e.Frames(3);
        Assert.Single(r.Steps);

        // Destruction happens at the end of the frame; from then on the routine is gone.
        r.Steps.Clear();
        r.StartCoroutine(r.Main());
        Behaviour.Destroy(r.GameObject);
        e.Frames(40);
        Assert.DoesNotContain("seconds", r.Steps);
        Assert.True(r.Steps.Count <= 2);
    }

    private sealed class Receiver : Behaviour
    {
        public List<object?> Got { get; } = new();

        public void SwapPlayer(int which) => Got.Add(which);

        public void StopCamera() => Got.Add("stop");
    }

    [Fact]
    public void Messages_reach_methods_by_name_with_and_without_a_receiver()
    {
        Receiver? r = null;
        GameObject? empty = null;
        Engine e = EngineFixture.WithScene(s =>
        {
            r = new GameObject(s.Engine, "GameManager").Add(new Receiver());
            empty = new GameObject(s.Engine, "nobody");
        });
        r!.GameObject.SendMessage("SwapPlayer", 2);
        r.GameObject.SendMessage("StopCamera");
        Assert.Equal(new object?[] { 2, "stop" }, r.Got);

        int errorsBefore = e.Log.RecentLines().Count(l => l.Contains("no receiver"));
        empty!.SendMessage("TakeDamage", 5, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(errorsBefore, e.Log.RecentLines().Count(l => l.Contains("no receiver")));
        empty.SendMessage("TakeDamage", 5);
        Assert.Equal(errorsBefore + 1, e.Log.RecentLines().Count(l => l.Contains("no receiver")));
    }
}
