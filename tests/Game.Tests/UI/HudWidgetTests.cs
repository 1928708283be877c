using Engine;
using Fendrel;

namespace Game.Tests.UI;

public class HudWidgetTests : UiTestBase
{
    [Fact]
    public void Badge_blinks_once_per_second_of_game_time()
    {
        var go = new GameObject("Badge");
        var img = go.AddComponent<Image>();
        go.AddComponent<Notification>().graphic = img;
        var seen = new List<bool>();
        for (int i = 0; i < 10; i++)
        {
            Tick(6, 0.1f / 6f);    // a tenth of a second
            seen.Add(img.Enabled);
        }
        // Visible while the fraction of game time lies strictly between 0.25 and 0.75.
        Assert.Equal(new[] { false, false, true, true, true, true, true, false, false, false }, seen);

        Time.TimeScale = 0.5f;     // slow motion blinks slower
        var before = Time.GameTime;
        Tick(60);
        Assert.Equal(before + 0.5f, Time.GameTime, 2);
        Time.TimeScale = 1f;
    }
}
