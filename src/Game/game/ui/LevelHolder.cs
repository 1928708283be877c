using Engine;

namespace Fendrel;

/// <summary>One node of the pre-game level strip: its fill colour marks the status, its text the level number.</summary>
public class LevelHolder : Behaviour
{
    public Image? fill;
    public Text? number;

    public Image? Fill => fill;
    public Text? Number => number;
}
