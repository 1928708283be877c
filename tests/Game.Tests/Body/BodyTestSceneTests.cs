/*
 * Loads the "body-test" scene, lets it run for 60 ticks, then steers its two characters with
 * scripted keys and judges them by hip position alone. Space must drive both hips outward yet
 * leave both standing, and K must then drop exactly one. The phases share one scene, so each
 * starts from the state the previous one left.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Fendrel.Content.Scenes;

namespace Game.Tests.Body;

public class BodyTestSceneTests : RuntimeTestBase
{
    /// <summary>
    /// Holds the key for one tick and releases it for another, so a press costs two frames.
    /// </summary>
    static void Press(Key key)
    {
        Input.ScriptKey(key, true);
        Runtime.Tick(1f / 60f);
        Input.ScriptKey(key, false);
        Runtime.Tick(1f / 60f);
    }

    [Fact]
    public void SpacePushesBothAndKLetsOneFallLimp()
    {
        Assert.True(TestScenes.All().ContainsKey("body-test"));
        TestScenes.All()["body-test"]();
        Tick(60);
        var bodies = EngineObject.FindObjectsOfType<Character>();
        Assert.Equal(2, bodies.Count);
        Assert.NotNull(Camera.Main);
        var before = bodies.Select(b => b.Hip.Position.Z).ToArray();

        Press(Key.Space);
        Tick(10);
        // Pushed apart, each away from the other.
        Assert.True(bodies.Count(b => MathF.Abs(b.Hip.Position.Z) > MathF.Abs(before[bodies.IndexOf(b)]) + 0.01f) == 2);
        Tick(180);
        Assert.All(bodies, b => Assert.True(b.Hip.Position.Y > 0.8f));

        Press(Key.K);
        Tick(180);
        var limp = bodies.Single(b => b.MuscleWeight == 0f);
        Assert.True(limp.Hip.Position.Y < 0.5f);
        Assert.True(bodies.Single(b => b != limp).Hip.Position.Y > 0.8f);
        Assert.Equal(0, PhysicsSystem.NonFiniteCount);
    }
}
