using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>Shows the coin balance, at once or counting gains up with a tick.</summary>
public class CoinCounter : Behaviour
{
    public bool instant = true;
    public Tween? tween;
    public Text? text;
    public AudioSource? tickSound;
    int oldValue, newValue, shown = int.MinValue;
    float t = 1f;

    public bool Counting => !instant && t < 1f;

    protected override void OnEnable()
    {
        GameController.onCoinsChanged += coinsChanged ??= OnCoinsChanged;
        if (instant) OnCoinsChanged(GameController.Coins, 0);
    }

    protected override void OnDisable() => GameController.onCoinsChanged -= coinsChanged;

    OnValueChanged? coinsChanged;   // made once: the counter is shown again and again

    void OnCoinsChanged(int value, int diff)
    {
        if (instant)
        {
            Show(value);
            if (diff >= 1) tween?.Play(0);
            return;
        }
        if (diff >= 1)
        {
            oldValue = value - diff;
            newValue = value;
            // Dropping below 1 starts the one-second count in Update: a gain of 20 that makes 120
            // runs from 100 and reads 110 at t = 0.5.
            t = 0f;
            tickSound?.Play();
        }
        else Show(value);
    }

    protected override void Update()
    {
        if (instant || t >= 1f) return;
        t += Time.DeltaTime;
        Show((int)Mathf.Lerp(oldValue, newValue, t));
    }

    void Show(int v)
    {
        if (text == null || v == shown) return;
        shown = v;
        text.text = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>A fighter's health: a fill that jumps and a second fill that trails behind.</summary>
public class Healthbar : Behaviour
{
    public Actor? target;
    public Image? fill;
    public Image? ease;
    public float damp = 8f;
    float oldHP, maxHP;

    protected override void Start() => Bind(target);

    /// <summary>Follows another fighter from full (fighters are created anew for every fight).</summary>
    public void Bind(Actor? actor)
    {
        target = actor;
        oldHP = maxHP = target != null ? target.HP : 1f;
        if (fill != null) fill.FillAmount = 1f;
        if (ease != null) ease.FillAmount = 1f;
    }

    protected override void Update()
    {
        if (target != null && target.HP != oldHP)
        {
            oldHP = target.HP;
            if (fill != null) fill.FillAmount = maxHP > 0 ? Mathf.Clamp01(oldHP / maxHP) : 0f;
        }
        // Closes a share of the remaining gap: at damp 8 and a 0.02 s frame, 16 percent. The cap
        // at 1 keeps a long frame from overshooting.
        if (fill != null && ease != null)
            ease.FillAmount = Mathf.Clamp01(ease.FillAmount + (fill.FillAmount - ease.FillAmount) * MathF.Min(1f, Time.DeltaTime * damp));
    }
}
