namespace Lanefall.Engine;

/// <summary>
/// Sound made as it plays instead of held whole: music that runs for minutes and follows the game without
/// minutes of samples in memory. A backend reads it buffer by buffer, on the game's thread.
/// </summary>
public interface ISampleStream
{
    /// <summary>Back to the first sample, as if just opened.</summary>
    void Restart();

    /// <summary>
    /// Fills <paramref name="into"/> entirely with the next samples; <paramref name="intensity"/> is the playing
    /// source's <see cref="AudioSource.Intensity"/>, which the stream may follow.
    /// </summary>
    void Read(Span<float> into, float intensity);
}
