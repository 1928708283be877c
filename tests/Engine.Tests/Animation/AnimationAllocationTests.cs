/*
 * Measures managed allocation while an animator plays a move with events, IK goals and the return
 * to idle. Cycle runs once unmeasured and then five times under Allocations.During, so one-time
 * costs stay out of the count.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

public class AnimationAllocationTests : RuntimeTestBase
{
    public sealed class Counter : Behaviour
    {
        public int hits; public float pushed;
        public void Hit(int id) => hits++;
        public void Push(float f) => pushed += f;
        /// <summary>
        /// Sets a position and a rotation goal on each call, so the IK work falls inside the
        /// measured frames too.
        /// </summary>
        protected override void OnAnimatorIK(int layer)
        {
            var a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKPosition(AvatarIKGoal.RightHand, new Vector3(0.2f, 1.2f, 0.3f));
            a.SetIKRotationWeight(AvatarIKGoal.RightHand, 0.5f);
            a.SetIKRotation(AvatarIKGoal.RightHand, Quat.Euler(10, 20, 30));
        }
    }

    [Fact]
    public void SteadyStateFramesAllocateNothing()
    {
        var clip = AnimationFixture.Turn("Move", 0.5f, 60);
        clip.AddEvent(0.1f, "Hit", intParameter: 2);
        clip.AddEvent(0.2f, "Push", 100f);
        var ctrl = AnimationFixture.Controller(0.1f, ("Move", clip));
        var root = AnimationFixture.Skeleton(out var a, ctrl);
        var c = root.AddComponent<Counter>();
        void Cycle()
        {
            a.SetTrigger("Move");
            a.SetFloat("Speed", 1.5f);
            // At speed 1.5 the 0.5 s clip lasts 0.33 s, so it ends well within these frames.
            for (int i = 0; i < 40; i++) Runtime.Tick(Frame);
        }
        Cycle(); // warm-up: binding and the event method cache
        long allocated = Allocations.During(() => { for (int k = 0; k < 5; k++) Cycle(); });
        Assert.Equal(0, allocated);
        // One warm-up and five measured cycles with one Hit each make 6, which proves the events
        // really fired.
        Assert.Equal(6, c.hits);
    }
}
