using Engine;

namespace Fendrel.Content.Kit;

/// <summary>The kit's assets loaded by path: the audio mixer. The language and balance tables are files under Resources.</summary>
static class KitContent
{
    [RegistersContent]
    static void Register()
    {
        Resources.Register("Mixer", () => new AudioMixer("Mixer", "volume"));
    }
}
