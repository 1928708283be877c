/*
 * Builds constant-valued clips for the audio tests that derive from it.
 */
using Engine;

namespace Game.Tests.Audio;

/// <summary>Audio tests make small constant clips.</summary>
public abstract class AudioTestBase : RuntimeTestBase
{
    /// <summary>
    /// The sample count is truncated but at least 1: 0.5 s gives 4000, zero gives one.
    /// </summary>
    protected static AudioClip Clip(string name, float seconds, float value = 0.25f, int rate = 8000) =>
        AudioClip.Create(name, Enumerable.Repeat(value, Math.Max(1, (int)(seconds * rate))).ToArray(), rate);
}
