using Engine;

namespace Fendrel;

/// <summary>A blinking badge: visible half of every second of game time, so it slows with slow motion.</summary>
public class Notification : Behaviour
{
    public Graphic? graphic;

    protected override void Update()
    {
        if (graphic == null) return;
        bool on = Mathf.PingPong(2f * Time.GameTime, 1f) > 0.5f;
        if (graphic.Enabled != on) graphic.Enabled = on;
    }
}
