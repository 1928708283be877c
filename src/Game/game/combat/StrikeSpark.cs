using Engine;

namespace Fendrel;

/// <summary>
/// Says what a strike volume's landing looks like: the effect thrown from where it meets a limb
/// (a blade's sparks, a fist's or a foot's thump). Read by <see cref="LimbHitFlash"/>.
/// </summary>
public class StrikeSpark : Behaviour
{
    /// <summary>Effect id in the catalogue.</summary>
    public string effect = "";
}
