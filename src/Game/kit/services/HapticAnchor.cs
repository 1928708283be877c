/*
 * Maps an index or a name to an entry of the list and plays it through Haptic; an index out of
 * range or an unknown name does nothing.
 */
using Engine;

namespace Tarnwick.GameKit;

/// <summary>A designer-made list of named vibration effects that wired events trigger.</summary>
public class HapticAnchor : Behaviour
{
    public List<Effect> effects = new();

    public void ActivateEffect(int index)
    {
        if (index < 0 || index >= effects.Count) return;
        var e = effects[index];
        // The entry's duration and amplitude count only where predefined effects are unsupported;
        // the cast cuts the fraction, so 10.9 ms becomes 10.
        Haptic.VibratePredefined(e.PredefinedEffect, () => Haptic.Vibrate((long)e.MS, e.Amplitude, e.IosFeedback));
    }

    public void ActivateEffect(string name)
    {
        for (int i = 0; i < effects.Count; i++)
        {
            // With duplicate names, the first entry in the list wins.
            if (effects[i].Name == name)
            {
                ActivateEffect(i);
                return;
            }
        }
    }

    [Serializable]
    public class Effect
    {
        public string name = "";
        public Haptic.PredefinedEffect.Effects predefinedEffect = Haptic.PredefinedEffect.Effects.Tick;
        public float ms = 10f;
        public int amplitude = 30;
        public ImpactFeedback iosFeedback = ImpactFeedback.Light;

        public string Name => name;
        public Haptic.PredefinedEffect.Effects PredefinedEffect => predefinedEffect;
        public float MS => ms;
        public int Amplitude => amplitude;
        public ImpactFeedback IosFeedback => iosFeedback;
    }
}
