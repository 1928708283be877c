/*
 * Plays animations on a Tween and checks position, scale, rotation and colour after a counted
 * number of 60 Hz frames. MakeTween adds the animations and runs one frame, in which the start
 * values are captured; Play puts those values back and then moves towards the targets. The frame
 * counts matter: an animation reaches its end on one frame and stops or loops only on the next.
 */
using System.Numerics;
using Engine;
using Tarnwick.GameKit;

namespace Game.Tests.UI;

public class TweenTests : UiTestBase
{
    static (Tween tween, Image img) MakeTween(params Tween.Animation[] anims)
    {
        var go = new GameObject("Tweened");
        var img = go.AddComponent<Image>();
        // Red differs from the default white target, so a fade shows in the green and blue
        // channels.
        img.color = new Engine.Color(1, 0, 0, 1);
        var tw = go.AddComponent<Tween>();
        tw.graphic = img;
        tw.animations.AddRange(anims);
        Tick();   // start values captured before the first frame
        return (tw, img);
    }

    [Fact]
    public void Zero_duration_applies_nothing()
    {
        var (tw, _) = MakeTween(new Tween.Animation { targetPos = new Vector3(10, 0, 0), maxTime = 0f });
        tw.Play(0);
        Tick();
        Assert.False(tw.IsPlaying);
        Assert.Equal(Vector3.Zero, tw.Transform.LocalPosition);
    }

    [Fact]
    public void The_last_applied_frame_is_the_first_to_reach_the_duration_then_one_idle_frame()
    {
        // A tenth of a second is six frames, so five leave the position short of 100 and the sixth
        // reaches it.
        var (tw, _) = MakeTween(new Tween.Animation { targetPos = new Vector3(100, 0, 0), maxTime = 0.1f });
        tw.Play(0);
        Tick(5);
        Assert.True(tw.Transform.LocalPosition.X < 100f);
        Tick();                          // t = 0.1 (or just past): clamped to the end
        Assert.Equal(100f, tw.Transform.LocalPosition.X, 3);
        Assert.True(tw.IsPlaying);
        Tick();                          // the idle frame ends it
        Assert.False(tw.IsPlaying);
        // The time is back at zero once the animation has ended, while the position keeps its last
        // value.
        Assert.Equal(0f, tw.t);
    }

    [Fact]
    public void An_overshooting_curve_is_clamped_and_colour_fades_even_without_the_colour_flag()
    {
        var (tw, img) = MakeTween(new Tween.Animation
        {
            targetPos = new Vector3(10, 0, 0), animateColor = false, maxTime = 1f,
            curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1.8f), new Keyframe(1, 1)),
        });
        tw.Play(0);
        // Thirty frames are half a second, where the curve peaks at 1.8. The raw factor td goes
        // above 1, but the position stops at 10 instead of running on to 18.
        Tick(30);
        Assert.True(tw.td > 1f);
        Assert.Equal(10f, tw.Transform.LocalPosition.X, 3);
        Assert.Equal(Engine.Color.White, img.color);   // default target white, clamped
    }

    [Fact]
    public void Target_scale_is_absolute_and_play_restarts_from_the_start_values()
    {
        var (tw, img) = MakeTween(new Tween.Animation { targetScale = 1.2f, maxTime = 1f, targetPos = new Vector3(0, 50, 0) });
        // Changes the start scale as well as the current one, which is why the second Play returns
        // to 2 and not to 1.
        tw.SetScale(new Vector3(2, 2, 2));
        tw.Play(0);
        Tick(30);
        // Halfway from 2 to 1.2 is 1.6; if the target were a factor, the scale would be heading
        // for 2.4.
        Assert.InRange(tw.Transform.LocalScale.X, 1.55f, 1.65f);
        tw.Play(0);
        Assert.Equal(new Vector3(2, 2, 2), tw.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, tw.Transform.LocalPosition);
        Assert.Equal(new Engine.Color(1, 0, 0, 1), img.color);
        Tick(61);
        Assert.Equal(1.2f, tw.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Names_stop_to_end_and_bad_indices()
    {
        var (tw, img) = MakeTween(
            new Tween.Animation { name = "a", targetPos = new Vector3(1, 0, 0) },
            new Tween.Animation { name = "b", targetRot = new Vector3(0, 0, 30), targetColor = Engine.Color.Blue });
        tw.Play("missing");
        Assert.False(tw.IsPlaying);
        Assert.Null(tw.GetAnimation("missing"));
        Assert.Same(tw.animations[1], tw.GetAnimation("b"));
        tw.Play("b");
        tw.ToEnd();
        // ToEnd applies the target values at once but does not stop the animation.
        Assert.True(tw.IsPlaying);
        Assert.Equal(30f, tw.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(Engine.Color.Blue, img.color);

        // Moved off its start on purpose, so the last check can tell that the failing Play
        // restored the position before it threw.
        tw.Transform.LocalPosition = new Vector3(5, 5, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => tw.Play(7));
        Assert.False(tw.IsPlaying);
        Assert.Equal(Vector3.Zero, tw.Transform.LocalPosition);   // stopped before failing
    }

    [Fact]
    public void A_loop_jumps_back_after_its_idle_frame_and_time_is_scaled()
    {
        var (tw, _) = MakeTween(new Tween.Animation { targetPos = new Vector3(60, 0, 0), maxTime = 0.5f });
        tw.loop = true;
        tw.Play(0);
        // Thirty frames fill the half second and one more is the idle frame; the frame after that
        // starts again near zero.
        Tick(31);
        Assert.True(tw.IsPlaying);
        Tick();
        Assert.True(tw.Transform.LocalPosition.X < 5f);

        tw.loop = false;
        tw.Play(0);
        Time.TimeScale = 0.5f;
        Tick(30);    // half a second of real time: a quarter of game time... half the animation
        Assert.Equal(30f, tw.Transform.LocalPosition.X, 0);
        Time.TimeScale = 1f;
    }
}
