namespace Fendrel.Content.Audio;

/// <summary>A fighter's voice: pitch, vocal-tract size and roughness.</summary>
public readonly record struct VoiceProfile(string Name, float F0, float FormantScale, float Breath, float Rasp, uint Seed)
{
    /// <summary>A lighter, brighter voice for the player.</summary>
    public static readonly VoiceProfile Player = new("player", 128f, 1.0f, 0.16f, 0.08f, 11);

    /// <summary>A deeper, rougher voice for the opponent.</summary>
    public static readonly VoiceProfile Opponent = new("opponent", 90f, 0.87f, 0.10f, 0.30f, 23);
}
